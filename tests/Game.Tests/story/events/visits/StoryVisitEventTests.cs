/*
 * Plays the relative's and the neighbour's visits at the front gate on a booted game, from
 * dispatch to departure. A controller spawns the visitor, who walks to the gate and waits for a
 * tap; an accepted tap queues the grandmother's visit state, and the talk at the door completes
 * the event. Other tests break this course through a timeout, night, the garden, missing lines or
 * a failed spawn, and check that the event stays open and is reported. StoryVisitEventCoordinator
 * keeps door actors and visitors in shared state, so the tests also check that it empties when
 * visitors leave or the house is set up again.
 */
using System.Numerics;
using Game.Tests.Characters.Household.Grandmother;
using Game.Tests.House;
using Game.Tests.Story.Events.Dialogue;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Story;

namespace Game.Tests.Story.Events.Visits;

/// <summary>The visits at the front gate end to end on the booted game: the director dispatches, the visitor comes, a tap brings her to the door, the talk completes the event.</summary>
public sealed class StoryVisitEventTests
{
    private const int GRANDSON_VISIT = 101101;
    private const int NEIGHBOUR_SOUP = 100301;
    private const int VISIT_STAGE = 101;

    private static StoryMgr Mgr => StoryMgr.Instance;

    /// <summary>
    /// This property and the ones built on it start from the current factory view on each use, so
    /// they do not hold on to a view that has been replaced.
    /// </summary>
    private static CharacterManager Characters => FactoryViewMgr.Instance.currentFactoryView!.characterManager;

    private static GrandMotherView Grandmother => Characters.GetGrandMotherView()!;

    private static GateOpenProxyMono Gate => FactoryViewMgr.Instance.currentFactoryView!.worldView.roomManager.mainRoomView!.GateOpenProxyMono!;

    /// <summary>
    /// The exact type is asserted, so a different controller registered for this event type fails
    /// here with a clear message.
    /// </summary>
    private static StoryRelativeVisitEventController RelativeVisits => Assert.IsType<StoryRelativeVisitEventController>(Mgr.EventControllers.Get(StoryEventType.RelativeVisit));

    private static StoryNeighborCareEventController NeighbourCare => Assert.IsType<StoryNeighborCareEventController>(Mgr.EventControllers.Get(StoryEventType.NeighborCare));

    /// <summary>A furnished first house by day with the event of the stage dispatched.</summary>
    private static GameFixture Dispatched(int eventID, int stage = 100, DailyRange range = DailyRange.Morning)
    {
        // The order matters: the sofa and the closed windows come first, then the time of day,
        // then the stage, and the event last, so that it starts under the conditions the test asks
        // for. Stage 100 means no reset; any other value, such as 101 for the grandson's visit,
        // resets the story to that stage first.
        var game = new GameFixture();
        game.BootToMain().BuyFreeSofa();
        WindowMgr.Instance.CloseWindow("NewFloorWindow");
        WindowMgr.Instance.CloseWindow("ChooseSkinWindow");
        GameTimeProxy.ChangeWorldTime(range);
        if (stage != 100) Assert.True(Mgr.DebugResetToStage(stage, out var reset), reset);
        Assert.True(Mgr.DebugTryStartEvent(eventID, out var error), error);
        return game;
    }

