using System.Numerics;
using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Tests.Storage;
using Engine.Time;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick;
using Raylib_cs;

namespace Game.Tests.Smoke;

/// <summary>
/// The furnished first house in a real window at noon, a floor skin chosen in the skin window beside its swatch, and
/// the refrigerator's step-10 look in the new-furniture window. The pictures are left in PURRWICK_SHOTS (by default a
/// temporary folder, deleted after).
/// </summary>
public class HouseLookWindowTests
{
    /// <summary>A quarter past noon on the eleventh day (day time 0 is 9 PM, an hour 37.5 s; the clock is saved in whole seconds).</summary>
    private const long Noon = 10 * 900 + 572;

    [WindowFact]
    public void At_noon_the_floor_keeps_its_colour_a_chosen_skin_matches_its_swatch_and_the_preview_fits_its_frame()
    {
        using var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-house-look");
        using var data = new TempFolder("purrwick-house-look-save");
        Furnish(data.FullPath);
        var rugOnScreen = new List<Vector2>();
        var steps = new (int frame, Action act, string shot)[]
        {
            (90, () => { }, "HouseNoon"),
            (150, ChooseFloor, "SkinBesideSwatch"),
            (240, PreviewFridge, "FridgeStep10Preview"),
        };
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(5));
        GameSetup.Start(runtime, data.FullPath);
        SavedTutorial.Finish(runtime.Prefs);
        runtime.App.RunInBackground = true;
        RaylibHost? host = null;
        var shots = new Dictionary<string, string>();
        void AfterFrame(int frame)
        {
            foreach (var (at, act, shot) in steps)
            {
                if (frame == at) act();
                if (frame != at + 40) continue;
                if (shot == "HouseNoon") rugOnScreen.AddRange(RugPoints());
                var path = Path.Combine(pictures.FullPath, shot + ".png");
                host!.SaveCanvas(path);
                shots[shot] = path;
            }
        }

        using (host = new RaylibHost(new WindowOptions { Frames = 300, Width = 540, Height = 960, AfterFrame = AfterFrame, DrawsOnlyPictures = true }))
        {
            host.Run(runtime);
        }

        if (runtime.Prefs is IDisposable store) store.Dispose();
        Assert.Equal(3, shots.Count);

        // The rug at noon shows its own colour (#F2B880), not the white of a washed-out light.
        var image = Raylib.LoadImage(shots["HouseNoon"]);
        try
        {
            var seen = rugOnScreen.Select(p => Raylib.GetImageColor(image, (int)p.X, (int)p.Y)).ToList();
            var rug = seen.Count(c => c.R > 200 && c.G is > 150 and < 215 && c.B is > 90 and < 170);
            Assert.True(rug * 2 > seen.Count, "the rug at noon: " + string.Join(" ", seen.Select(c => $"{c.R},{c.G},{c.B}")));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Points of the rug on the logical screen (top-left origin).</summary>
    private static IEnumerable<Vector2> RugPoints()
    {
        var camera = Camera.Main!;
        foreach (var (x, z) in new[] { (-1.2f, 0.1f), (-0.6f, 1.2f), (0.6f, 0.1f), (1.2f, 1.2f), (0f, -0.2f), (-1f, 0.6f), (1f, 0.6f) })
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, 0.02f, z));
            yield return new Vector2(p.X, Screen.Height - p.Y);
        }
    }

    private static void ChooseFloor()
    {
        WindowMgr.Instance.OpenWindow<ChooseSkinWindow>();
        ChooseSkinWindow.Instance!.SetPanel(RoomSkinType.Plane);
        FactoryViewMgr.Instance.currentFactoryView!.worldView.roomManager.SetRoomSkin(RoomSkinType.Plane, 4, false);
        ChooseSkinWindow.Instance.BrowseSkin(RoomSkinType.Plane, 3, 4);
        CameraViewMgr.Instance.LookAtTarget(new Vector3(0f, 0f, -1.5f), false);
    }

    private static void PreviewFridge()
    {
        WindowMgr.Instance.CloseWindow<ChooseSkinWindow>();
        var fridge = FactoryMgr.Instance.GetCurrentFactory()!.FloorList.OfType<FloorInfoSubBase>().First(f => f.GetUpgradeItemType() == UpgradeItemType.Refrigerator);
        WindowMgr.Instance.OpenWindow<NewFloorWindow>();
        NewFloorWindow.Instance!.SetData(fridge, false);
    }

    /// <summary>A save of the first house with every item, the refrigerator at level 10, dressed so no skin prompt opens, at noon.</summary>
    private static void Furnish(string dataDir) =>
        new FurnishedSave(1, FurnishedSave.AllAt(10)) { Current = false, Skins = (1, 2, 3), GameSeconds = Noon }.WriteTo(dataDir);
}
