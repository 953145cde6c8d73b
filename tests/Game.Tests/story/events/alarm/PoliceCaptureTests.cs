/*
 * Plays the police capture that follows a confirmed alarm, from the car's arrival to its removal
 * at the exit, and checks what is left when it is paused, broken off or short of its lines.
 * ToTheConfirmedCapture gives a run holding the state, the attacker and the reported finishes. The
 * car is there at once, but the arrest needs StepUntilCapturing or further stepping, until she
 * takes up the state. Then the capture waits on the player twice: one conversation at the open
 * gate, one after the car is handed off. A test that leaves either unread does not reach
 * completion.
 */
using System.Numerics;
using Engine.Scene;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.UI;
using Purrwick.Household;
using Purrwick.Story;
using Game.Tests.Story.Manager.Director;
using Game.Tests.Story.Events.Dialogue;
using static Game.Tests.Story.Events.Alarm.AlarmSteps;

namespace Game.Tests.Story.Events.Alarm;

/// <summary>The police capture after the confirmed alarm: car, officer, arrest, gate, lines, escort, departure; its faults and its ends.</summary>
public sealed class PoliceCaptureTests
{
    private const int CAPTURE = StoryMgr.CAPTURE_ATTACKER_EVENT_ID;

    private static GM_StoryEvent_CaptureAttacker Capture => (GM_StoryEvent_CaptureAttacker)Grandmother.stateComponent.CurrentState!;

    /// <summary>
    /// The whole capture in its playing order. Each wait rests on the one before, so a step moved
    /// out of order would wait for something the capture has not been allowed to reach.
    /// </summary>
    [Fact]
    public void TheConfirmedAlarmBringsThePoliceWhoTakeTheAttackerAwayAndTheCarOutlivesTheEvent()
    {
        using var game = new GameFixture();
        var run = game.ToTheConfirmedCapture();
        var state = run.State;
        var car = state.PoliceCar!;
        var stop = CurrentHouse.Trans.Find("Story/PolicePath/Stop")!;
        // The puzzle entry and the camera are locked and both windows closed before she takes up
        // the state, while the alarm warning is checked only after StepUntilCapturing.
        Assert.True(Mgr.IsPuzzleEntryBlocked && CameraViewMgr.Instance.isCameraControlLocked);
        Assert.False(MainWindow.Instance!.hasOpen || TopDataWindow.Instance!.hasOpen);
        game.StepUntilCapturing();
        Assert.True(Mgr.WorldPresentation.IsAlarmWarningEnabled);
        game.StepUntil(() => Vector3.Distance(car.Transform.Position, stop.Position) < 0.01f, "the car did not stop", 60 * 10);
        game.StepUntil(() => state.PoliceViews.Count == 1, "no officer got out", 60 * 3);
        game.StepUntil(() => state.HasAttackerSurrendered && state.PoliceViews[0].IsGunDrawn, "no arrest", 60 * 15);
        Assert.False(run.Attacker.IsAttacking);
        game.StepUntil(() => state.HasGrandmotherArrivedAtOpenGate, "she did not open the gate", 60 * 30);

        var lines = game.ReadDialogue();
        Assert.Equal(RefStoryCaptureDialogue.GetOrderedDialogues(CAPTURE, StoryCaptureDialoguePhase.Capture).Select(r => r.Content), lines);
        // The car's size at rest, read while it stands at its stop, is what the bounces are
        // measured against.
        var scale = car.Transform.LocalScale;
        var bounces = 0;
        var grown = false;
        // The condition also does the counting, so it has to see the car as it swells. Only the
        // rise past 3% counts: from a width of 1, the readings 1.00, 1.05, 1.06, 1.01, 1.04 make
        // two bounces, since 1.06 still belongs to the first.
        game.StepUntil(() =>
        {
            var now = car.Transform.LocalScale.X > scale.X * 1.03f;
            if (now && !grown) bounces++;
            grown = now;
            return state.HasHandedOffCar;
        }, "the car never left", 60 * 60);
        Assert.Equal(2, bounces);
        // By the time the car is handed off the state has let go of its people. The attacker's own
        // object is therefore checked through the run, which still holds his view.
        Assert.Empty(state.PoliceViews);
        Assert.Null(state.AttackerView);
        Assert.False(run.Attacker.ItemGO.IsAlive());

        var closing = game.ReadDialogue();
        Assert.Equal(RefStoryCaptureDialogue.GetOrderedDialogues(CAPTURE, StoryCaptureDialoguePhase.AfterDeparture).Select(r => r.Content), closing);
        // Completion comes only after the closing lines are read. The finish must be reported
        // once, and the locks and the warning lifted with it, while the car is still on the road.
        game.StepUntil(() => Progress.IsEventCompleted(CAPTURE), "the capture was not completed", 60);
        Assert.Equal(new[] { CAPTURE }, run.Finished);
        Assert.IsNotType<GM_StoryEvent_CaptureAttacker>(Grandmother.stateComponent.CurrentState);
        Assert.False(Mgr.WorldPresentation.IsAlarmWarningEnabled);
        Assert.False(Mgr.IsPuzzleEntryBlocked || CameraViewMgr.Instance.isCameraControlLocked);
        Assert.False(Progress.isWaitingForAlarmConfirmation);
        Assert.True(car.IsAlive(), "the car drives on after the event");
        game.StepUntil(() => !car.IsAlive(), "the car was not removed at its exit", 60 * 10);
        // The prefix has no closing bracket, so it catches a problem under any tag that begins
        // with these two characters, not just the one the other tests look for.
        Assert.DoesNotContain(game.Problems(), p => p.StartsWith("[抓捕"));
    }

