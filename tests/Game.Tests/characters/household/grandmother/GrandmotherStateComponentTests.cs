/*
 * Checks the rules by which her state component hands her between daily behaviour, a queued story
 * and outside control. Each test puts her alone in a GrandmotherRig, enters a FakeState and sets
 * the fake cat's flags to allow or block the change. Queued requests are looked at again as the
 * rig steps her frames, while handing her back, releasing her or choosing anew can act within the
 * call; the tests step frames or leave them out accordingly. What counts is the main status
 * together with the identity of the current state object.
 */
using Engine.Logging;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using ZKCharacterBehavior;
using ZKCharacterBehavior.States;

namespace Game.Tests.Characters.Household.Grandmother;

public class GrandmotherStateComponentTests
{
    /// <summary>
    /// Gives back a factory and not a state, because the component builds the story when it lets it
    /// in. The callback receives the new state, so a test can tell whether the factory ran at all.
    /// </summary>
    private static Func<CharacterStateLogicBase<GrandMotherMainStatus>?> Story(GrandmotherRig rig, Action<FakeState>? built = null) => () =>
    {
        var state = new FakeState(rig.View);
        built?.Invoke(state);
        return state;
    };

    [Fact]
    public void A_story_queued_while_the_cat_lies_on_her_lap_asks_the_cat_off_once_and_enters_after_it_has_left()
    {
        using var rig = new GrandmotherRig();
        var sofa = rig.Enter(new FakeState(rig.View, interruptible: true));
        rig.Cat.IsOnGrandmother = true;
        rig.Cat.IsInSofaBehavior = true;
        Assert.True(rig.States.TryQueueStoryEvent(Story(rig)));
        // Thirty frames would show a request repeated per frame; the rig's list, which records
        // nothing but CatForceExitSofa, must hold a single entry.
        rig.Frames(30);
        Assert.Same(sofa, rig.Current);
        Assert.Single(rig.Sent);

        rig.Cat.IsOnGrandmother = false; // off the lap but still in its sofa behaviour: still waiting
        rig.Frames(5);
        Assert.Same(sofa, rig.Current);
        rig.Cat.IsInSofaBehavior = false;
        rig.Frames(1);
        Assert.Equal(GrandMotherMainStatus.StoryEvent, rig.States.currentMainStatus);
        Assert.IsType<FakeState>(rig.Current);
        Assert.NotSame(sofa, rig.Current);
        Assert.Single(rig.Sent);
    }

    [Fact]
    public void A_state_that_cannot_make_way_is_asked_once_and_a_new_state_is_asked_again()
    {
        using var rig = new GrandmotherRig();
        // A FakeState does not make way unless told to, so the story stays queued and the state is
        // asked to finish.
        var first = rig.Enter(new FakeState(rig.View));
        rig.States.TryQueueStoryEvent(Story(rig));
        rig.Frames(20);
        Assert.Equal(1, first.FinishRequests);

        // The request is remembered for the state it was made to. Replacing the state while the
        // story still waits has the new one asked, again once in twenty frames.
        var second = rig.Enter(new FakeState(rig.View));
        rig.Frames(20);
        Assert.Equal(1, second.FinishRequests);
        second.Interruptible = true;
        rig.Frames(1);
        Assert.Equal(GrandMotherMainStatus.StoryEvent, rig.States.currentMainStatus);
    }

    [Fact]
    public void A_second_queue_is_refused_and_keeps_the_first_and_a_request_for_outside_control_refuses_and_drops_them()
    {
        using var rig = new GrandmotherRig();
        // This state keeps the story in the queue for the whole test; with an interruptible one
        // the next frame could empty it.
        rig.Enter(new FakeState(rig.View));
        FakeState? entered = null;
        Assert.True(rig.States.TryQueueStoryEvent(Story(rig, s => entered = s)));
        Assert.False(rig.States.TryQueueStoryEvent(Story(rig)));
        Assert.False(rig.States.TryQueueStoryEvent(null));
        Assert.True(rig.States.IsStoryEventQueued);
        // A waiting story already keeps the cat from starting on the sofa, which would only delay
        // her further.
        Assert.False(rig.States.IsCatSofaInteractionAllowed);

        rig.States.RequestExternalControl();
        Assert.False(rig.States.IsStoryEventQueued);
        Assert.False(rig.States.TryQueueStoryEvent(Story(rig)));
        // The dropped story was never built: the factory would have set this variable.
        Assert.Null(entered);
    }