    [Fact]
    public void ARelativeKnocksUntilSheReachesTheDoorTalksThroughTheWindowAndLeavesWithTheEventCompleted()
    {
        using var game = Dispatched(GRANDSON_VISIT, VISIT_STAGE);
        var controller = RelativeVisits;
        game.StepUntil(() => controller.Visitor is not null, "no relative came", 60 * 5);
        var relative = controller.Visitor!;
        Assert.Contains(relative, Characters.storyEventNpcManager.ActiveViews);
        Assert.True(StoryVisitEventCoordinator.HasActiveDoorEvent);
        game.StepUntilWaitingForTap(controller);
        // Waiting for a tap has to mean standing at the gate's entry point, within 0.05 units, and
        // not still walking towards it.
        Assert.True(Vector3.Distance(Gate.enterTrans!.Position, relative.Trans.Position) < 0.05f);
        Assert.True(relative.ArrivalBubble!.IsBubbleShown && relative.ArrivalBubble.IsClickTipShown);
        Assert.True(controller.IsKnocking);
        Assert.True(relative.animationComponent!.animator!.GetBool(StoryEventNpcAnimationComponent.KNOCK_DOOR_PARAMETER));
        var shook = false;
        // Looks at the gate after each frame for up to 150 frames, 2.5 seconds, because a shake
        // that starts and ends within one long step would go unseen.
        for (var i = 0; i < 150 && !shook; i++)
        {
            game.AdvanceGameSeconds(1f / 60f);
            shook = Gate.m_isShaking;
        }

        Assert.True(shook, "the knock never shook the gate");
        Assert.NotEmpty(controller.KnockEffects);

        // A tap her state refuses (another story event is queued) leaves the relative waiting and knocking.
        Assert.True(Grandmother.stateComponent.TryQueueStoryEvent(() => null));
        // Her queue holds only one story event, so this tap cannot be taken and must leave the
        // visit as it was, ready for another tap.
        StoryVisitSteps.Tap(relative);
        Assert.False(controller.IsQueued);
        Assert.True(controller.IsWaitingForTap && controller.IsKnocking && relative.ArrivalBubble.IsBubbleShown);
        // Frees the queue, so that the same tap is accepted next.
        Grandmother.stateComponent.CancelPendingStoryEvent();

        StoryVisitSteps.Tap(relative);
        // An accepted tap ends the waiting and hides the bubble at once, although she has yet to
        // walk to the door; the knocking goes on until she arrives.
        Assert.True(controller.IsQueued && controller.IsClicked);
        Assert.False(controller.IsWaitingForTap);
        Assert.False(relative.ArrivalBubble.IsBubbleShown);
        Assert.True(StoryVisitEventCoordinator.HasInteractionRequestedNear(relative.Trans.Position, 0.5f));
        // A repeated tap after the accepted one must be harmless; the last check of this test
        // finds no problem about anything ignored.
        StoryVisitSteps.Tap(relative);
        game.StepUntil(() => Grandmother.stateComponent.CurrentState is GM_StoryEvent_RelativeVisit, "she never took the visit", 60 * 30);
        Assert.True(controller.IsKnocking, "the relative knocks until she reaches the door");

        // Read while the visit is still pending, because the conversation that follows completes
        // the event.
        var visit = Mgr.Progress!.pendingRelativeVisitID;
        var texts = new List<string>();
        var names = game.ReadConversation(texts);
        // Either grandchild may come, so both names pass.
        Assert.All(names, n => Assert.Contains(n, new[] { "Grandson", "Granddaughter" }));
        // The lines come in the table's order.
        Assert.Equal(RefStoryRelativeVisitDialogue.GetOrderedDialogues(visit).Select(r => r.Content), texts);
        Assert.False(controller.IsKnocking);
        Assert.False(Gate.m_isShaking);
        game.AdvanceGameSeconds(0.5f);
        Assert.True(Mgr.Progress!.IsEventCompleted(GRANDSON_VISIT));
        Assert.Null(controller.Context);
        Assert.IsNotType<GM_StoryEvent_RelativeVisit>(Grandmother.stateComponent.CurrentState);
        // A relative's visit is not followed by the sofa thought, unlike the neighbour's care
        // below.
        Assert.IsNotType<GM_StoryEvent_SofaThought>(Grandmother.stateComponent.CurrentState);
        // The event completes before the relative has walked away, so the door counts as free only
        // after the departure.
        game.StepUntil(() => Characters.storyEventNpcManager.ActiveViews.Count == 0, "the relative never left", 60 * 30);
        Assert.False(StoryVisitEventCoordinator.HasActiveDoorEvent);
        Assert.DoesNotContain(game.Problems(), p => p.Contains("ignored", StringComparison.Ordinal) || p.Contains("[亲戚拜访]", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutATapTheVisitIsSkippedOnceItsWaitIsOverAndTheLeavingRelativeIgnoresLateTaps()
    {
        using var game = Dispatched(GRANDSON_VISIT, VISIT_STAGE);
        var controller = RelativeVisits;
        game.StepUntilWaitingForTap(controller);
        var relative = controller.Visitor!;
        // The execution ID and the context are kept from before the timeout, because they identify
        // the old run once the event has been dispatched again.
        var execution = Mgr.Progress!.pendingExecutionID;
        var context = controller.Context!;
        // Goes 0.2 seconds past the configured wait, which is 60 seconds here, as the reported
        // problem states.
        game.AdvanceGameSeconds(RefStoryEventSettings.GetEventWaitInterval(StoryEventType.RelativeVisit) + 0.2f);
        Assert.Contains("[亲戚拜访] 事件 101101 提前结束：等待点击超过 60 秒", game.Problems());
        Assert.False(Mgr.Progress.IsEventCompleted(GRANDSON_VISIT));
        Assert.False(controller.IsKnocking);
        Assert.False(relative.ArrivalBubble!.IsBubbleShown);

        // The old execution's late steps change nothing: a tap on the leaving relative, and her state's finish call.
        StoryVisitSteps.Tap(relative);
        // The finish call carries only the event ID, which the old and the new run share, so it
        // must not complete a visit that has already been skipped.
        controller.OnPresentationFinished(GRANDSON_VISIT);
        Assert.False(Grandmother.stateComponent.IsStoryEventQueued);
        Assert.False(Mgr.IsCurrentExecution(context));
        game.StepUntil(() => !Characters.storyEventNpcManager.ActiveViews.Contains(relative), "the relative never left", 60 * 30);

        // The required visit comes back with a new execution and a new relative.
        game.StepUntil(() => controller.IsWaitingForTap && controller.Visitor != relative, "the visit never came back", 60 * 400);
        // The single problem found below is the timeout itself: neither the late calls nor the
        // second visit added another.
        Assert.NotEqual(execution, Mgr.Progress.pendingExecutionID);
        Assert.Single(game.Problems(), p => p.StartsWith("[亲戚拜访]", StringComparison.Ordinal));
    }

    [Fact]
    public void TheNeighbourWaitsOutTheNightComesSilentlyAndHerTalkCompletesTheCare()
    {
        using var game = Dispatched(NEIGHBOUR_SOUP, range: DailyRange.Night);
        var controller = NeighbourCare;
        game.AdvanceGameSeconds(5f);
        // The event has been dispatched, but at night nobody is spawned; the controller holds the
        // visit back instead of skipping it.
        Assert.Null(controller.Visitor);
        Assert.Empty(Characters.storyEventNpcManager.ActiveViews);

        GameTimeProxy.ChangeWorldTime(DailyRange.Morning);
        // Just over a second is enough for the controller to notice the morning and bring the
        // neighbour.
        game.AdvanceGameSeconds(1.1f);
        var neighbour = Assert.IsType<NeighborStoryEventNpcView>(controller.Visitor);
        Assert.Equal("Neighbor_1", neighbour.TemplateName);
        game.StepUntilWaitingForTap(controller);
        Assert.True(neighbour.ArrivalBubble!.IsClickTipShown);
        // Watches 180 frames, 3 seconds, which is longer than the 2.5 seconds within which a
        // relative's knock has to shake the gate.
        for (var i = 0; i < 180; i++)
        {
            game.AdvanceGameSeconds(1f / 60f);
            Assert.False(Gate.m_isShaking, "a neighbour does not knock");
        }

        StoryVisitSteps.Tap(neighbour);
        game.StepUntil(() => Grandmother.stateComponent.CurrentState is GM_StoryEvent_NeighborCare, "she never took the visit", 60 * 30);
        Assert.Equal(new[] { "Neighbour", "Neighbour" }, game.ReadConversation());
        game.AdvanceGameSeconds(0.5f);
        Assert.True(Mgr.Progress!.IsEventCompleted(NEIGHBOUR_SOUP));
        // The neighbour's care is followed by the sofa thought as soon as it completes, while she
        // is still on her way out.
        Assert.IsType<GM_StoryEvent_SofaThought>(Grandmother.stateComponent.CurrentState);
        game.StepUntil(() => Characters.storyEventNpcManager.ActiveViews.Count == 0, "the neighbour never left", 60 * 30);
        Assert.DoesNotContain(game.Problems(), p => p.Contains("[邻居关心]", StringComparison.Ordinal));
    }

    [Fact]
    public void TheNeighbourWaitsWhileSheIsOutInTheGardenAndADepartureNotYetThroughTheGateIsDropped()
    {
        // Runs the same dispatch in two new houses: in the first the grandmother is already in the
        // garden, in the second she has started the garden behaviour but is still indoors.
        foreach (var outdoors in new[] { true, false })
        {
            using var house = new BehaviorHouse(DailyRange.Morning, UpgradeItemType.Garden);
            var garden = house.Start<GM_NormalBehavior_Garden>(GrandMotherNormalBehaviorStatus.Garden, house.Furniture<GardenView>(UpgradeItemType.Garden),
                DailyRange.Morning);
            if (outdoors) house.StepUntil(() => garden.IsOutdoors, "she never went out", 30f);
            Assert.True(Mgr.DebugTryStartEvent(NEIGHBOUR_SOUP, out var error), error);
            var controller = NeighbourCare;
            if (outdoors)
            {
                // Frame by frame the neighbour waits until she is back indoors.
                house.StepUntil(() =>
                {
                    // Asserted inside the condition, so it is checked on every step; a check after
                    // the wait would miss a neighbour who came while she was out and was still
                    // there when she returned.
                    Assert.False(controller.Visitor is not null && house.States.IsOutdoors, "the neighbour came while she was out");
                    return controller.Visitor is not null;
                }, "the neighbour never came", 60f);
                Assert.IsNotType<GM_NormalBehavior_Garden>(house.Current);
            }
            else
            {
                // She is not outside yet, so there is nothing to wait for: within three frames the
                // neighbour is there and the garden behaviour has been dropped.
                house.Step(BehaviorHouse.Frame * 3);
                Assert.NotNull(controller.Visitor);
                Assert.IsNotType<GM_NormalBehavior_Garden>(house.Current);
            }

            // In both cases the visit goes on as usual and the neighbour gets as far as the gate.
            house.Game.StepUntilWaitingForTap(controller);
        }
    }

    [Fact]
    public void ACareWithoutLinesEndsAtTheDoorSkipsTheEventAndTheNeighbourLeaves()
    {
        using var game = Dispatched(NEIGHBOUR_SOUP);
        // Emptied after the dispatch, so the visit starts normally and the missing lines are
        // noticed only when the talk should begin.
        RefStoryNeighborCareDialogue.cacheMap.Clear();
        var controller = NeighbourCare;
        game.StepUntilWaitingForTap(controller);
        var neighbour = controller.Visitor!;
        StoryVisitSteps.Tap(neighbour);
        game.StepUntil(() => game.Problems().Contains("[邻居关心] 事件 100301 异常结束：没有配置对话内容"), "the care did not end at the door", 60 * 30);
        // The dialogue window must not open empty. The care ends as a skip: the context is gone,
        // she leaves the visit state, and the event is not completed.
        Assert.False(DialogueWindow.Instance!.hasOpen);
        Assert.False(Mgr.Progress!.IsEventCompleted(NEIGHBOUR_SOUP));
        Assert.Null(controller.Context);
        Assert.IsNotType<GM_StoryEvent_NeighborCare>(Grandmother.stateComponent.CurrentState);
        game.StepUntil(() => !Characters.storyEventNpcManager.ActiveViews.Contains(neighbour), "the neighbour never left", 60 * 30);
    }

    [Fact]
    public void TheNeighboursTimeOutNamesTheConfiguredWait()
    {
        using var game = Dispatched(NEIGHBOUR_SOUP);
        var settings = RefStoryEventSettings.Default!;
        // The settings row is shared, so its value is kept and put back in the finally block, even
        // when an assertion fails.
        var configured = settings.NeighborCareWaitSeconds;
        settings.NeighborCareWaitSeconds = 12.5f;
        try
        {
            var controller = NeighbourCare;
            game.StepUntilWaitingForTap(controller);
            // With the wait set to 12.5 seconds, 12.7 is just past it. The fraction also shows
            // that the message prints the configured value unrounded.
            game.AdvanceGameSeconds(12.7f);
            Assert.Contains("[邻居关心] 事件 100301 提前结束：等待点击超过 12.5 秒", game.Problems());
            Assert.Null(controller.Context);
            Assert.False(Mgr.Progress!.IsEventCompleted(NEIGHBOUR_SOUP));
        }
        finally
        {
            settings.NeighborCareWaitSeconds = configured;
        }
    }

    [Fact]
    public void AVisitorThatCannotBeSpawnedIsRetriedEverySecondAndReportedOnce()
    {
        using var game = Dispatched(GRANDSON_VISIT, VISIT_STAGE);
        var manager = Characters.storyEventNpcManager;
        // Without its data the manager cannot spawn anyone, which stands for a failing spawn while
        // the event stays pending.
        manager.ClearData();
        game.AdvanceGameSeconds(4.5f);
        // One attempt a second gives four or five errors in 4.5 seconds, and the range leaves room
        // for one more at the edges. The controller's own problem appears only once, however many
        // attempts fail.
        Assert.InRange(game.Errors().Count(e => e == StoryEventNpcManager.SPAWN_FAILED_ERROR), 4, 6);
        Assert.Single(game.Problems(), p => p == "[亲戚拜访] 事件 101101 的亲戚角色生成失败，每秒重试一次");

        // With the data back, the next attempt, at most about a second away, succeeds without the
        // event being started again.
        manager.SetData(Characters.Trans);
        game.AdvanceGameSeconds(1.1f);
        Assert.NotNull(RelativeVisits.Visitor);
        Assert.Single(game.Problems(), p => p.Contains("生成失败", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEventWhoseVisitorHasNoTemplateIsReportedAtStartUp()
    {
        using var game = new GameFixture().BootToMain();
        // Event 7 has a path without a template and must be reported with both the path and the
        // fallback tried; event 8 uses the relative's own path and must stay silent.
        StoryEventNpcManager.CheckVisitorTemplate(7, "Prefab/Character/StoryEventNPC/Nobody");
        StoryEventNpcManager.CheckVisitorTemplate(8, StoryEventNpcManager.RELATIVE_RESOURCE_PATH);
        Assert.Contains("StoryEvent 7 的来访人物没有任何可用模板（Prefab/Character/StoryEventNPC/Nobody，占位 Prefab/Character/NPC），生成将一直重试", game.Problems());
        Assert.DoesNotContain(game.Problems(), p => p.StartsWith("StoryEvent 8", StringComparison.Ordinal));
    }

    /// <summary>
    /// Door actors and visitors left registered by a scene that went without its objects being destroyed (a
    /// runtime thrown away, a house torn down by hand) would keep her out of the garden for good: a house whose
    /// characters are set up again starts with nobody at its door.
    /// </summary>
    [Fact]
    public void AHouseSetUpAgainStartsWithNobodyAtItsDoor()
    {
        using var game = new GameFixture();
        game.BootToMain().BuyFreeSofa();
        // Both registrations belong to objects that no character manager knows, so no departure
        // will remove them; only the new set-up can.
        StoryVisitEventCoordinator.AddDoorActor(new Engine.Scene.SceneObject("left-over attacker").Transform);
        StoryVisitEventCoordinator.SetVisitorState(7, new Engine.Scene.SceneObject("left-over visitor").Transform, StoryVisitNpcState.WaitingForClick);
        Assert.True(StoryVisitEventCoordinator.HasActiveDoorEvent);
        Characters.ResetAllCharacter();
        // The reset does not finish at once, so the door is checked only after the characters
        // report that they are ready.
        game.StepUntil(() => Characters.IsReady, "the household did not come back");
        Assert.False(StoryVisitEventCoordinator.HasActiveDoorEvent);
    }
}
