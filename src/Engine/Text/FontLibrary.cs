using Engine.Logging;

namespace Engine.Text;

/// <summary>
/// Where text fonts come from: <see cref="Directory"/> when set, else the packaged
/// "Content/Fonts" beside the executable, else a "Fonts" folder or font files beside it, else
/// Skia's default typeface. Every host measures with the same files, so layouts agree.
/// </summary>
public static class FontLibrary
{
    private static readonly string[] Patterns = { "*.ttf", "*.otf" };
    private static string? _directory;
    private static FontFaces? _faces;

    /// <summary>The font folder; null picks the default search. Setting it reloads the fonts.</summary>
    public static string? Directory
    {
        get => _directory;
        set
        {
            _directory = value;
            _faces?.Dispose();
            _faces = null;
        }
    }

    /// <summary>The folder the fonts were found in, or null when the default typeface is used.</summary>
    public static string? ResolvedDirectory => Faces.Directory;

    /// <summary>Family names of the loaded fonts, primary first.</summary>
    public static IReadOnlyList<string> Families => Faces.FamilyNames;

    /// <summary>True when some loaded font has a glyph for the code point.</summary>
    public static bool CanDraw(int codepoint) => Faces.HasGlyph(codepoint);

    internal static FontFaces Faces => _faces ??= Load();

    /// <summary>
    /// The primary font file alone, loaded apart from <see cref="Faces"/> and sharing nothing with them (its own
    /// typeface and font), so another thread can lay out and draw with it while the game's text goes on; the
    /// caller disposes it. Skia's default typeface where no font file is found.
    /// </summary>
    internal static FontFaces LoadApart()
    {
        var dir = Resolve();
        var files = FilesIn(dir);
        var primary = files.Find(f => string.Equals(Path.GetFileName(f), FontFaces.PreferredFile, StringComparison.OrdinalIgnoreCase)) ?? files.FirstOrDefault();
        return new FontFaces(dir, primary is null ? [] : [primary]);
    }

    private static FontFaces Load()
    {
        var dir = Resolve();
        var faces = new FontFaces(dir, FilesIn(dir));
        if (faces.IsDefault)
            Log.Warning(_directory is null
                ? "No font files found beside the program; text uses Skia's default typeface."
                : $"No usable font files in \"{_directory}\"; text uses Skia's default typeface.");
        return faces;
    }

    /// <summary>The font files of a folder in file-name order (none for no folder).</summary>
    private static List<string> FilesIn(string? dir)
    {
        var files = new List<string>();
        if (dir is null) return files;
        foreach (var pattern in Patterns) files.AddRange(System.IO.Directory.GetFiles(dir, pattern));
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static string? Resolve()
    {
        if (_directory is not null) return System.IO.Directory.Exists(_directory) ? _directory : null;
        var baseDir = AppContext.BaseDirectory;
        foreach (var candidate in new[] { Path.Combine(baseDir, "Content", "Fonts"), Path.Combine(baseDir, "Fonts"), baseDir })
        {
            if (!System.IO.Directory.Exists(candidate)) continue;
            foreach (var pattern in Patterns)
            {
                if (System.IO.Directory.EnumerateFiles(candidate, pattern).Any()) return candidate;
            }
        }

        return null;
    }
}