    [Fact]
    public void A_new_choice_while_idle_builds_a_fresh_state()
    {
        using var rig = new GrandmotherRig();
        rig.States.ChangeMainState(GrandMotherMainStatus.Idle);
        rig.States.ChangeIdleStatus(GrandMotherIdleStatus.SearchNewBehavior);
        var first = rig.Current;
        // The same main state and idle status are set a second time, and must still give a new
        // object and not be passed over as no change.
        rig.States.ChangeMainState(GrandMotherMainStatus.Idle);
        rig.States.ChangeIdleStatus(GrandMotherIdleStatus.SearchNewBehavior);
        Assert.NotNull(first);
        Assert.NotSame(first, rig.Current);
    }

    [Theory]
    [InlineData(DailyRange.Morning)]
    [InlineData(DailyRange.Night)]
    public void Resuming_after_a_story_chooses_by_day_and_goes_to_sleep_at_night(DailyRange range)
    {
        // The rig sets the clock to the given day part before she is created, so the choice made
        // on resuming depends on it alone.
        using var rig = new GrandmotherRig(range);
        var story = rig.Enter(new FakeState(rig.View), GrandMotherMainStatus.StoryEvent);
        rig.States.ResumeDailyBehavior();
        Assert.NotSame(story, rig.Current);
        if (range == DailyRange.Night)
        {
            // Night has one fixed outcome. By day the choice is open, so the other branch checks
            // no more than that she has left the story.
            Assert.Equal(GrandMotherNormalBehaviorStatus.TakeSleep, rig.States.normalBehaviorStatus);
        }
        else
        {
            Assert.IsNotType<FakeState>(rig.Current);
            Assert.NotEqual(GrandMotherMainStatus.StoryEvent, rig.States.currentMainStatus);
        }

        var behaviour = rig.Current;
        rig.States.ResumeDailyBehavior(); // outside a story it does nothing
        Assert.Same(behaviour, rig.Current);
    }

    [Fact]
    public void Outside_control_waits_out_the_initial_wait_in_the_first_house_and_its_release_rebuilds_that_wait()
    {
        using var rig = new GrandmotherRig();
        rig.View.InitStatus(GrandMotherCreateStatus.Normal, Array.Empty<object?>());
        var wait = Assert.IsType<GM_Create_Normal>(rig.Current); // no sofa: she waits for one
        Assert.False(wait.CanInterruptForExternalControl);
        rig.States.RequestExternalControl();
        rig.Frames(10);
        // Ten frames with the request standing do not move her, since the initial wait refuses to
        // be interrupted for it.
        Assert.Same(wait, rig.Current);

        // The message ends the wait within the call, and the choice that follows finds the request
        // and grants it; no frame is needed in between.
        Send.SendMsg(SendType.SofaBuild, Array.Empty<object>()); // her day starts: the first choice hands her over
        Assert.Equal(GrandMotherMainStatus.ExternalControl, rig.States.currentMainStatus);
        Assert.True(rig.States.IsExternalControlReady);
        rig.States.ChangeMainState(GrandMotherMainStatus.Idle); // late callbacks cannot pull her back
        Assert.Equal(GrandMotherMainStatus.ExternalControl, rig.States.currentMainStatus);

        // The rig has no house and so still no sofa: the release puts her back to waiting, in a
        // new object, and not into the daily schedule.
        rig.States.ReleaseExternalControl();
        Assert.IsType<GM_Create_Normal>(rig.Current);
        Assert.NotSame(wait, rig.Current);
    }

