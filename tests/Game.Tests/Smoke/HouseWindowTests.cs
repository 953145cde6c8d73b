using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Tests.Storage;
using Engine.Time;
using Purrwick;

namespace Game.Tests.Smoke;

/// <summary>
/// Each art world type's house, furnished at mixed steps, drawn in a real window at the portrait size and
/// at a wide size. The pictures are left in PURRWICK_SHOTS (by default a temporary folder, deleted after).
/// </summary>
public class HouseWindowTests
{
    [WindowFact]
    public void Each_house_draws_furnished_at_portrait_and_wide_sizes()
    {
        using var outDir = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-house");
        foreach (var house in new[] { 1, 2, 3 })
        {
            foreach (var (width, height, label) in new[] { (540, 960, "portrait"), (1280, 720, "wide") })
            {
                using var data = new TempFolder("purrwick-house-save");
                var dataDir = data.FullPath;
                new FurnishedSave(house, FurnishedSave.MixedLevels) { Skins = (2, 2, 2) }.WriteTo(dataDir);
                var shot = outDir.File($"House{house}_{label}.png");
                var runtime = new Runtime(new SystemWallClock(), new SeededRandom(11));
                GameSetup.Start(runtime, dataDir);
                SavedTutorial.Finish(runtime.Prefs);
                runtime.App.RunInBackground = true;
                using (var host = new RaylibHost(new WindowOptions { Frames = 90, Width = width, Height = height, ScreenshotPath = shot, DrawsOnlyPictures = true }))
                {
                    host.Run(runtime);
                }

                var view = Purrwick.House.FactoryViewMgr.Instance.currentFactoryView;
                Assert.NotNull(view);
                Assert.Equal(house, view!.FactoryInfo!.FactoryID);
                Assert.Equal(12, view.floorViewDic.Count);
                Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot looks blank");
            }
        }
    }
}
