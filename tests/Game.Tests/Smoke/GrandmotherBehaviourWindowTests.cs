using System.Numerics;
using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Tests.Storage;
using Engine.Time;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Story;
using ZKCharacterBehavior;
using Purrwick;

namespace Game.Tests.Smoke;

/// <summary>
/// The grandmother's own behaviours in the furnished first house at lunch, drawn in the real window with the camera
/// close on her: on the sofa with the cat on her lap, asleep in her bed, chatting with the neighbour in the garden and
/// filming the cat. The pictures are left in PURRWICK_SHOTS (by default a temporary folder, deleted after).
/// The story's first event comes some twenty seconds after the game starts and calls her in from wherever she is; her
/// garden outing, a long walk down the path and in by the garden's gate, begins once that event has played out (left
/// unanswered on her phone), as a player who keeps the game open meets her at lunch.
/// </summary>
public class GrandmotherBehaviourWindowTests
{
    private const int FirstSetUpFrame = 240;
    private const int MaxFramesPerScene = 3000;
    private const int MaxFramesToWait = 6000;
    private const float CameraDistance = 7f;

    /// <param name="Due">When the scene may begin (it begins anyway after <see cref="MaxFramesToWait"/> frames); by default at once.</param>
    private sealed record Scene(string Shot, Action<GrandMotherView, CatView> Start, Func<GrandMotherView, CatView, bool> Ready, Func<GrandMotherView, CatView, Vector3> Look,
        float Distance = CameraDistance, Func<GrandMotherView, bool>? Due = null);

    [WindowFact]
    public void She_draws_on_the_sofa_with_the_cat_asleep_in_bed_with_the_neighbour_in_the_garden_and_filming_the_cat()
    {
        using var shots = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-grandmother-behaviours");
        var outDir = shots.FullPath;
        var storyEventCame = false;
        var scenes = new[]
        {
            new Scene("GrandmotherSofaWithCat.png", StartSofa, static (gm, cat) => gm.isCatOnGrandmother && OnLap(cat),
                static (gm, _) => gm.Trans.Position),
            new Scene("GrandmotherAsleepInBed.png", StartSleep, static (gm, _) => gm.stateComponent.IsSleeping, static (gm, _) => gm.Trans.Position),
            new Scene("GrandmotherGardenNeighbour.png", StartGarden,
                static (gm, _) => gm.controlComponent.currentState is GM_NormalBehavior_Garden { gardenState: GM_NormalBehavior_Garden.GardenState.TalkWithPeople } garden &&
                                  garden.talkTime > 0.5f,
                static (gm, _) => (gm.Trans.Position + Neighbour()!.Trans.Position) / 2 + new Vector3(0f, 0.8f, 0f), 9f, Due: gm => storyEventCame && StoryIsQuiet(gm)),
            new Scene("GrandmotherFilmingCat.png", StartFilming,
                static (gm, _) => gm.controlComponent.currentState is GM_NormalBehavior_ShotCat { shotCatStatus: GM_NormalBehavior_ShotCat.ShotCatStatus.ShotCat } shot &&
                                  shot.shotTime > 1.5f,
                // From a little farther and to her right: the feed's window, at the screen's right, leaves her and the cat in sight.
                static (gm, cat) => (gm.Trans.Position + cat.Trans.Position) / 2 + new Vector3(0.7f, 0f, 0f), 9f),
        };
        var dataDir = Directory.CreateTempSubdirectory("purrwick-grandmother-behaviours-save").FullName;
        Furnish(dataDir);
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(9));
        GameSetup.Start(runtime, dataDir);
        SavedTutorial.Finish(runtime.Prefs);
        runtime.App.RunInBackground = true;
        RaylibHost? host = null;
        GrandMotherView? gm = null;
        CatView? cat = null;
        var taken = new List<string>();
        var next = -1;
        var startedAt = 0;
        var waitingSince = -1;
        var look = Vector3.Zero;

        void AfterFrame(int frame)
        {
            if (StoryMgr.Instance.Progress is { pendingEventID: not 0 }) storyEventCame = true;
            var manager = FactoryViewMgr.Instance.currentFactoryView?.characterManager;
            if (manager is null || !manager.IsReady || frame < FirstSetUpFrame) return;
            gm ??= manager.GetGrandMotherView();
            cat ??= manager.GetCatView();
            if (gm is null || cat is null || next >= scenes.Length) return;
            if (waitingSince >= 0)
            {
                // Between scenes: the camera stays on her until the next one is due.
                LookAt(gm.Trans.Position, CameraDistance);
                if (!scenes[next].Due!(gm) && frame - waitingSince < MaxFramesToWait) return;
                waitingSince = -1;
                Begin(frame);
                return;
            }

            if (next >= 0)
            {
                var scene = scenes[next];
                var ready = scene.Ready(gm, cat);
                if (ready) look = scene.Look(gm, cat);
                LookAt(ready ? look : gm.Trans.Position, scene.Distance);
                if (!ready && frame - startedAt < MaxFramesPerScene) return;
                if (ready) taken.Add(scene.Shot);
                host!.SaveCanvas(Path.Combine(outDir, scene.Shot));
            }

            next++;
            if (next >= scenes.Length)
            {
                runtime.QuitNow();
                return;
            }

            if (scenes[next].Due is not null) waitingSince = frame;
            else Begin(frame);
        }

        void Begin(int frame)
        {
            startedAt = frame;
            scenes[next].Start(gm!, cat!);
        }

