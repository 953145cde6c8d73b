using System.Numerics;
using Engine.Scene;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Story;
using Purrwick.UI;
using Game.Tests.Modes;
using Game.Tests.Story.Events.Alarm;
using Game.Tests.Story.Events.Attack;
using Game.Tests.Story.Manager.Director;

namespace Game.Tests.Story.Events.Custom;

/// <summary>Custom events: the registry of states by tag, and the executor on the booted game with the alarm installation's event and the police capture.</summary>
public sealed class StoryCustomEventTests
{
    private const int INSTALL = StoryMgr.ALARM_INSTALL_EVENT_ID;
    private const int TRIGGER = StoryMgr.ALARM_TRIGGER_EVENT_ID;
    private const int CAPTURE = StoryCustomEventController.CAPTURE_ATTACKER_EVENT_ID;

    private static StoryMgr Mgr => StoryMgr.Instance;

    private static StoryCustomEventController Controller => (StoryCustomEventController)Mgr.EventControllers.Get(StoryEventType.Custom)!;

    [Fact]
    public void TheRegistryHoldsTheInstallationAndTakesNewTagsButNotEmptyOnes()
    {
        Assert.True(StoryCustomEventRegistry.TryGetFactory("alarm_install", out var install));
        Assert.NotNull(install);
        Assert.False(StoryCustomEventRegistry.TryGetFactory("", out _));
        Assert.False(StoryCustomEventRegistry.TryGetFactory(null, out _));
        Assert.False(StoryCustomEventRegistry.TryGetFactory("registry_test_tag", out _));

        StoryCustomEventStateFactory first = (_, _, _, _) => null;
        StoryCustomEventStateFactory second = (_, _, _, _) => null;
        StoryCustomEventRegistry.Register("registry_test_tag", first);
        StoryCustomEventRegistry.Register("registry_test_tag", second);
        StoryCustomEventRegistry.Register("", second);
        StoryCustomEventRegistry.Register("registry_test_tag", null);
        Assert.True(StoryCustomEventRegistry.TryGetFactory("registry_test_tag", out var found));
        Assert.Same(second, found);
        Assert.False(StoryCustomEventRegistry.TryGetFactory("", out _));
    }

    /// <summary>The alarm bought, its installation's event in its stage, with the tag given.</summary>
    private static GameFixture InstallReady(string? tag = null)
    {
        var game = new GameFixture();
        game.HouseReady();
        var progress = Mgr.Progress!;
        progress.activeStageID = RefStoryEvent.cacheMap[INSTALL].StageID;
        progress.GetEventProgress(StoryMgr.ALARM_WARNING_EVENT_ID, true)!.completionCount = 1;
        progress.isAlarmPurchaseUnlocked = true;
        if (tag is not null) RefStoryEvent.cacheMap[INSTALL].ResourceTags = tag.Length == 0 ? new List<string>() : new List<string> { tag };
        Assert.True(Mgr.DebugTryStartEvent(INSTALL, out var error), error);
        return game.AdvanceGameSeconds(0.2f);
    }

    [Theory]
    [InlineData("", "[自定义剧情] 事件 102902 尚未实现，保持待执行状态", false)]
    [InlineData("no_such_script", "[自定义剧情] 未注册行为脚本：no_such_script", true)]
    public void AnEventWithoutTagWaitsAndOneWithAnUnknownTagIsSkipped(string tag, string warning, bool skipped)
    {
        using var game = InstallReady(tag);
        Assert.Contains(game.Logs.Lines, l => l.Message == warning);
        Assert.Null(Controller.Context);
        Assert.False(Mgr.Progress!.IsEventCompleted(INSTALL));
        // A required event stays pending either way; only the unknown tag hands it back to be tried again.
        Assert.Equal(INSTALL, Mgr.Progress.pendingEventID);
        Assert.Equal(skipped, game.Logs.Lines.Any(l => l.Message == "Story event 102902 is required and remains pending after skip."));
    }

