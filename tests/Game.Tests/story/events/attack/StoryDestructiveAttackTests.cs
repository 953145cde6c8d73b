/*
 * Runs the destructive attack event in a booted game and checks what the controller, the saved
 * progress and the grandmother show at each stage. Each test starts the event through the fixture,
 * steps game time until a named condition holds, then acts and asserts. The attack passes from the
 * stranger's blows to a waiting mess, then to the grandmother's queue, her response and
 * completion; a knock leaves no mess and skips that stage. Controller, Grandmother and Mgr are
 * reached statically, so a fixture has to be booted before they are read. Two tests edit the
 * attack's row in place and put it back in a finally block.
 */
using Engine.Scene;
using Purrwick.Core;
using Purrwick.House;
using Purrwick.Story;
using Purrwick.Economy;
using Purrwick.Household;
using Purrwick.UI;
using Game.Tests.Story.Manager.Director;
using static Game.Tests.Story.Events.Attack.AttackSteps;

namespace Game.Tests.Story.Events.Attack;

/// <summary>
/// The destructive attack end to end on the booted game: the stranger's attack, the mess under its broom bubble,
/// the three ways to the grandmother's response, her route by kind, and the skips that hand the event back.
/// </summary>
public sealed class StoryDestructiveAttackTests
{
    /// <summary>
    /// Looked up on each access rather than held in a field, so a test reads the manager that is
    /// current after its own fixture has booted.
    /// </summary>
    private static StoryMgr Mgr => StoryMgr.Instance;

    /// <summary>
    /// Each string picks an arm of the switch in the theory below. Only "bubble" and "mess" are
    /// matched by name; anything else falls through to the garden request.
    /// </summary>
    public static IEnumerable<object[]> Ways() => new[] { new object[] { "bubble" }, new object[] { "mess" }, new object[] { "garden outing" } };

    [Theory]
    [MemberData(nameof(Ways))]
    public void AMessWaitsUnderItsBubbleAndTheFirstWayThatQueuesHerCounts(string way)
    {
        using var game = new GameFixture().HouseReady().StartAttack(GARDEN_ATTACK).StepUntilMessWaits();
        // No garden is furnished here, so GARDEN_ATTACK takes the locked garden behavior. The cast
        // fails if another behavior was chosen.
        var pot = ((StoryLockedGardenDestructiveAttackBehavior)Controller.Behavior!).SelectedFlowerPot!;
        Assert.True(pot.IsDamaged);
        Assert.Equal(StoryDestructiveAttackPhase.WaitingForGarbageInteraction, Mgr.Progress!.pendingDestructiveAttackPhase);
        var prompt = Prompt(pot.SceneObject)!;
        Assert.True(prompt.IsShown && prompt.IsClickTipShown);
        // Waiting until he has left shows that his departure queues nobody: she is queued only
        // once one of the three ways asks for her.
        game.StepUntil(() => Controller.AttackerView is null, "the stranger never left", 60 * 30);
        Assert.False(Controller.IsQueued);
        Assert.IsNotType<GM_StoryEvent_DestructiveAttack>(Grandmother.stateComponent.CurrentState);

        // The switch only builds the action, and nothing runs until ask(). The two tap cases call
        // the proxy's handler directly, so no pointer or ray takes part.
        Action ask = way switch
        {
            "bubble" => () => prompt.BubbleClickProxy!.OnMouseUpAsButtonEvent!.Invoke(),
            "mess" => () => prompt.MessClickProxy!.OnMouseUpAsButtonEvent!.Invoke(),
            _ => () => Assert.True(StoryDestructiveAttackInteractionCoordinator.TryRequestCleanupFromGarden()),
        };
        ask();
        Assert.True(Controller.IsQueued);
        Assert.Equal(StoryDestructiveAttackPhase.WaitingForGrandmother, Mgr.Progress.pendingDestructiveAttackPhase);
        Assert.False(prompt.IsShown);
        // The phase has already moved to WaitingForGrandmother, so a second garden request and a
        // direct queue call both return false and she is queued once.
        Assert.False(StoryDestructiveAttackInteractionCoordinator.TryRequestCleanupFromGarden());
        Assert.False(Controller.QueueGrandmotherPresentation());

        // Her monologue has to be closed before the event can be awaited. The pot is looked at
        // only after completion, when her response has repaired it.
        game.StepUntilResponding().CloseMonologue();
        game.StepUntil(() => Mgr.Progress.IsEventCompleted(GARDEN_ATTACK), "the attack was not completed", 60 * 60);
        Assert.False(pot.IsDamaged);
        Assert.Null(Controller.Context);
        Assert.IsNotType<GM_StoryEvent_DestructiveAttack>(Grandmother.stateComponent.CurrentState);
    }

