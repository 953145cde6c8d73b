using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Tests.Storage;
using Engine.Time;
using Purrwick.Household;
using Purrwick;

namespace Game.Tests.Smoke;

/// <summary>
/// The grandmother in a furnished first house at three parts of the day, drawn in the real window at the portrait
/// size. The pictures are left in PURRWICK_SHOTS (by default a temporary folder, deleted after).
/// </summary>
public class GrandmotherWindowTests
{
    [WindowFact]
    public void She_lives_her_day_in_the_drawn_house_at_morning_evening_and_night()
    {
        using var outDir = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-grandmother");
        // Total game seconds in a part of the day: the day is 900 s and starts at 9 PM.
        foreach (var (label, gameSeconds) in new[] { ("Morning", 9450), ("Evening", 9830), ("Night", 9050) })
        {
            using var data = new TempFolder("purrwick-grandmother-save");
            var dataDir = data.FullPath;
            // Its room styles chosen, so no style offer covers the house.
            new FurnishedSave(1, FurnishedSave.AllAt(5)) { GameSeconds = gameSeconds, Skins = (2, 2, 2) }.WriteTo(dataDir);
            var shot = outDir.File($"Grandmother{label}.png");
            var runtime = new Runtime(new SystemWallClock(), new SeededRandom(5));
            GameSetup.Start(runtime, dataDir);
            SavedTutorial.Finish(runtime.Prefs);
            runtime.App.RunInBackground = true;
            using (var host = new RaylibHost(new WindowOptions { Frames = 420, ScreenshotPath = shot, DrawsOnlyPictures = true }))
            {
                host.Run(runtime);
            }

            var grandmother = Purrwick.House.FactoryViewMgr.Instance.currentFactoryView?.characterManager.GetGrandMotherView();
            Assert.NotNull(grandmother);
            Assert.NotEqual(GrandMotherMainStatus.None, grandmother!.stateComponent.currentMainStatus);
            Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot looks blank");
        }
    }
}