    [Fact]
    public void TheInstallationIsQueuedOnceAndALateCompletionChangesNothing()
    {
        using var game = InstallReady();
        game.StepUntil(() => Controller.IsQueued, "the installation was not queued", 60 * 5);
        var context = Controller.Context!;
        var version = Controller.PresentationVersion;
        Controller.OnEventReady(context);
        Assert.Equal(version, Controller.PresentationVersion);
        Assert.True(Controller.IsQueued);
        game.StepUntil(() => AttackSteps.Grandmother.stateComponent.CurrentState is GM_StoryEvent_InstallAlarm, "she never went to install the alarm", 60 * 60);

        Controller.OnPresentationFinished(INSTALL, version - 1);
        Assert.Same(context, Controller.Context);
        Controller.OnPresentationFinished(INSTALL, version);
        Assert.Null(Controller.Context);
        Assert.False(Controller.IsQueued);
    }

    [Fact]
    public void ACustomEventTheDirectorSelectsReachesHerAndIsPlayedToItsEnd()
    {
        using var game = new GameFixture();
        game.ToTheAlarmOffer();
        CurrencyMgr.Instance.Gold = 1e12;
        Assert.True(Mgr.TryGetAlarmPurchaseOffer(out var world, out _));
        // Bought as a player buys it: the director selects the installation by itself.
        Assert.True(Mgr.TryPurchaseAlarm(world));
        game.StepUntil(() => AttackSteps.Grandmother.stateComponent.CurrentState is GM_StoryEvent_InstallAlarm, "she never went to install the alarm", 60 * 60);
        game.StepUntil(() => Mgr.Progress!.IsEventCompleted(INSTALL), "the installation was not completed", 60 * 120);
        Assert.True(Mgr.IsAlarmInstalled);
    }

    private static StoryDestructiveAttackEventController Attack => AttackSteps.Controller;

    private static GM_StoryEvent_CaptureAttacker? TakenCapture => AttackSteps.Grandmother.stateComponent.CurrentState as GM_StoryEvent_CaptureAttacker;

    /// <summary>
    /// The night attack played through its executor (started from the story debug, as a developer does) with the
    /// alarm installed, its stranger kept hammering at the gate, and the alarm confirmed in its window.
    /// </summary>
    private static GameFixture ThroughTheNightAttack(out RelativeStoryEventNpcView nightAttacker)
    {
        var game = new GameFixture().HouseReady();
        var progress = Mgr.Progress!;
        AlarmSteps.Complete(StoryMgr.ALARM_WARNING_EVENT_ID, INSTALL);
        progress.isAlarmPurchaseUnlocked = true;
        progress.isAlarmInstalled = true;
        game.StartAttack(TRIGGER).StepUntil(() => Mgr.IsWaitingForAlarmConfirmation, "the night attack was not completed", 60 * 60);
        nightAttacker = Attack.AttackerView!;
        Assert.True(nightAttacker.ItemGO.IsAlive() && Attack.IsCapturePresentationActive);
        game.StepUntil(() => AlarmWindow.Instance is { hasOpen: true }, "the alarm window did not open", 120);
        AlarmWindow.Instance!.OnConfirmClick();
        return game;
    }

    private static int Count(string name) => AttackSteps.HouseView.Trans.SceneObject.GetComponentsInChildren<Transform>(true).Count(t => t.Name == name);

