/*
 * Plays a garbage-dump attack in the running game and saves a picture at two moments of it. The
 * test writes a furnished save, starts the game on it and gives the window host a callback that
 * runs frame by frame. That callback is a small state machine: step, since and taken are locals of
 * the test, so they keep their values between calls, and a step repeats until the attack
 * controller or the grandmother's state reports what it waits for. The last step quits the run,
 * and the test then checks the pictures' names, order and sizes.
 */
using System.Numerics;
using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Tests.Storage;
using Engine.Time;
using Purrwick.Core;
using Purrwick.House;
using Purrwick.Story;
using Purrwick;

namespace Game.Tests.Smoke;

/// <summary>
/// A garbage-dump attack in the furnished first house, drawn in the real window: the stranger walks off from the
/// heap he dropped, the broom bubble over it; then the grandmother sweeps it up. The pictures are left in
/// PURRWICK_SHOTS (by default a temporary folder, deleted after).
/// </summary>
public class AttackWindowTests
{
    private const int FirstSetUpFrame = 240;
    /// <summary>
    /// The run may last 240 + 60 * 120 = 7440 frames. The 240 repeats FirstSetUpFrame, so change
    /// both together. If the limit comes before the second picture, the list of taken pictures is
    /// short and the comparison at the end fails.
    /// </summary>
    private const int MaxFrames = 240 + 60 * 120;
    private const int GARBAGE_ATTACK = 103401;

    [WindowFact]
    public void The_dumped_heap_shows_its_broom_bubble_and_the_grandmother_sweeps_it()
    {
        using var shots = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-attack");
        var outDir = shots.FullPath;
        var dataDir = Directory.CreateTempSubdirectory("purrwick-attack-save").FullName;
        new FurnishedSave(1, FurnishedSave.AllAt(10)) { Skins = (2, 2, 2) }.WriteTo(dataDir);
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(11));
        GameSetup.Start(runtime, dataDir);
        runtime.App.RunInBackground = true;
        RaylibHost? host = null;
        var taken = new List<string>();
        var step = 0;
        var since = 0;

        void AfterFrame(int frame)
        {
            var house = FactoryViewMgr.Instance.currentFactoryView;
            // A null house fails this pattern too, so the code below can use house without
            // checking it.
            if (house?.characterManager is not { IsReady: true } || frame < FirstSetUpFrame) return;
            var controller = StoryMgr.Instance.EventControllers.Get(StoryEventType.DestructiveAttack) as StoryDestructiveAttackEventController;
            var heap = house.Trans.Find("Story/Fx_Garbage heap")!;
            switch (step)
            {
                case 0:
                    StoryMgr.Instance.Progress!.activeStageID = RefStoryEvent.cacheMap[GARBAGE_ATTACK].StageID;
                    Assert.True(StoryMgr.Instance.DebugTryStartEvent(GARBAGE_ATTACK, out var error), error);
                    step = 1;
                    return;
                case 1:
                    GrandmotherBehaviourWindowTests.LookAt(controller?.AttackerView?.Trans.Position ?? heap.Position, 9f);
                    // A null controller also counts as not waiting yet, so step 2 is reached only
                    // with a controller present.
                    if (controller?.Phase != StoryDestructiveAttackPhase.WaitingForGarbageInteraction) return;
                    since = frame;
                    step = 2;
                    return;
                case 2:
                    GrandmotherBehaviourWindowTests.LookAt(heap.Position, 9f);
                    // If since is 1000, the picture is taken at frame 1020; the frames between
                    // only aim the camera at the heap.
                    if (frame - since < 20) return;
                    host!.SaveCanvas(Path.Combine(outDir, "AttackGarbageHeap.png"));
                    taken.Add("AttackGarbageHeap.png");
                    // Stands in for the player's click. It comes after the picture, which must
                    // show the heap before the grandmother is called to it.
                    controller!.OnGarbageClicked();
                    step = 3;
                    return;
                case 3:
                    var gm = house.characterManager.GetGrandMotherView()!;
                    GrandmotherBehaviourWindowTests.LookAt(gm.Trans.Position, 8f);
                    if (gm.stateComponent.CurrentState is not GM_StoryEvent_DestructiveAttack { IsCleaningGarbage: true }) return;
                    since = frame;
                    step = 4;
                    return;
                case 4:
                    var sweeping = house.characterManager.GetGrandMotherView()!;
                    GrandmotherBehaviourWindowTests.LookAt((sweeping.Trans.Position + heap.Position) / 2, 8f);
                    if (frame - since < 90) return;
                    host!.SaveCanvas(Path.Combine(outDir, "AttackGrandmotherSweeps.png"));
                    taken.Add("AttackGrandmotherSweeps.png");
                    step = 5;
                    runtime.QuitNow();
                    return;
            }
        }

        var options = new WindowOptions { Frames = MaxFrames, AfterFrame = AfterFrame, DrawsOnlyPictures = true };
        try
        {
            using (host = new RaylibHost(options))
            {
                host.Run(runtime);
            }
        }
        finally
        {
            // Happens after a failed run as well. The preferences are saved and their store
            // disposed before the save folder is deleted.
            runtime.Prefs.Save();
            if (runtime.Prefs is IDisposable store) store.Dispose();
            Directory.Delete(dataDir, true);
        }

        Assert.Equal(new[] { "AttackGarbageHeap.png", "AttackGrandmotherSweeps.png" }, taken);
        foreach (var shot in taken) Assert.True(new FileInfo(Path.Combine(outDir, shot)).Length > 10_000, shot + " looks blank");
    }
}