    [Fact]
    public void Outside_control_asked_during_a_story_is_granted_when_the_story_hands_her_back_once_the_cat_is_clear()
    {
        using var rig = new GrandmotherRig();
        rig.Enter(new FakeState(rig.View), GrandMotherMainStatus.StoryEvent);
        rig.States.RequestExternalControl();
        rig.Frames(5);
        Assert.Equal(GrandMotherMainStatus.StoryEvent, rig.States.currentMainStatus); // a running story is not cut

        rig.Cat.IsOnGrandmother = true;
        // The story is over, but the cat blocks the hand-over, so the status stays StoryEvent and
        // the request goes on waiting. One frame after the lap is free it is granted.
        rig.States.ResumeDailyBehavior(); // the story is done, the cat still on her lap
        rig.Frames(5);
        Assert.Equal(GrandMotherMainStatus.StoryEvent, rig.States.currentMainStatus);
        rig.Cat.IsOnGrandmother = false;
        rig.Frames(1);
        Assert.Equal(GrandMotherMainStatus.ExternalControl, rig.States.currentMainStatus);
        Assert.IsType<CharacterExternalIdleState<GrandMotherMainStatus>>(rig.Current);
    }

    [Fact]
    public void Taking_her_at_once_releases_a_kept_story_seat_first()
    {
        using var rig = new GrandmotherRig();
        var sofa = (SofaView)new FakeHouse().Build(UpgradeItemType.Sofa);
        rig.Enter(new FakeState(rig.View), GrandMotherMainStatus.StoryEvent);
        // The seat is set up by hand as the sofa behaviour would leave it, with her registered on
        // the sofa and the sitting animation on. Both have to be undone when she is taken, not
        // just the component's own note of the seat.
        sofa.RegGrandmother(rig.View, true, false);
        rig.View.grandmotherAnimationComponent.SetSitAni(true);
        rig.States.KeepSeatForStoryEvent(sofa, null);
        Assert.True(rig.States.IsStoryEventSeated);

        rig.States.TakeExternalControlImmediately();
        Assert.False(rig.States.IsStoryEventSeated);
        Assert.Null(sofa.grandmotherView);
        Assert.False(rig.View.grandmotherAnimationComponent.IsSit);
        Assert.Equal(GrandMotherMainStatus.ExternalControl, rig.States.currentMainStatus);
    }

    [Fact]
    public void A_behaviour_with_furniture_of_the_wrong_kind_is_not_built_and_she_chooses_afresh()
    {
        using var rig = new GrandmotherRig();
        var sofa = new FakeHouse().Build(UpgradeItemType.Sofa);
        rig.States.ChangeMainState(GrandMotherMainStatus.NormalBehavior);
        // The sofa goes in where cat food is expected. The logged text says that the behaviour's
        // furniture is invalid and names the behaviour, the kind expected and the kind found.
        rig.States.ChangeNormalBehaviorStatus(GrandMotherNormalBehaviorStatus.AddCatFood, new object?[] { sofa });
        Assert.Contains(rig.Logs.Lines, l => l.Level == LogLevel.Error && l.Message == "奶奶行为家具无效: 行为=AddCatFood, 期望=CatFood, 实际=SofaView");
        Assert.False(rig.Current is GM_NormalBehavior_AddCatFood);
        Assert.NotNull(rig.Current); // a fresh choice runs
    }

    [Fact]
    public void A_factory_that_builds_no_state_is_logged_and_its_caller_told_and_the_queue_is_free_again()
    {
        using var rig = new GrandmotherRig();
        var behaviour = rig.Enter(new FakeState(rig.View, interruptible: true));
        var failures = 0;
        // The factory may give back null; the story then counts as failed, and its caller learns
        // of it through onEnterFailed.
        Assert.True(rig.States.TryQueueStoryEvent(() => null, onEnterFailed: () => failures++));
        // More frames than the entry needs: a failed story left in the queue would be tried again
        // and raise the count above one.
        rig.Frames(3);
        Assert.Equal(1, failures);
        Assert.Contains(rig.Logs.Lines, l => l.Level == LogLevel.Error && l.Message == "奶奶剧情事件状态创建失败");
        // The failure leaves her in the behaviour she was in, which was not ended for a story that
        // could not be built.
        Assert.Same(behaviour, rig.Current);
        Assert.True(rig.States.TryQueueStoryEvent(Story(rig)));
    }