        var options = new WindowOptions { Frames = FirstSetUpFrame + MaxFramesToWait + scenes.Length * (MaxFramesPerScene + 2), AfterFrame = AfterFrame, DrawsOnlyPictures = true };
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

        Assert.True(storyEventCame, "the story's first event never came");
        Assert.Equal(scenes.Select(s => s.Shot), taken);
        foreach (var scene in scenes) Assert.True(new FileInfo(Path.Combine(outDir, scene.Shot)).Length > 10_000, scene.Shot + " looks blank");
    }

    /// <summary>No story event is pending and she is back to her day.</summary>
    private static bool StoryIsQuiet(GrandMotherView gm) =>
        StoryMgr.Instance.Progress is { pendingEventID: 0 } && gm.stateComponent.currentMainStatus != GrandMotherMainStatus.StoryEvent;

    /// <summary>The cat has landed on her lap.</summary>
    private static bool OnLap(CatView cat) =>
        Furniture(UpgradeItemType.Sofa).TryGetPresetTrans("CatSitPosOnGrandmother", out var lap) && Vector3.Distance(lap!.position, cat.Trans.Position) < 0.05f;

    private static FloorViewSubBase Furniture(UpgradeItemType kind) => FactoryViewMgr.Instance.currentFactoryView!.TryGetFloorView(kind)!;

    private static NPCView? Neighbour() => FactoryViewMgr.Instance.currentFactoryView!.characterManager.npcManager.activeUnits.FirstOrDefault();

    private static void Teleport<T>(CharacterViewBase<T> view, Vector3 position) where T : struct, Enum
    {
        view.StopMove();
        view.Trans.Position = position;
        view.moveComponent.GetAIPath()?.Teleport(position);
    }

    private static void Behave(GrandMotherView gm, GrandMotherNormalBehaviorStatus status, params object?[] args)
    {
        gm.stateComponent.ChangeMainState(GrandMotherMainStatus.NormalBehavior);
        gm.stateComponent.ChangeNormalBehaviorStatus(status, args);
    }

    /// <summary>She sits down on the sofa and the cat comes to her lap.</summary>
    private static void StartSofa(GrandMotherView gm, CatView cat)
    {
        var sofa = (SofaView)Furniture(UpgradeItemType.Sofa);
        Assert.True(sofa.TryGetPresetTrans(GM_NormalBehavior_Base.INTER_POS, out var front));
        Teleport(gm, front!.position);
        Behave(gm, GrandMotherNormalBehaviorStatus.SitInSofa, sofa);
        var sit = (GM_NormalBehavior_SitInSofa)gm.controlComponent.currentState!;
        sit.sitTimeMax = 600;
        Assert.True(sofa.TryGetPresetTrans("CatInterPos", out var catFront));
        Teleport(cat, catFront!.position);
        ToolMgr.Instance.DelayCallBack(() =>
        {
            cat.stateComponent.ChangeMainState(CatMainStatus.NormalBehavior);
            cat.stateComponent.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.Sofa, sofa);
        }, 2.5f);
    }

    /// <summary>She goes to bed for the night's sleep (the day part stays lunch; only the morning would wake her).</summary>
    private static void StartSleep(GrandMotherView gm, CatView cat)
    {
        cat.stateComponent.TakeExternalControlImmediately();
        Teleport(cat, new Vector3(3f, 0f, -1.5f));
        var bed = (BedView)Furniture(UpgradeItemType.Bed);
        Assert.True(bed.TryGetPresetTrans(GM_NormalBehavior_Sleep.BED_EXIT_LEFT_POSITION_NAME, out var side));
        Teleport(gm, side!.position);
        Behave(gm, GrandMotherNormalBehaviorStatus.TakeSleep, null, DailyRange.Night);
    }

    /// <summary>Her lunch outing from just inside the front gate, the neighbour coming to chat.</summary>
    private static void StartGarden(GrandMotherView gm, CatView cat)
    {
        var gate = FactoryViewMgr.Instance.currentFactoryView!.worldView.roomManager.mainRoomView!.GateOpenProxyMono!;
        Teleport(gm, gate.exitTrans!.Position);
        Behave(gm, GrandMotherNormalBehaviorStatus.Garden, Furniture(UpgradeItemType.Garden), DailyRange.Lunch);
    }

    /// <summary>The cat on the rug; she films it.</summary>
    private static void StartFilming(GrandMotherView gm, CatView cat)
    {
        Teleport(cat, new Vector3(-0.3f, 0f, 0.4f));
        cat.Trans.EulerAngles = new Vector3(0f, 200f, 0f);
        Teleport(gm, new Vector3(1.2f, 0f, -0.6f));
        Behave(gm, GrandMotherNormalBehaviorStatus.ShotCat);
    }

    /// <summary>The house camera, in its own direction, close on the point.</summary>
    internal static void LookAt(Vector3 point, float distance)
    {
        var manager = CameraViewMgr.Instance;
        if (manager.cameraController is { } controller) controller.OpenCameraUpdate = false;
        if (manager.m_camera is not { } camera) return;
        camera.Transform.Position = point + new Vector3(0f, 0.5f, 0f) - camera.Transform.Forward * distance;
    }

    /// <summary>A save in which the first house is bought in full, its room styles chosen (so no style offer covers it), at lunch.</summary>
    private static void Furnish(string dataDir) => new FurnishedSave(1, FurnishedSave.AllAt(10)) { Skins = (2, 2, 2), GameSeconds = 9620 }.WriteTo(dataDir);
}