    /// <summary>
    /// Finds where the attacker boards by his last position before his object is switched off, then
    /// compares that with the seats worked out from the car's stop.
    /// </summary>
    [Fact]
    public void TheAttackerIsWalkedToHisOwnSeatBesideTheOfficersNotOntoIt()
    {
        using var game = new GameFixture();
        var run = game.ToTheConfirmedCapture();
        var state = run.State;
        var stop = CurrentHouse.Trans.Find("Story/PolicePath/Stop")!;
        game.StepUntilCapturing();
        game.StepUntil(() => state.HasGrandmotherArrivedAtOpenGate, "she did not open the gate", 60 * 60);
        game.ReadDialogue();
        // Counted now because the state empties this list before the car leaves. The count doubles
        // as the attacker's seat index: with one officer in seat 0, his is seat 1.
        var officers = state.PoliceViews.Count;
        var last = run.Attacker.Trans.Position;
        // Once he is hidden his position is no longer taken, so the value kept is from the last
        // check at which he was still on foot.
        game.StepUntil(() =>
        {
            if (!run.Attacker.ItemGO.ActiveSelf) return true;
            last = run.Attacker.Trans.Position;
            return false;
        }, "the attacker never boarded", 60 * 60);

        // Seats lie side by side along the stop's right, one POLICE_SPACING apart. Seat 0 has no
        // sideways shift, and seat 1 is one spacing over. The forward part differs too: 0.6 for
        // the attacker, 0.4 for the officer.
        Vector3 Seat(int index, float forward) => stop.Position + stop.Forward * forward + stop.Right * (index * GM_StoryEvent_CaptureAttacker.POLICE_SPACING);
        // Height is dropped, so a difference between the ground he walks on and the stop marker
        // cannot count as distance from the seat.
        static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        var own = Flat(last, Seat(officers, 0.6f));
        Assert.True(own < Flat(last, Seat(0, 0.4f)), $"he got in {own:0.00} from his seat, nearer the officer's");
        // Being nearer his own seat is not enough, as he could be far from both. Under half a
        // spacing keeps him on his own side of the midpoint between neighbours.
        Assert.True(own < GM_StoryEvent_CaptureAttacker.POLICE_SPACING / 2, $"he got in {own:0.00} from his seat");
    }

