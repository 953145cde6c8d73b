/*
 * Turns the command line into settings for the start of the program. Parse walks the arguments
 * once and returns either a filled object or null with an error text, never both. ResolveDataDir
 * is called afterwards to turn the optional folder setting into the path to use.
 */
using System.Globalization;

namespace Purrwick;

/// <summary>The command line of the executable.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// The option list and the headless default of 600 are repeated by hand from Parse, so change
    /// both together.
    /// </summary>
    public const string Usage = """
        Purrwick — a grandmother, her cat and a house to furnish.

        Usage: Purrwick [options]
          --headless         run without a window (draws nothing)
          --frames N         quit after N frames (headless default: 600)
          --data-dir DIR     keep saves and logs in DIR instead of the user data folder
          --screenshot FILE  save the screen as PNG after the last frame (windowed)
          --seed N           seed the shared random source (default: the clock)
          --developer        allow the developer windows (F1 cheats, F2 story, F3 story status)
          --help             show this text
        """;

    public bool Headless { get; private set; }

    /// <summary>
    /// Zero means no count was given; Parse replaces it only for headless runs.
    /// </summary>
    public int Frames { get; private set; }

    public string? DataDir { get; private set; }

    public string? Screenshot { get; private set; }

    public int? Seed { get; private set; }

    public bool Help { get; private set; }

    /// <summary>The developer windows may open (a developer build allows them without the option).</summary>
    public bool Developer { get; private set; }


    /// <summary>Parses the arguments; a bad argument gives an error text and no options.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new LaunchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Takes the argument after the current option and moves i onto it, so the loop does
            // not read it again as an option. With "--frames 120 --headless", i goes from 0 to 1
            // here and the loop continues at 2. At the end of the list it returns null and leaves
            // i alone.
            string? Value()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--developer":
                    o.Developer = true;
                    break;
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a bad argument later in the line still gives
                    // an error instead of the help text.
                    o.Help = true;
                    break;
                case "--frames":
                    // TryParse returns false for null, so a missing value and a malformed one
                    // share this error.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 0)
                    {
                        error = "--frames needs a whole number of frames";
                        return null;
                    }

                    o.Frames = frames;
                    break;
                case "--seed":
                    // Negative seeds are accepted, unlike negative frame counts.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }

                    o.Seed = seed;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir))
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }

                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot))
                    {
                        error = "--screenshot needs a file name";
                        return null;
                    }

                    break;
                default:
                    error = $"Unknown option '{arg}'";
                    return null;
            }
        }

        // Checked after the loop so that the order of options does not matter; "--headless
        // --frames 0" also becomes 600.
        if (o.Headless && o.Frames == 0) o.Frames = 600;
        return o;
    }

    /// <summary>The folder for saves and logs: the option, else $XDG_DATA_HOME/Purrwick, else ~/.local/share/Purrwick.</summary>
    public string ResolveDataDir()
    {
        // A relative folder is resolved against the current directory.
        if (!string.IsNullOrWhiteSpace(DataDir)) return Path.GetFullPath(DataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, and the home folder is used instead.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Purrwick");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Purrwick");
    }
}
