using Engine;
using Engine.Raylib.Host;
using Engine.Routines;
using Engine.Tests.Storage;
using Plankfall;
using Purrwick.Core;
using Purrwick.Modes;
using Xunit.Abstractions;

namespace Game.Tests.Smoke;

/// <summary>
/// The puzzle's side windows in a real window: the cooldown's wait, the tool offer, the help card with its falling
/// balls, the new-screw card and the level-2 card; each opens without an error and draws. The pictures are left
/// in PURRWICK_SHOTS for a look.
/// </summary>
public class PuzzleSideWindowScreensTests(ITestOutputHelper output)
{
    private static readonly (string Name, Action Open)[] Screens =
    {
        ("AnimalWindow", () =>
        {
            GameModeFlow.Instance.StartEntryCooldown(245f);
            if (AnimalWindow.Instance!.Prepare(null)) WindowMgr.Instance.OpenWindow<AnimalWindow>();
        }),
        ("AdPropsWindow", () =>
        {
            if (AdPropsWindow.Instance!.Prepare(PropWindowType.ShuffleTool, null, null, null)) WindowMgr.Instance.OpenWindow<AdPropsWindow>();
        }),
        ("MiniGamesTipWindow", () => WindowMgr.Instance.OpenWindow<MiniGamesTipWindow>()),
        ("NewFeatureWindow", () => NewFeatureWindow.TryOpen(PuzzleNewFeature.FrozenNail)),
        ("PuzzleGuideWindow", () => WindowMgr.Instance.OpenWindow<PuzzleGuideWindow>()),
    };

    [WindowFact]
    public void The_side_windows_of_the_puzzle_open_and_draw()
    {
        WindowFactAttribute.RequireWindow();
        using var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-puzzle-side-");
        output.WriteLine("pictures in " + pictures.FullPath);
        WindowedGame.Play(11, (host, runtime) => Visit(host, runtime, pictures.FullPath));
        WindowedGame.AssertPictures(pictures.FullPath, Screens.Select(s => s.Name));
    }

    private static System.Collections.IEnumerator Visit(RaylibHost host, Runtime runtime, string folder)
    {
        while (Launch.Instance is not { IsInitialised: true }) yield return null;
        foreach (var (name, open) in Screens)
        {
            open();
            yield return new WaitRealtime(1.8f);
            host.SaveCanvas(Path.Combine(folder, name + ".png"));
            WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });
            yield return null;
        }

        runtime.App.RequestQuit();
    }
}
