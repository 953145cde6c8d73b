using System.Collections;
using Engine;
using Engine.Logging;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Tests.Storage;
using Engine.Time;
using Purrwick;
using Xunit.Abstractions;

namespace Game.Tests.Smoke;

/// <summary>
/// One run of the whole game in a real window on a fresh data folder: the visit (a routine on the game's own
/// scheduler) drives it and quits it; the run fails on any error the game logs.
/// </summary>
public static class WindowedGame
{
    /// <summary>
    /// Plays <paramref name="visit"/> in a window; <paramref name="prepare"/> sets up the store after the start, before the first frame.
    /// The store holds a game past its tutorial and guides unless <paramref name="tutorial"/> asks for a new player's first run;
    /// <paramref name="developer"/> starts it as with --developer.
    /// </summary>
    public static void Play(int seed, Func<RaylibHost, Runtime, IEnumerator> visit, Action<Runtime>? prepare = null, WindowOptions? options = null,
        bool tutorial = false, bool developer = false)
    {
        using var data = new TempFolder("purrwick-window-run");
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(seed));
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            GameSetup.Start(runtime, data.FullPath, developer);
            if (!tutorial) SavedTutorial.Finish(runtime.Prefs);
            prepare?.Invoke(runtime);
            runtime.App.RunInBackground = true;
            using var host = new RaylibHost(options ?? new WindowOptions { Frames = 60 * 60, DrawsOnlyPictures = true });
            runtime.Routines.Start(visit(host, runtime));
            host.Run(runtime);
        }
        finally
        {
            Log.RemoveSink(log);
        }

        var errors = log.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>
    /// Where a windowed test leaves its pictures, named in its output: <paramref name="name"/> under PURRWICK_SHOTS when that
    /// is set (kept for a look), otherwise under a temporary folder deleted with the returned one.
    /// </summary>
    public static TempFolder Pictures(ITestOutputHelper output, string name, out string folder)
    {
        var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-" + name + "-screens-");
        folder = pictures.Folder(name);
        output.WriteLine("pictures in " + folder);
        return pictures;
    }

    /// <summary>Each named picture of <paramref name="folder"/> exists and is not blank.</summary>
    public static void AssertPictures(string folder, IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            var shot = new FileInfo(Path.Combine(folder, name + ".png"));
            Assert.True(shot.Exists && shot.Length > 10_000, name + ": the picture is missing or blank");
        }
    }
}