    /// <summary>
    /// The capture takes the night attacker over, builds its state and sends the car off before she takes part,
    /// and takes the locks over from the night attack. While she refuses the queue (she is held), a frame at a
    /// time, the car is sent once and the state is not built again; a second dispatch changes nothing. Then she
    /// takes the very state, the police take him away, and the story goes on to its next stage.
    /// </summary>
    [Fact]
    public void TheCaptureTakesTheNightAttackerOverAndPlaysThroughTheGrandmotherOnce()
    {
        using var game = ThroughTheNightAttack(out var nightAttacker);
        var her = AttackSteps.Grandmother.stateComponent;
        her.RequestExternalControl();
        game.StepUntil(() => Controller.PreparedCaptureState is not null, "the capture was not prepared", 60 * 5);
        var state = Controller.PreparedCaptureState!;
        var car = state.PoliceCar!;
        Assert.Same(nightAttacker, state.AttackerView);
        Assert.Same(nightAttacker, Controller.CaptureAttacker);
        Assert.True(state.IsArrivalPresentationStarted && car.IsAlive());
        Assert.False(Attack.IsCapturePresentationActive);
        Assert.True(Mgr.IsPuzzleEntryBlocked && CameraViewMgr.Instance.isCameraControlLocked, "the capture holds the locks the night attack let go");
        Assert.False(MainWindow.Instance!.hasOpen);

        var context = Controller.Context!;
        var version = Controller.PresentationVersion;
        game.AdvanceGameSeconds(1f);
        Controller.OnEventReady(context);
        Assert.False(Controller.IsQueued);
        Assert.Same(state, Controller.PreparedCaptureState);
        Assert.Equal(version, Controller.PresentationVersion);
        Assert.Equal(1, Count(car.Name));
        Assert.IsNotType<GM_StoryEvent_CaptureAttacker>(her.CurrentState);

        her.ReleaseExternalControl();
        game.StepUntil(() => TakenCapture is not null, "she did not take up the capture", 60 * 60);
        Assert.Same(state, TakenCapture);
        Assert.Null(Controller.PreparedCaptureState);
        Assert.True(Controller.IsQueued);
        Assert.Equal(new[] { "Capture", "AfterDeparture" }.Select(p => RefStoryCaptureDialogue.GetOrderedDialogues(CAPTURE, Enum.Parse<StoryCaptureDialoguePhase>(p)).Count),
            new[] { game.ReadDialogue().Count, game.ReadDialogue().Count });
        game.StepUntil(() => Mgr.Progress!.IsEventCompleted(CAPTURE), "the capture was not completed", 60 * 5);
        Assert.Null(Controller.Context);
        Assert.Null(Controller.CaptureAttacker);
        Assert.False(nightAttacker.ItemGO.IsAlive());
        Assert.False(StoryVisitEventCoordinator.HasActiveDoorEvent);
        Assert.False(Mgr.IsPuzzleEntryBlocked || CameraViewMgr.Instance.isCameraControlLocked);
        Controller.OnPresentationFinished(CAPTURE, Controller.PresentationVersion);
        Assert.DoesNotContain(game.Problems(), p => p.StartsWith("[抓捕", StringComparison.Ordinal) || p.StartsWith("[自定义剧情]", StringComparison.Ordinal));
        game.AdvanceGameSeconds(1f);
        Assert.True(MainWindow.Instance!.hasOpen && TopDataWindow.Instance!.hasOpen);
        // The alarm's stage is done: the story goes on once the house has the items of the next.
        game.BuyItems(RefStoryStage.cacheMap[103].EntryUnlockFloorCount).AdvanceGameSeconds(2f);
        Assert.Equal(103, Mgr.Progress!.activeStageID);
    }

    public static IEnumerable<object[]> CaptureFaults() => new[]
    {
        new object[] { "no attacker can be spawned", "创建攻击者失败" },
        new object[] { "the house has no police path", "准备抓捕状态失败" },
    };