    [Fact]
    public void The_factory_leaves_the_queue_before_it_runs_so_a_nested_entry_finds_nothing_and_it_builds_once()
    {
        using var rig = new GrandmotherRig();
        rig.Enter(new FakeState(rig.View, interruptible: true));
        var builds = 0;
        // Starts as true, so that finding false afterwards proves the nested call was made and
        // refused.
        var nestedEntered = true;
        rig.States.TryQueueStoryEvent(() =>
        {
            builds++;
            // Calls back into the component while it is entering this very story. The queue is
            // already empty by then, so the call finds nothing; otherwise the factory would be run
            // a second time from within itself.
            nestedEntered = rig.States.TryEnterPendingStoryEvent();
            return new FakeState(rig.View);
        });
        rig.Frames(3);
        Assert.Equal(1, builds);
        Assert.False(nestedEntered);
        Assert.Equal(GrandMotherMainStatus.StoryEvent, rig.States.currentMainStatus);
        Assert.False(rig.States.IsStoryEventQueued);
    }

    /// <summary>
    /// One row for each side of the rule. In daily behaviour the stalled walk is given up and a new
    /// state chosen, without the callback; in a story or under outside control she stays in her
    /// state and the callback is run once.
    /// </summary>
    [Theory]
    [InlineData(GrandMotherMainStatus.NormalBehavior, false)]
    [InlineData(GrandMotherMainStatus.StoryEvent, true)]
    [InlineData(GrandMotherMainStatus.ExternalControl, true)]
    public void A_stalled_walk_returns_her_to_the_schedule_except_in_a_story_or_outside_control_where_the_walk_is_told(
        GrandMotherMainStatus status, bool callbackExpected)
    {
        using var rig = new GrandmotherRig();
        var walking = rig.Enter(new FakeState(rig.View), status);
        var told = 0;
        rig.View.OnWalkStalled(() => told++);
        Assert.Equal(callbackExpected ? 1 : 0, told);
        if (callbackExpected) Assert.Same(walking, rig.Current);
        else Assert.NotSame(walking, rig.Current);
    }

    [Fact]
    public void Outside_control_refused_at_her_hand_over_while_the_cat_is_on_the_sofa_and_then_released_returns_her_to_the_schedule()
    {
        using var rig = new GrandmotherRig();
        var behaviour = rig.Enter(new FakeState(rig.View));
        // The cat need not be on her lap: being in its sofa behaviour is enough to hold the
        // request back.
        rig.Cat.IsInSofaBehavior = true;
        rig.States.RequestExternalControl();
        // Her behaviour ends and hands her over; the cat is still in its sofa behaviour.
        rig.States.ChangeMainState(GrandMotherMainStatus.Idle);
        rig.States.ChangeIdleStatus(GrandMotherIdleStatus.SearchNewBehavior);
        // The choice neither grants the request nor builds a new behaviour, so the old state
        // object stays current while she waits for the cat.
        Assert.Same(behaviour, rig.Current);
        Assert.False(rig.States.IsExternalControlReady);

        // Withdrawing the request must start the choice that was held back, or she would be left
        // in a behaviour that has already ended.
        rig.States.ReleaseExternalControl();
        Assert.NotSame(behaviour, rig.Current);
        Assert.NotEqual(GrandMotherMainStatus.ExternalControl, rig.States.currentMainStatus);

        // Still requested when the cat leaves: the waiting request takes her then.
        var second = rig.Enter(new FakeState(rig.View));
        rig.States.RequestExternalControl();
        rig.States.ChangeMainState(GrandMotherMainStatus.Idle);
        rig.States.ChangeIdleStatus(GrandMotherIdleStatus.SearchNewBehavior);
        Assert.Same(second, rig.Current);
        // Here the request is kept and the cat leaves instead; the frames that follow look at it
        // again and hand her over with no further call.
        rig.Cat.IsInSofaBehavior = false;
        rig.Frames(2);
        Assert.True(rig.States.IsExternalControlReady);
    }
}