    /// <summary>
    /// Reads the conversation page by page instead of through ReadDialogue, because the nameplate
    /// and portrait have to be looked at while his page is showing.
    /// </summary>
    [Fact]
    public void ThePoliceArrestAStrangerWhoseOwnNameAndPortraitShowOnHisLineAndTheRelativesOnlyVisit()
    {
        using var game = new GameFixture();
        var run = game.ToTheConfirmedCapture();
        Assert.StartsWith(StoryEventNpcManager.STRANGER_TEMPLATE_PREFIX, run.Attacker.TemplateName);
        game.StepUntil(() => run.State.HasGrandmotherArrivedAtOpenGate, "she did not open the gate", 60 * 60);

        var window = DialogueWindow.Instance!;
        game.StepUntil(() => window.hasOpen && window.CanAdvance, "no conversation was shown", 60 * 60);
        var attackerLines = new List<(string Text, string Name, bool Portrait, bool GrandsonPortrait)>();
        while (window.hasOpen)
        {
            // The wait also ends when the window closes, which is how the last page ends. The
            // check after it then leaves the loop before a page is read from a closed window.
            game.StepUntil(() => window.CanAdvance || !window.hasOpen, "the conversation stalled", 120);
            if (!window.hasOpen) break;
            // His pages are told by the NPC info they carry, not by their text, so the other
            // speakers' lines are passed over.
            if (window.CurrentPage!.NpcInfoMono == run.Attacker.NpcInfoMono)
                attackerLines.Add((window.CurrentPage.Text, window.TextAt("Root/NPC/BG/Nameplate/txtName"),
                    window.SceneObject.Transform.Find("Root/NPC/Icon/stranger")!.SceneObject.ActiveSelf,
                    window.SceneObject.Transform.Find("Root/NPC/Icon/grandson")!.SceneObject.ActiveSelf));
            window.AdvanceDialogue();
            game.AdvanceGameSeconds(0.1f);
        }

        // Comparing the whole list also fixes the number of his lines: a second line, or none,
        // fails as surely as a wrong name or the grandson's portrait.
        Assert.Equal(new[] { ("I wasn't doing anything!", "Stranger", true, false) }, attackerLines);

        // A visit that names no visitor draws among the relatives alone.
        var characters = CurrentHouse.characterManager;
        // One draw could miss a stranger by luck. Were he one of four equal choices, twenty draws
        // would all miss him about 0.3% of the time (0.75 to the 20th). Each visitor is removed
        // before the next is made.
        for (var i = 0; i < 20; i++)
        {
            var visitor = characters.CreateRelativeVisitNpc(null)!;
            Assert.DoesNotContain(StoryEventNpcManager.STRANGER_TEMPLATE_PREFIX, visitor.TemplateName);
            characters.DestroyStoryEventNpc(visitor);
        }
    }

    /// <summary>
    /// These texts are more than labels: the test picks its setup by whether the text begins with
    /// "the stranger kept". Rewording the first one would quietly run the second setup twice.
    /// </summary>
    public static TheoryData<string> Arrests => new() { "the stranger kept from the night attack", "a stranger put by the gate" };

