using Engine;
using Engine.Raylib.Host;

namespace Purrwick.FrameCompare;

/// <summary>
/// The saves the bench's scenes start from, and the picture each scene leaves in bench/shots (when run from the
/// repository's root) so that one can see it is the scene it is named after.
/// </summary>
internal static class Shots
{
    /// <summary>
    /// At home past the tutorial; or the first house bought and furnished, its floor and walls given their
    /// styles (else the game asks for them in a window over the house, with its bars hidden).
    /// </summary>
    public static void WriteSave(Runtime runtime, bool furnished)
    {
        if (furnished) new Game.Tests.FurnishedSave(1, Game.Tests.FurnishedSave.MixedLevels) { Skins = (2, 2, 2) }.WriteTo(runtime.Prefs);
        else Game.Tests.SavedTutorial.Finish(runtime.Prefs);
    }

    /// <summary>Writes what the window shows now as bench/shots/<paramref name="name"/>.png, at the window's size.</summary>
    public static void Save(RaylibHost host, string name)
    {
        if (!Directory.Exists("bench")) return;
        host.SaveCanvas(Path.Combine("bench", "shots", name + ".png"), atWindowSize: true);
    }
}