    [Fact]
    public void WithoutAMessThePreparationLoopQueuesHerOnceSheCanTakeIt()
    {
        using var game = new GameFixture().HouseReady().StartAttack(GARDEN_ATTACK);
        var row = Controller.Context!.DestructiveAttack!;
        var type = row.AttackType;
        // The type is swapped straight after the start, before the behavior is picked, as the
        // behavior's type further down confirms. The finally block restores the row even when an
        // assertion fails, so the edit cannot reach another test that reads it.
        row.AttackType = StoryDestructiveAttackType.KnockWindow;
        try
        {
            // Another story state waits in her queue: the loop keeps asking until it is gone.
            Grandmother.stateComponent.RequestExternalControl();
            // A knock damages nothing, so the phase reaches WaitingForGrandmother without any
            // click. The external control requested above is still held at this point.
            game.StepUntil(() => Controller.Phase == StoryDestructiveAttackPhase.WaitingForGrandmother, "the knock did not end", 60 * 60);
            Assert.IsType<StoryKnockWindowDestructiveAttackBehavior>(Controller.Behavior);
            // A full second in this phase leaves her unqueued and the loop still preparing, so
            // being refused does not end the loop.
            game.AdvanceGameSeconds(1);
            Assert.False(Controller.IsQueued);
            Assert.True(Controller.IsPreparing);
            Grandmother.stateComponent.ReleaseExternalControl();
            game.StepUntil(() => Controller.IsQueued, "the loop did not queue her", 60 * 5);
            Assert.False(Controller.IsPreparing);
            Assert.DoesNotContain(HouseView.Trans.SceneObject.GetComponentsInChildren<StoryGarbagePromptView>(true), p => p.IsShown);
        }
        finally
        {
            row.AttackType = type;
        }
    }