    /// <summary>
    /// People on foot keep to the garden path. From the officer getting out until both are in the car, the officer
    /// and the attacker walk with the path (as the house draws it) under both feet, or on the kerb and the street it ends at;
    /// the grandmother stays behind her gate. Read at every frame, the capture played as the player plays it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Arrests))]
    public void OnFootEveryoneKeepsToTheGardenPath(string arrest)
    {
        var afterTheNightAttack = arrest.StartsWith("the stranger kept", StringComparison.Ordinal);
        using var game = afterTheNightAttack ? NightAttackRestartTests.AlarmInstalledAtNight().BootToMain() : new GameFixture();
        GM_StoryEvent_CaptureAttacker? state = null;
        if (afterTheNightAttack)
        {
            game.StepUntil(() => AlarmWindow.Instance is { hasOpen: true }, "the alarm never rang", 60 * 180);
            AlarmWindow.Instance!.OnConfirmClick();
            // The condition stores the state as it tests for it. The cast gives null while she is
            // in any other state, so the wait ends with the capture state in hand.
            game.StepUntil(() => (state = Grandmother.stateComponent.CurrentState as GM_StoryEvent_CaptureAttacker) is not null, "she did not take up the capture", 60 * 60);
        }
        else
        {
            state = game.ToTheConfirmedCapture().State;
            game.StepUntilCapturing();
        }

        // The path's slab and the kerb it ends at, as the house draws them; a walker's feet: his centre at least this far in from the path's sides.
        const float FEET = 0.2f;
        var path = CurrentHouse.Trans.Find("WorldBackGround/Path")!;
        var kerb = CurrentHouse.Trans.Find("WorldBackGround/Kerb")!;
        // World scale is taken as the slab's size, so half of it reaches from the centre to an
        // edge. A path 2 wide centred on X 0 lets a walker's centre range from -0.8 to 0.8 once
        // FEET is taken off each side.
        var half = path.LossyScale / 2f;
        var (left, right, near) = (path.Position.X - half.X + FEET, path.Position.X + half.X - FEET, path.Position.Z + half.Z);
        // Z falls from the house towards the street, so this is the kerb's edge on the house side.
        // From here outwards a walker may be at any X.
        var street = kerb.Position.Z + kerb.LossyScale.Z / 2f;
        // The path's outer end must fall within the kerb's depth. Otherwise there would be a gap
        // between the two, or the path would run past the kerb, and the limits below would not
        // describe the ground.
        Assert.InRange(path.Position.Z - half.Z, street - kerb.LossyScale.Z, street);
        var gate = Gate.Transform.Position.Z;
        var walkers = new List<(string Who, Engine.Scene.Transform Trans)> { ("the attacker", state!.AttackerView!.Trans) };
        var off = new List<string>();
        var window = DialogueWindow.Instance!;
        // One condition does the watching, the reading of dialogue and the test for the end.
        // Offences are gathered instead of ending the run, so the message can give their number
        // and the first three places.
        game.StepUntil(() =>
        {
            // The officer is not out at the start, so he joins when his view appears. The count of
            // 1 keeps him from being added again, and the later check for two walkers proves that
            // he was watched at all.
            if (walkers.Count == 1 && state.PoliceViews.Count > 0) walkers.Add(("the officer", state.PoliceViews[0].Trans));
            foreach (var (who, trans) in walkers)
            {
                // A walker who has boarded is hidden or removed, and his position no longer says
                // anything. Being alive is tested first, before his scene object is touched.
                if (!trans.IsAlive() || !trans.SceneObject.ActiveInHierarchy) continue;
                var p = trans.Position;
                var onPath = p.X >= left && p.X <= right && p.Z <= near;
                if (!onPath && p.Z > street) off.Add($"{who} at ({p.X:0.00}, {p.Z:0.00})");
            }

            var her = Grandmother.Trans.Position;
            if (her.Z < gate) off.Add($"the grandmother out at ({her.X:0.00}, {her.Z:0.00})");
            // Without this the capture would stand waiting at its first conversation and the car
            // would never leave.
            if (window.hasOpen && window.CanAdvance) window.AdvanceDialogue();
            return state.HasHandedOffCar;
        }, "the car never left", 60 * 120);
        Assert.Equal(2, walkers.Count);
        Assert.True(off.Count == 0, $"off the path on {off.Count} frames, first {string.Join(", ", off.Take(3))}");
    }

    /// <summary>Plays the capture to its end as the player does: both conversations read.</summary>
    private static void PlayToTheEnd(GameFixture game)
    {
        game.ReadDialogue();
        game.ReadDialogue();
        game.StepUntil(() => Progress.IsEventCompleted(CAPTURE), "the capture was not completed", 60 * 5);
    }

