using System.Numerics;
using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Tests.Storage;
using Engine.Time;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick;

namespace Game.Tests.Smoke;

/// <summary>
/// The cat living in the furnished first house, drawn in the real window with the camera close on it: lying on the
/// sofa, asleep in its bed and in the middle of a trick. The pictures are left in PURRWICK_SHOTS (by default a temporary
/// folder, deleted after).
/// </summary>
public class CatHouseWindowTests
{
    // The house is shown and the cat is about by then.
    private const int FirstSetUpFrame = 240;
    private const float CameraDistance = 6f;

    [WindowFact]
    public void The_cat_draws_in_the_house_on_the_sofa_in_its_bed_and_mid_trick()
    {
        using var shots = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-cat-house");
        var outDir = shots.FullPath;
        // picture -> what the cat is sent to do, how many frames later the picture is taken, and the behaviour it must be in then
        var table = new (string shot, Action<CatView> start, int frames, CatNormalBehaviorStatus status)[]
        {
            ("CatOnSofa.png", cat => StartAt(cat, CatNormalBehaviorStatus.Sofa, UpgradeItemType.Sofa), 240, CatNormalBehaviorStatus.Sofa),
            ("CatInBed.png", cat => StartAt(cat, CatNormalBehaviorStatus.CatBed, UpgradeItemType.CatBed), 200, CatNormalBehaviorStatus.CatBed),
            ("CatMidTrick.png", StartTrick, 40, CatNormalBehaviorStatus.PerformanceAction),
        };
        var dataDir = Directory.CreateTempSubdirectory("purrwick-cat-house-save").FullName;
        new FurnishedSave(1, FurnishedSave.AllAt(10)) { Skins = (2, 2, 2) }.WriteTo(dataDir);
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(7));
        GameSetup.Start(runtime, dataDir);
        SavedTutorial.Finish(runtime.Prefs);
        runtime.App.RunInBackground = true;
        CatView? cat = null;
        RaylibHost? host = null;
        var shown = new List<(string shot, bool inBehaviour)>();
        var next = 0;
        var takeAt = FirstSetUpFrame;

        // At each mark: the picture of the behaviour started at the last mark, then the next behaviour; the last picture is the run's own.
        void AfterFrame(int frame)
        {
            cat ??= FactoryViewMgr.Instance.currentFactoryView?.characterManager.GetCatView();
            if (cat is null) return;
            if (frame == takeAt && next <= table.Length)
            {
                // She keeps to herself meanwhile: her sofa, sleep and filming would send the cat off its furniture.
                if (next == 0) FactoryViewMgr.Instance.currentFactoryView!.characterManager.GetGrandMotherView()?.stateComponent.TakeExternalControlImmediately();
                if (next > 0)
                {
                    var (shot, _, _, status) = table[next - 1];
                    shown.Add((shot, cat.IsNormalBehaviorStatus(status)));
                    if (next < table.Length) host!.SaveCanvas(Path.Combine(outDir, shot));
                }

                if (next < table.Length)
                {
                    table[next].start(cat);
                    takeAt += table[next].frames;
                }

                next++;
            }

            LookAt(cat);
        }

        var options = new WindowOptions
        {
            Frames = FirstSetUpFrame + table.Sum(static c => c.frames), ScreenshotPath = Path.Combine(outDir, table[^1].shot), AfterFrame = AfterFrame,
            // The marks are frame counts: a loaded machine's long frames must not run the behaviours out before their picture.
            FixedStep = 1f / 60f,
            DrawsOnlyPictures = true,
        };
        try
        {
            using (host = new RaylibHost(options))
            {
                host.Run(runtime);
            }
        }
        finally
        {
            runtime.Prefs.Save();
            if (runtime.Prefs is IDisposable store) store.Dispose();
            Directory.Delete(dataDir, true);
        }

        Assert.NotNull(cat);
        Assert.Equal(table.Select(static c => (c.shot, true)), shown);
        foreach (var (shot, _, _, _) in table) Assert.True(new FileInfo(Path.Combine(outDir, shot)).Length > 10_000, shot + " looks blank");
    }

    /// <summary>Puts the cat at the furniture's approach point and sends it there, so the walk is short.</summary>
    private static void StartAt(CatView cat, CatNormalBehaviorStatus status, UpgradeItemType kind)
    {
        var furniture = FactoryViewMgr.Instance.currentFactoryView!.TryGetFloorView(kind)!;
        Assert.True(furniture.TryGetPresetTrans("CatInterPos", out var approach));
        Teleport(cat, approach!.position);
        cat.stateComponent.ChangeMainState(CatMainStatus.NormalBehavior);
        cat.stateComponent.ChangeNormalBehaviorStatus(status, furniture);
        // The frames of a loaded machine's window run long: the nap on the sofa (10 to 20 s) must outlast them.
        if (cat.controlComponent.currentState is Cat_NormalBehavior_Sofa sofa) sofa.sleepTimeMax = 600f;
    }

    /// <summary>On the rug, facing the camera, playing with its ball.</summary>
    private static void StartTrick(CatView cat)
    {
        Teleport(cat, new Vector3(-0.3f, 0f, 0.4f));
        cat.Trans.EulerAngles = new Vector3(0f, 200f, 0f);
        cat.stateComponent.ChangeMainState(CatMainStatus.NormalBehavior);
        cat.stateComponent.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.PerformanceAction, false);
        cat.catAnimationComponent.SetPerformanceAction(3);
    }

    private static void Teleport(CatView cat, Vector3 position)
    {
        cat.StopMove();
        cat.Trans.Position = position;
        cat.moveComponent.GetAIPath()?.Teleport(position);
    }

    /// <summary>The house camera, in its own direction, close on the cat.</summary>
    private static void LookAt(CatView cat)
    {
        var manager = CameraViewMgr.Instance;
        if (manager.cameraController is { } controller) controller.OpenCameraUpdate = false;
        if (manager.m_camera is not { } camera) return;
        camera.Transform.Position = cat.Trans.Position + new Vector3(0f, 0.2f, 0f) - camera.Transform.Forward * CameraDistance;
    }
}