    /// <summary>
    /// The columns are the kind, whether a garden is furnished, the event and whether she must go
    /// out. The first two rows share one event and differ only in the save; "knock" borrows the
    /// same event and changes the row's type.
    /// </summary>
    public static IEnumerable<object[]> Routes() => new[]
    {
        new object[] { "locked garden", false, GARDEN_ATTACK, true },
        new object[] { "garden", true, GARDEN_ATTACK, true },
        new object[] { "garbage dump", false, GARBAGE_ATTACK, true },
        new object[] { "knock", false, GARDEN_ATTACK, false },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void SheGoesOutOnlyForAMessSweepsItAndComesBackIn(string kind, bool withGarden, int eventID, bool outdoors)
    {
        var fixture = new GameFixture();
        // The save goes in before HouseReady, so the house is built with its garden and the event
        // picks the damage-garden behavior instead of the locked one.
        if (withGarden) fixture.Furnish(new FurnishedSave(1, FurnishedSave.AllAt(10)));
        using var game = fixture.HouseReady().StartAttack(eventID);
        var row = Controller.Context!.DestructiveAttack!;
        var type = row.AttackType;
        if (kind == "knock") row.AttackType = StoryDestructiveAttackType.KnockWindow;
        try
        {
            // A knock leaves no mess to wait for or click, so that case goes straight on to her
            // response.
            if (outdoors)
            {
                game.StepUntilMessWaits();
                Controller.OnGarbageClicked();
            }

            game.StepUntilResponding();
            var state = (GM_StoryEvent_DestructiveAttack)Grandmother.stateComponent.CurrentState!;
            // Taken while she is responding, so the later comparison does not depend on the
            // controller still holding its behavior.
            var behavior = Controller.Behavior!.GetType();
            var wentOut = false;
            var swept = false;
            // The condition is evaluated on every step, so the two flags gather anything that was
            // true at some moment on the way. Reading them only at the end would miss a trip that
            // is already over.
            game.StepUntil(() =>
            {
                wentOut |= IsOutdoors(Grandmother.Trans.Position);
                swept |= state.IsCleaningGarbage;
                return DialogueWindow.Instance!.hasOpen;
            }, "her monologue never showed", 60 * 60);
            // One expected value serves both flags: a mess gives (true, true) and the knock
            // (false, false). Going out without sweeping, or sweeping indoors, fails either way.
            Assert.Equal((outdoors, outdoors), (wentOut, swept));
            Assert.False(state.IsCleaningGarbage);
            Assert.Equal(kind switch
            {
                "garden" => typeof(StoryDamageGardenDestructiveAttackBehavior), "locked garden" => typeof(StoryLockedGardenDestructiveAttackBehavior),
                "garbage dump" => typeof(StoryDumpGarbageDestructiveAttackBehavior), _ => typeof(StoryKnockWindowDestructiveAttackBehavior),
            }, behavior);
            game.CloseMonologue().StepUntil(() => Mgr.Progress!.IsEventCompleted(eventID), "the attack was not completed", 60 * 60);
            Assert.False(IsOutdoors(Grandmother.Trans.Position), $"she stands at {Grandmother.Trans.Position}, the gate at {Gate.Transform.Position}, inside {Gate.exitTrans!.Position}");
            // Checked for every route, so the garbage dump case proves that her sweep put the heap
            // away.
            Assert.False(HouseView.Trans.Find("Story/Fx_Garbage heap")!.SceneObject.ActiveSelf);
        }
        finally
        {
            row.AttackType = type;
        }
    }

    /// <summary>
    /// The last column is compared letter for letter with the logged messages, so rewording a
    /// reason in the game means changing it here too.
    /// </summary>
    public static IEnumerable<object[]> Skips() => new[]
    {
        new object[] { "no dump spot", GARBAGE_ATTACK, "当前世界缺少 NPCPresetPos/GarbagePos" },
        new object[] { "he vanishes during his blows", GARDEN_ATTACK, "垃圾攻击未收到两次命中回调，或攻击表现已失效" },
        new object[] { "he vanishes on his way", GARDEN_ATTACK, "破坏者移动到破坏位置期间被销毁" },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void AFailedAttackIsSkippedWithItsReasonAndLeavesNothingBehind(string failure, int eventID, string reason)
    {
        using var game = new GameFixture().HouseReady();
        if (failure == "no dump spot") EngineObject.Destroy(HouseView.Trans.Find("NPCPresetPos/GarbagePos")!.SceneObject);
        // The short advance lets the removal of the dump spot take effect before the attack starts
        // and looks for it. The other two cases remove the stranger only after the start.
        game.AdvanceGameSeconds(0.1f).StartAttack(eventID);
        if (failure == "he vanishes during his blows")
        {
            // Waiting for IsAttacking puts the loss after his walk, in the stage that waits for
            // his blows, which has a reason of its own.
            game.StepUntil(() => Controller.AttackerView is { IsAttacking: true }, "he never struck", 60 * 60);
            EngineObject.Destroy(Controller.AttackerView!.ItemGO);
        }

        if (failure == "he vanishes on his way")
        {
            // Gone half-way, as when his object is taken by something else: his walk never reports.
            game.StepUntil(() => Controller.AttackerView is not null, "no stranger came", 60 * 30).AdvanceGameSeconds(0.5f);
            // Guards the timing of this case: had he begun to strike within the half second, the
            // test would be checking the other failure.
            Assert.False(Controller.AttackerView!.IsAttacking);
            EngineObject.Destroy(Controller.AttackerView.ItemGO);
        }

        game.StepUntil(() => Controller.Context is null, "the attack was not ended", 60 * 30);
        // The same reason is expected twice, once from the attack as it ends early and once from
        // the event layer that will retry it.
        Assert.Contains(game.Logs.Lines, l => l.Message == "[破坏攻击] 事件 " + eventID + " 提前结束：" + reason);
        Assert.Contains(game.Logs.Lines, l => l.Message == "[剧情事件] 事件 " + eventID + " 执行失败，将重试：" + reason);
        Assert.False(Mgr.Progress!.IsEventCompleted(eventID));
        // The failed event must neither count as completed nor stay pending, otherwise it would
        // hold on to the slot after its context is gone.
        Assert.NotEqual(eventID, Mgr.Progress.pendingEventID);
        Assert.Null(Controller.AttackerView);
        Assert.False(StoryVisitEventCoordinator.HasActiveDoorEvent);
        Assert.False(HouseView.Trans.Find("Story/Fx_Garbage heap")!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(HouseView.Trans.Find("GardenPots")!.SceneObject.GetComponentsInChildren<FlowerPotInfoMono>(true), p => p.IsDamaged);
        Assert.False(StoryDestructiveAttackInteractionCoordinator.TryRequestCleanupFromGarden());
    }

    private static GameFixture AlarmArmed()
    {
        // Custom executors are stubbed before the house is made ready, while the progress is
        // edited afterwards because it is read from the running manager. The fixture is returned
        // undisposed, so the caller owns it and must dispose it.
        var game = new GameFixture();
        game.StubExecutors(new List<string>(), StoryEventType.Custom);
        game.HouseReady();
        var progress = Mgr.Progress!;
        // Marks the warning and the install as completed once each, so the progress agrees with
        // the two alarm flags set below.
        foreach (var id in new[] { StoryMgr.ALARM_WARNING_EVENT_ID, StoryMgr.ALARM_INSTALL_EVENT_ID }) progress.GetEventProgress(id, true)!.completionCount = 1;
        progress.isAlarmPurchaseUnlocked = true;
        progress.isAlarmInstalled = true;
        return game.StartAttack(StoryMgr.ALARM_TRIGGER_EVENT_ID);
    }

    [Fact]
    public void TheNightAttackerStaysAtTheGateUnderTheCinematicUntilTheCaptureTakesHim()
    {
        using var game = AlarmArmed();
        game.StepUntil(() => Controller.AttackerView is not null, "no stranger came", 60 * 30);
        var attacker = Controller.AttackerView!;
        // The cinematic is already active when he first appears: puzzle entry is blocked, the
        // camera locked and the main window closed.
        Assert.True(Controller.IsCapturePresentationActive);
        Assert.True(Mgr.IsPuzzleEntryBlocked && CameraViewMgr.Instance.isCameraControlLocked);
        Assert.False(MainWindow.Instance!.hasOpen);
        game.StepUntil(() => Mgr.Progress!.IsEventCompleted(StoryMgr.ALARM_TRIGGER_EVENT_ID), "the night attack was not completed", 60 * 60);
        Assert.True(Mgr.IsWaitingForAlarmConfirmation);
        Assert.True(Mgr.WorldPresentation.IsAlarmWarningEnabled);
        Assert.Null(Controller.Context);
        // The event is complete and its context gone, yet three more seconds must change nothing:
        // he keeps hammering and the camera stays locked until someone takes him over.
        game.AdvanceGameSeconds(3);
        Assert.True(attacker.ItemGO.IsAlive() && attacker.IsAttacking);
        Assert.True(Controller.IsCapturePresentationActive && CameraViewMgr.Instance.isCameraControlLocked);
        Assert.Same(attacker, Controller.AttackerView);

        // He is handed over only to the character manager that he belongs to. A foreign one gets
        // null and the controller keeps him; the right one gets the same view and the controller
        // lets go of it.
        Assert.Null(Controller.TakeRetainedAttacker(new CharacterManager(new SceneObject("elsewhere"), null)));
        Assert.Same(attacker, Controller.AttackerView);
        Assert.Same(attacker, Controller.TakeRetainedAttacker(HouseView.characterManager));
        Assert.Null(Controller.AttackerView);
        // Ending the cinematic frees the camera but leaves the attacker alive, since he has
        // already passed to whoever took him.
        Controller.EndCapturePresentation();
        Assert.False(CameraViewMgr.Instance.isCameraControlLocked);
        Assert.False(Controller.IsCapturePresentationActive);
        Assert.True(attacker.ItemGO.IsAlive());
    }

    [Fact]
    public void ANightAttackerLostDuringHisHammeringIsRetriedWithoutAlarmOrCinematic()
    {
        using var game = AlarmArmed();
        game.StepUntil(() => Controller.AttackerView is { IsAttacking: true }, "he never struck", 60 * 30);
        // A retry runs under the same event id, so only a changed execution id tells the new run
        // from this one.
        var first = Mgr.Progress!.pendingExecutionID;
        EngineObject.Destroy(Controller.AttackerView!.ItemGO);
        game.StepUntil(() => Controller.Context is null, "the attack was not ended", 60 * 10);
        // The id is written out in the expected text, so it has to stay equal to
        // ALARM_TRIGGER_EVENT_ID.
        Assert.Contains(game.Logs.Lines, l => l.Message == "[破坏攻击] 事件 102903 提前结束：报警破坏结束时角色已失效");
        Assert.False(Mgr.WorldPresentation.IsAlarmWarningEnabled);
        Assert.False(Controller.IsCapturePresentationActive || CameraViewMgr.Instance.isCameraControlLocked);
        Assert.False(Mgr.Progress.IsEventCompleted(StoryMgr.ALARM_TRIGGER_EVENT_ID));
        Assert.True(Mgr.DebugTryStartEvent(StoryMgr.ALARM_TRIGGER_EVENT_ID, out _));
        game.StepUntil(() => Controller.AttackerView is not null && Mgr.Progress.pendingExecutionID != first, "the night attack did not come again", 60 * 30);
    }

    [Fact]
    public void LeavingHerResponseWhileTheMonologueShowsClosesItClearsTheMessAndTheAttackComesAgain()
    {
        using var game = new GameFixture().HouseReady().StartAttack(GARDEN_ATTACK).StepUntilMessWaits();
        var pot = ((StoryLockedGardenDestructiveAttackBehavior)Controller.Behavior!).SelectedFlowerPot!;
        Controller.OnGarbageClicked();
        game.StepUntilResponding().StepUntil(() => DialogueWindow.Instance!.hasOpen, "her monologue never showed", 60 * 60);
        var first = Mgr.Progress!.pendingExecutionID;
        // Resetting the characters throws her out of the response state while the window is still
        // open. Leaving the state must then close the window and repair the pot itself, without
        // marking the event completed.
        HouseView.characterManager.ResetAllCharacter();
        game.AdvanceGameSeconds(0.8f);
        Assert.False(DialogueWindow.Instance!.hasOpen);
        Assert.False(pot.IsDamaged);
        Assert.False(Mgr.Progress.IsEventCompleted(GARDEN_ATTACK));
        game.StepUntil(() => Controller.AttackerView is not null && Mgr.Progress.pendingExecutionID != first, "the attack did not come again", 60 * 30);
        // The new run begins again at the attack; it does not resume at the stage where she was
        // interrupted.
        Assert.Equal(StoryDestructiveAttackPhase.WaitingForAttack, Controller.Phase);
    }

    [Fact]
    public void WhileSheIsOutInTheGardenTheStrangerWaitsUntilSheIsBackIn()
    {
        using var game = new GameFixture().Furnish(new FurnishedSave(1, FurnishedSave.AllAt(10))).HouseReady();
        var state = Grandmother.stateComponent;
        // The main state is set before the normal behavior status, which then sends her to the
        // garden with its floor view and the lunch range as arguments.
        state.ChangeMainState(GrandMotherMainStatus.NormalBehavior);
        state.ChangeNormalBehaviorStatus(GrandMotherNormalBehaviorStatus.Garden, new object?[] { HouseView.TryGetFloorView(UpgradeItemType.Garden), DailyRange.Lunch });
        game.StepUntil(() => state.IsOutdoors, "she never went out", 60 * 60);
        game.StartAttack(GARDEN_ATTACK).AdvanceGameSeconds(3);
        Assert.True(state.IsOutdoors);
        Assert.Null(Controller.AttackerView);
        Assert.True(Controller.IsPreparing);
        // The limit is three times the longest one used elsewhere here, because she has to finish
        // her time in the garden before he may come.
        game.StepUntil(() => Controller.AttackerView is not null, "the stranger never came", 60 * 180);
        Assert.False(state.IsOutdoors);
    }

    [Fact]
    public void TheNightAttackerComesOnlyOnceTheAlarmMayGoOff()
    {
        using var game = AlarmArmed();
        // With the bypass off the alarm may not go off yet, so the attack stays in preparation and
        // no stranger is created.
        Mgr.Progress!.pendingDebugBypassAlarmTiming = false;
        game.AdvanceGameSeconds(5);
        Assert.False(Mgr.CanStartAlarmTrigger);
        Assert.Null(Controller.AttackerView);
        Assert.True(Controller.IsPreparing);
        Mgr.Progress.pendingDebugBypassAlarmTiming = true;
        // Just over a second must be enough for the preparation loop to look again and bring him;
        // a loop that checks less often fails here.
        game.AdvanceGameSeconds(1.1f);
        Assert.NotNull(Controller.AttackerView);
    }
}