    /// <summary>
    /// Each case gives the moment to pause at and how the gun is held through the pause, which is
    /// the opposite of what the officer is waiting for: still put away while drawing, still out
    /// while holstering.
    /// </summary>
    public static IEnumerable<object[]> Pauses => new (string name, Func<GM_StoryEvent_CaptureAttacker, bool> when, bool gunHeldOut)[]
    {
        ("while the officer draws", s => s.HasAttackerTurned, false),
        ("while the officer holsters", s => s.HasAttackerBoarded, true),
    }.Select(c => new object[] { c.name, c.when, c.gunHeldOut });

    /// <summary>
    /// The game is paused for longer than the gun limits just as the officer draws or holsters, and his gun stays
    /// as it was until the game runs again: the limits count only the running game, so the capture goes on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pauses))]
    public void APauseLongerThanTheGunLimitsDoesNotAbortTheCapture(string name, Func<GM_StoryEvent_CaptureAttacker, bool> when, bool gunHeldOut)
    {
        using var game = new GameFixture();
        var run = game.ToTheConfirmedCapture();
        game.StepUntilCapturing();
        // He holsters after the attacker has boarded, and that comes after the conversation at the
        // gate, so this case must read it first.
        if (gunHeldOut) game.ReadDialogue();
        // One more frame after the condition turns true lets the state move into its wait for the
        // gun before the game is paused.
        game.StepUntil(() => when(run.State), name + ": never reached", 60 * 60).AdvanceGameSeconds(1f / 60f);
        var officer = run.State.PoliceViews[0];
        GamePauseManager.Pause();
        // Both cases pause for the draw limit plus one second, in steps of a sixtieth. With a
        // limit of 2 that would be 180 frames, or 3 s.
        for (var frame = 0; frame < 60 * (GM_StoryEvent_CaptureAttacker.POLICE_GUN_DRAW_TIMEOUT + 1f); frame++)
        {
            // Set again before each frame, so the gun cannot reach the awaited position during the
            // pause and end the wait by itself.
            officer.SetTakeGun(gunHeldOut);
            game.AdvanceGameSeconds(1f / 60f);
        }

        // The surrender's half-second wait stands still with the pause too.
        if (!gunHeldOut) Assert.False(run.State.HasAttackerSurrendered, name);
        // The gun is put where the officer wants it before the game runs again, so the wait can
        // end by the gun and not by its limit.
        officer.SetTakeGun(!gunHeldOut);
        GamePauseManager.Resume();
        Assert.False(run.State.IsFinishing, name);
        // The drawing case still has both conversations ahead. The holstering case read the first
        // before the pause and has only the closing one left.
        if (!gunHeldOut) game.ReadDialogue();
        game.ReadDialogue();
        game.StepUntil(() => Progress.IsEventCompleted(CAPTURE), name + ": the capture was not completed", 60 * 5);
        Assert.DoesNotContain(game.Problems(), p => p.StartsWith("[抓捕事件]"));
    }

    /// <summary>
    /// Resetting the characters throws her out of the state with the arrest half done. The car has
    /// not been handed off yet, so it goes with the people instead of driving on.
    /// </summary>
    [Fact]
    public void LeavingTheStateMidArrestTakesEveryoneAwayAndTheCapturePlaysAgain()
    {
        using var game = new GameFixture();
        var run = game.ToTheConfirmedCapture();
        var car = run.State.PoliceCar!;
        game.StepUntilCapturing().StepUntil(() => run.State.HasAttackerSurrendered, "no surrender", 60 * 30);
        // The officer's object is taken now, while the state still lists him, so that its removal
        // can be checked after the reset.
        var officer = run.State.PoliceViews[0].ItemGO;
        CurrentHouse.characterManager.ResetAllCharacter();
        game.AdvanceGameSeconds(0.5f);
        Assert.False(officer.IsAlive() || run.Attacker.ItemGO.IsAlive() || car.IsAlive());
        Assert.False(Mgr.WorldPresentation.IsAlarmWarningEnabled);
        Assert.False(Mgr.IsPuzzleEntryBlocked || CameraViewMgr.Instance.isCameraControlLocked);
        // Nothing is reported finished, yet the event is pending again under a new execution ID.
        // That difference tells a fresh try from the broken one left in place.
        Assert.Empty(run.Finished);
        Assert.False(Progress.IsEventCompleted(CAPTURE));
        Assert.Equal(CAPTURE, Progress.pendingEventID);
        Assert.NotEqual(run.Context.ExecutionID, Progress.pendingExecutionID);
        game.AdvanceGameSeconds(1f);
        Assert.True(MainWindow.Instance!.hasOpen && TopDataWindow.Instance!.hasOpen);
    }