    /// <summary>
    /// A capture that cannot start is given back with its reason: nothing of it stays (car, attacker, locks), the
    /// event waits under a new execution, and once the fault has gone it comes again; a completion callback of the
    /// dropped presentation then does nothing to the new one.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaptureFaults))]
    public void ACaptureThatCannotStartIsRetriedLaterAndLeavesNothingBehind(string fault, string reason)
    {
        using var game = new GameFixture();
        game.ToTheConfirmation();
        var characters = AttackSteps.HouseView.characterManager;
        var path = AttackSteps.HouseView.Trans.Find("Story/PolicePath/EnterPos")!;
        var policePath = path.Parent!;
        if (fault == "no attacker can be spawned") characters.storyEventNpcManager.ClearData();
        else path.SetParent(null);
        AlarmWindow.Instance!.OnConfirmClick();
        game.StepUntilPending(CAPTURE, 5);
        var first = Mgr.Progress!.pendingExecutionID;
        game.StepUntil(() => game.Logs.Lines.Any(l => l.Message == "[剧情事件] 事件 102904 执行失败，将重试：" + reason), "the capture was not given back: " + string.Join(" | ", game.Problems()), 60 * 5);
        var staleVersion = Controller.PresentationVersion;
        Assert.Null(Controller.Context);
        Assert.Null(Controller.PreparedCaptureState);
        Assert.Null(Controller.CaptureAttacker);
        Assert.Empty(characters.storyEventNpcManager.ActiveViews);
        Assert.False(StoryVisitEventCoordinator.HasActiveDoorEvent);
        Assert.False(Mgr.IsPuzzleEntryBlocked || CameraViewMgr.Instance.isCameraControlLocked);
        Assert.Equal(CAPTURE, Mgr.Progress.pendingEventID);
        Assert.Null(TakenCapture);

        if (fault == "no attacker can be spawned") characters.storyEventNpcManager.SetData(characters.Trans);
        else path.SetParent(policePath);
        game.StepUntil(() => Controller.Context is not null && (Controller.PreparedCaptureState is not null || TakenCapture is not null),
            "the capture did not come again", 60 * (int)(RefStoryEventSettings.GetUntriggeredEventInterval() + 10));
        Assert.NotEqual(first, Mgr.Progress.pendingExecutionID);
        var attacker = Controller.CaptureAttacker!;
        Controller.OnPresentationFinished(CAPTURE, staleVersion);
        Assert.NotNull(Controller.Context);
        Assert.Same(attacker, Controller.CaptureAttacker);
        Assert.True(attacker.ItemGO.IsAlive());
    }

    /// <summary>
    /// The house's characters rebuilt while the car is on its way: the executors are cleared, which takes the car,
    /// the attacker and the locks away; the capture comes again with a stranger of its own at the close spawn
    /// point, turned like the gate's outer point and carrying a weapon.
    /// </summary>
    [Fact]
    public void ClearedWhileTheCarComesTheCaptureTakesItAllDownAndComesAgainWithANewAttacker()
    {
        using var game = ThroughTheNightAttack(out var nightAttacker);
        AttackSteps.Grandmother.stateComponent.RequestExternalControl();
        game.StepUntil(() => Controller.PreparedCaptureState is not null, "the capture was not prepared", 60 * 5);
        var old = Controller;
        var car = old.PreparedCaptureState!.PoliceCar!;
        var characters = AttackSteps.HouseView.characterManager;
        characters.ResetAllCharacter();
        Assert.Null(old.Context);
        Assert.Null(old.PreparedCaptureState);
        Assert.False(Mgr.IsPuzzleEntryBlocked || CameraViewMgr.Instance.isCameraControlLocked);
        game.AdvanceGameSeconds(1f / 60f);
        Assert.False(car.IsAlive() || nightAttacker.ItemGO.IsAlive());

        game.StepUntil(() => Mgr.EventControllers.Get(StoryEventType.Custom) is StoryCustomEventController now && !ReferenceEquals(old, now) && now.CaptureAttacker is not null, "the capture did not come again", 60 * 10);
        var attacker = Controller.CaptureAttacker!;
        Assert.NotSame(nightAttacker, attacker);
        Assert.True(characters.TryGetNpcCloseSpawnPosition(out var spawn));
        Assert.True(Vector3.Distance(spawn, attacker.Trans.Position) < 0.5f, "spawned at " + attacker.Trans.Position + ", the close spawn is " + spawn);
        Assert.True(Quaternion.Dot(AttackSteps.Gate.enterTrans!.Rotation, attacker.Trans.Rotation) is > 0.999f or < -0.999f);
        Assert.InRange(attacker.WeaponIndex, 0, RelativeStoryEventNpcView.RANDOM_WEAPON_COUNT - 1);
        Assert.True(StoryVisitEventCoordinator.HasActiveDoorEvent);
    }

