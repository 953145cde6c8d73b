using System.Globalization;
using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Storage;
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
    // Levels of the twelve items, by local id: steps 1 to 4 (and the top level) across the house.
    private static readonly int[] Levels = { 25, 12, 6, 1, 16, 7, 3, 11, 20, 10, 2, 5 };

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
                Furnish(dataDir, house);
                var shot = outDir.File($"House{house}_{label}.png");
                var runtime = new Runtime(new SystemWallClock(), new SeededRandom(11));
                GameSetup.Start(runtime, dataDir);
                runtime.App.RunInBackground = true;
                using (var host = new RaylibHost(new WindowOptions { Frames = 90, Width = width, Height = height, ScreenshotPath = shot }))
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

    /// <summary>A save in which the house is current, bought in full at <see cref="Levels"/>, at midday.</summary>
    private static void Furnish(string dataDir, int house)
    {
        using var store = SqlitePreferenceStore.Open(Path.Combine(dataDir, GameSetup.StoreFile));
        store.SetInt(Purrwick.Economy.FactoryMgr.CURRENT_FACTORY_ID_KEY, house);
        for (var h = 1; h <= house; h++) store.SetInt($"Factory_IsUnlock_{h}", 1);
        for (var local = 1; local <= 12; local++)
        {
            var id = 12 * (house - 1) + local;
            store.SetInt($"FLOOR_LEVEL_{id}_{house}", Levels[local - 1]);
            store.SetInt($"FLOOR_COST_ID_{id}_{house}", id);
        }

        foreach (var skin in new[] { "PlaneSkinIndex", "InterWallSkinIndex", "ExterWallSkinIndex" }) store.SetInt($"Factory_{skin}_{house}", 2);
        store.SetString("preGameTime", DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        store.SetString("totalGameTime", "9450");
        store.Save();
    }
}