    /// <summary>
    /// The arrival exists before she enters the state, so leaving the state cannot clean it up
    /// here. Her pending event is dropped first, then the state is told to take down its car and
    /// attacker.
    /// </summary>
    [Fact]
    public void DroppedBeforeSheTookItTheArrivalIsTakenDown()
    {
        using var game = new GameFixture();
        var run = game.ToTheConfirmedCapture();
        var car = run.State.PoliceCar!;
        Grandmother.stateComponent.CancelPendingStoryEvent();
        run.State.CancelBeforeEnter();
        game.AdvanceGameSeconds(0.5f);
        Assert.False(run.Attacker.ItemGO.IsAlive() || car.IsAlive());
        Assert.False(Mgr.IsPuzzleEntryBlocked || CameraViewMgr.Instance.isCameraControlLocked);
        Assert.IsNotType<GM_StoryEvent_CaptureAttacker>(Grandmother.stateComponent.CurrentState);
    }

    /// <summary>
    /// Ends the capture by a fault after the handoff, the opposite case to leaving mid-arrest: the
    /// people are done with, the event is to be played again, and the car is no longer the state's
    /// to remove.
    /// </summary>
    [Fact]
    public void WithoutClosingLinesTheCaptureIsRetriedAfterTheCarLeftAndTheCarDrivesOn()
    {
        using var game = new GameFixture();
        var run = game.ToTheConfirmedCapture();
        var car = run.State.PoliceCar!;
        // Only the closing lines are taken out, so the conversation at the gate still plays and
        // the fault comes after the car has left.
        foreach (var row in RefStoryCaptureDialogue.GetOrderedDialogues(CAPTURE, StoryCaptureDialoguePhase.AfterDeparture)) RefStoryCaptureDialogue.cacheMap.Remove(row.LineID);
        game.StepUntilCapturing().ReadDialogue();
        game.StepUntil(() => run.State.IsFinishing, "the capture did not end", 60 * 60);
        Assert.True(run.State.HasHandedOffCar);
        Assert.Contains("[抓捕事件] 事件 102904 异常结束：抓捕对话未配置：AfterDeparture", game.Problems());
        // A reported finish is not a completion. The failed run is reported once, but the event
        // stays uncompleted and pending under a new execution ID.
        Assert.Equal(new[] { CAPTURE }, run.Finished);
        Assert.False(Progress.IsEventCompleted(CAPTURE));
        Assert.Equal(CAPTURE, Progress.pendingEventID);
        Assert.NotEqual(run.Context.ExecutionID, Progress.pendingExecutionID);
        game.AdvanceGameSeconds(0.5f);
        Assert.IsNotType<GM_StoryEvent_CaptureAttacker>(Grandmother.stateComponent.CurrentState);
        Assert.True(car.IsAlive(), "the car drives on after the state");
        var exit = CurrentHouse.Trans.Find("Story/PolicePath/ExitPos")!.Position;
        var last = car.Transform.Position;
        // The car's position cannot be read after its removal, so the last one seen alive is kept.
        // The 0.2 allowed below covers the last bit of road between that reading and the exit.
        game.StepUntil(() =>
        {
            if (!car.IsAlive()) return true;
            last = car.Transform.Position;
            return false;
        }, "the car was not removed", 60 * 10);
        Assert.True(Vector3.Distance(last, exit) < 0.2f, "removed at " + last + ", not at its exit " + exit);
    }
}