    /// <summary>
    /// A capture given back leaves the house to the player: the puzzle may be entered meanwhile, which drops the
    /// pending capture; back home, the director chooses it again and, the house whole again, the police come and
    /// the capture is played to its end.
    /// </summary>
    [Fact]
    public void ACaptureGivenBackLetsThePlayerIntoThePuzzleAndComesAgainAfterIt()
    {
        using var game = new GameFixture().BootToMain().UnlockPuzzleEntry();
        var progress = Mgr.Progress!;
        progress.activeStageID = 102;
        AlarmSteps.Complete(StoryMgr.ALARM_WARNING_EVENT_ID, INSTALL, TRIGGER);
        progress.isAlarmInstalled = true;
        progress.isWaitingForAlarmConfirmation = true;
        game.StepUntil(() => AlarmWindow.Instance is { hasOpen: true }, "the alarm window did not open", 120);
        var path = AttackSteps.HouseView.Trans.Find("Story/PolicePath/EnterPos")!;
        var policePath = path.Parent!;
        path.SetParent(null);
        AlarmWindow.Instance!.OnConfirmClick();
        game.StepUntil(() => game.Logs.Lines.Any(l => l.Message == "[剧情事件] 事件 102904 执行失败，将重试：准备抓捕状态失败"), "the capture was not given back", 60 * 5);
        Assert.False(Mgr.IsPuzzleEntryBlocked);

        game.TapPuzzleEntry();
        Assert.Equal(0, progress.pendingEventID);
        path.SetParent(policePath);
        game.LeaveThroughTheExitConfirmation();
        game.StepUntil(() => TakenCapture is not null, "the police did not come after the puzzle: " + string.Join(" | ", game.Problems()), 60 * 60 * 5);
        game.ReadDialogue();
        game.ReadDialogue();
        game.StepUntil(() => progress.IsEventCompleted(CAPTURE), "the capture was not completed", 60 * 10);
    }

    /// <summary>
    /// She is taken out of the capture mid-arrest (the house's characters rebuilt): officer, attacker and car go,
    /// the locks are let go, and the capture comes again under a new execution and is played to its end.
    /// </summary>
    [Fact]
    public void LeftMidArrestTheCaptureComesAgainAndIsPlayedToItsEnd()
    {
        using var game = ThroughTheNightAttack(out var nightAttacker);
        game.StepUntil(() => TakenCapture is { HasAttackerSurrendered: true }, "no surrender", 60 * 60);
        var state = TakenCapture!;
        var officer = state.PoliceViews[0].ItemGO;
        var car = state.PoliceCar!;
        var execution = Controller.Context!.ExecutionID;
        AttackSteps.HouseView.characterManager.ResetAllCharacter();
        Assert.False(Mgr.IsPuzzleEntryBlocked || CameraViewMgr.Instance.isCameraControlLocked);
        game.AdvanceGameSeconds(1f / 60f);
        Assert.False(officer.IsAlive() || nightAttacker.ItemGO.IsAlive() || car.IsAlive());
        Assert.False(Mgr.WorldPresentation.IsAlarmWarningEnabled);

        game.StepUntil(() => TakenCapture is { } again && !ReferenceEquals(again, state), "the capture did not come again", 60 * 60);
        Assert.NotEqual(execution, Controller.Context!.ExecutionID);
        game.ReadDialogue();
        game.ReadDialogue();
        game.StepUntil(() => Mgr.Progress!.IsEventCompleted(CAPTURE), "the capture was not completed", 60 * 10);
        Assert.Null(Controller.Context);
    }
}
