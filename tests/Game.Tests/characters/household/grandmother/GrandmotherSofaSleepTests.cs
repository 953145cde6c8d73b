/*
 * Plays her sitting and sleeping behaviours with real furniture and checks what they take and give
 * back: the seat or bed, her pose, the TV, her shadow and her eyes. The tests with a BehaviorHouse
 * start one behaviour directly and step it, often writing its timers to skip a long wait; the last
 * two run the booted game instead, to cover a missing sofa and a missing sleep pose. Day parts are
 * changed through the shared game clock, and a behaviour is over when the house's current state is
 * no longer the same object. Stories are stood in for by FakeState, which by default does not make
 * way for another.
 */
using Engine.Scene;
using Game.Tests.Characters.Household.Cat;
using Game.Tests.House;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;

namespace Game.Tests.Characters.Household.Grandmother;

/// <summary>Her rest on the sofa with the real cat, and her sleep in the bed, on the sofa or where she stands.</summary>
public class GrandmotherSofaSleepTests
{
    /// <summary>
    /// Starts the sofa behaviour and steps until she has walked over and sat down. On return she is
    /// in RandomEvent, the phase in which the activities are chosen, so callers can set the timers
    /// or send messages at once.
    /// </summary>
    private static GM_NormalBehavior_SitInSofa SitDown(BehaviorHouse house)
    {
        var sit = house.Start<GM_NormalBehavior_SitInSofa>(GrandMotherNormalBehaviorStatus.SitInSofa);
        house.StepUntil(() => sit.sitInSofaState == GM_NormalBehavior_SitInSofa.SitInSofaState.RandomEvent, "she never sat down", 40f);
        return sit;
    }

    [Fact]
    public void With_the_cat_on_her_lap_she_pets_it_at_once_cannot_be_taken_and_getting_up_asks_it_off_and_waits_for_it()
    {
        using var house = new BehaviorHouse(DailyRange.Morning, UpgradeItemType.TV);
        // Recording starts before she sits, so the single exit request counted further down covers
        // her whole rest.
        house.Game.Record(SendType.RefreshGrandmotherSitState, SendType.CatForceExitSofa);
        var sofa = house.Furniture<SofaView>(UpgradeItemType.Sofa);
        var sit = SitDown(house);
        Assert.Same(house.Gm, sofa.grandmotherView);
        Assert.True(house.Gm.grandmotherAnimationComponent.IsSit);
        Assert.True(sit.IsInitRandomStateMsg);
        Assert.Equal(GM_NormalBehavior_SitInSofa.SofaActivity.Idle, sit.sofaActivity);

        // The cat is let go after the idle checks, so the change from Idle to PetCat can come from
        // its arrival on her lap.
        house.ReleaseCat();
        house.Cat.StartSofa(sofa);
        house.StepUntil(() => house.Gm.isCatOnGrandmother, "the cat never reached her lap", 30f);
        house.StepUntil(() => house.Game.Messages.Any(m => m.type == SendType.RefreshGrandmotherSitState), "no word of the cat on her lap", 3f);
        Assert.Equal(GM_NormalBehavior_SitInSofa.SofaActivity.PetCat, sit.sofaActivity);
        Assert.True(house.Gm.grandmotherAnimationComponent.animator!.GetBool("Carry"));
        Assert.False(sit.CanInterruptForStoryEvent, "the cat is on her lap");

        // Both conditions for getting up are set by hand: the time is used up and the exit is
        // allowed. Two frames then suffice to reach Exiting.
        sit.sitTime = sit.sitTimeMax;
        sit.isCanExit = true;
        house.Step(BehaviorHouse.Frame * 2);
        Assert.Equal(GM_NormalBehavior_SitInSofa.SitInSofaState.Exiting, sit.sitInSofaState);
        // The sofa lets go of her as soon as she begins to leave, while she is still in the sofa
        // behaviour with the cat to wait for.
        Assert.Null(sofa.grandmotherView);
        Assert.Single(house.Game.Messages, m => m.type == SendType.CatForceExitSofa);
        var up = house.TimeUntil(() => !ReferenceEquals(house.Current, sit), "she never got up", 15f);
        // Timed from just after Exiting was reached until another state has replaced this one, so
        // the three seconds are a lower bound on the exit itself.
        Assert.True(up >= 3f, "she got up before her three seconds");
        Assert.True(house.Gm.IsCatSofaExitComplete());
        Assert.False(house.Gm.grandmotherAnimationComponent.IsSit);
    }

    /// <summary>
    /// Runs the same TV scene twice with different endings. A story keeps the seat and the TV until
    /// she is handed back; outside control gives up both at once. The checks after the branch are
    /// shared, as both endings must leave the same state behind.
    /// </summary>
    [Fact]
    public void A_story_event_taking_her_while_she_watches_tv_keeps_her_seated_with_the_tv_on_and_outside_control_releases_both()
    {
        using var house = new BehaviorHouse(DailyRange.Morning, UpgradeItemType.TV);
        var sofa = house.Furniture<SofaView>(UpgradeItemType.Sofa);
        var tv = house.Furniture<TVView>(UpgradeItemType.TV);
        var random = new ScriptedRandom();
        foreach (var (taken, seatKept) in new[] { ("a story event", true), ("outside control", false) })
        {
            var sit = SitDown(house);
            Engine.Runtime.Current.Random = random;
            // Queued after she has sat down, so that walking and sitting do not use it up. The
            // refresh message makes her choose an activity again, and this draw of 50 lands on
            // WatchTV.
            random.Queue(50);
            Send.SendMsg(SendType.RefreshGrandmotherSitState, Send.NoArgs);
            Assert.Equal(GM_NormalBehavior_SitInSofa.SofaActivity.WatchTV, sit.sofaActivity);
            // The TV comes on in two stages: after 1.4 s the animator is open, and by 1.6 s in all
            // the screen light is lit as well. Looking for the light at the first stop could be
            // too early.
            house.Step(1.4f);
            // The model that is active is the one on show; the light has to be looked up under it
            // and not under a hidden step.
            var screen = tv.stepModelList.First(s => s.SceneObject.ActiveSelf);
            Assert.True(screen.SceneObject.GetComponent<Engine.Animation.Animator>()!.GetBool("IsOpen"), taken + ": the TV is off");
            house.Step(0.2f);
            Assert.True(screen.Find("ScreenLight")!.SceneObject.ActiveSelf, taken + ": the screen is dark");
            Assert.True(sit.CanInterruptForStoryEvent);

            if (seatKept)
            {
                Assert.True(house.States.TryQueueStoryEvent(() => new FakeState(house.Gm)));
                house.Step(BehaviorHouse.Frame * 2);
                Assert.Equal(GrandMotherMainStatus.StoryEvent, house.States.currentMainStatus);
                Assert.True(house.States.IsStoryEventSeated);
                Assert.Same(house.Gm, sofa.grandmotherView);
                Assert.True(house.Gm.grandmotherAnimationComponent.IsSit);
                Assert.True(screen.Find("ScreenLight")!.SceneObject.ActiveSelf, "the TV went off for the story");
                // Handed back to a second story: the seat goes with the first.
                Assert.True(house.States.TryQueueStoryEvent(() => new FakeState(house.Gm)));
                // With a second story waiting, handing her back leads straight into it. The status
                // therefore reads StoryEvent before and after, and the freed seat is what shows
                // that the first story has ended.
                house.States.ResumeDailyBehavior();
                Assert.Equal(GrandMotherMainStatus.StoryEvent, house.States.currentMainStatus);
            }
            else
            {
                house.States.TakeExternalControlImmediately();
            }

            house.Step(BehaviorHouse.Frame * 2);
            Assert.False(house.States.IsStoryEventSeated, taken);
            Assert.Null(sofa.grandmotherView);
            Assert.False(house.Gm.grandmotherAnimationComponent.IsSit, taken);
            Assert.False(screen.Find("ScreenLight")!.SceneObject.ActiveSelf, taken + ": the TV stayed on");
            // Taking and releasing control ends whatever she is left in, such as the second story,
            // which would not make way by itself. The next round can then start the sofa behaviour
            // afresh.
            house.States.TakeExternalControlImmediately();
            house.States.ReleaseExternalControl();
        }
    }

    [Fact]
    public void While_nothing_else_can_be_done_each_check_near_the_end_extends_her_rest_by_five_seconds_and_by_day_she_gets_up()
    {
        // At night the schedule has nothing else and the day part stays: the rest goes on.
        using var house = new BehaviorHouse(DailyRange.Night);
        var sit = SitDown(house);
        var plan = sit.sitTimeMax;
        // Four seconds before the end she is close enough for a check to extend the rest. With a
        // plan of 30 s, sitTime is set to 26; 2.5 s of steps bring the end to 35, and a further
        // 2.1 s bring it to 40.
        sit.sitTime = plan - 4f;
        house.Step(2.5f);
        Assert.Equal(plan + 5f, sit.sitTimeMax);
        Assert.False(sit.isCanExit);
        house.Step(2.1f);
        Assert.Equal(plan + 10f, sit.sitTimeMax);
        Assert.Same(sit, house.Current);

        // Once the day part has changed she may get up at the next check.
        GameTimeProxy.ChangeWorldTime(DailyRange.Morning);
        // Back to four seconds before the present end, so that the next 2.1 s hold a check, this
        // time with the day part changed from the one she sat down in.
        sit.sitTime = sit.sitTimeMax - 4f;
        house.Step(2.1f);
        Assert.True(sit.isCanExit);
        // The permission alone does not end the rest; the sitting time has to run out too, and is
        // moved to its end here.
        sit.sitTime = sit.sitTimeMax;
        house.StepUntil(() => sit.sitInSofaState == GM_NormalBehavior_SitInSofa.SitInSofaState.Exiting, "she never got up", 2f);
    }

    [Fact]
    public void In_her_bed_she_walks_beside_it_lies_down_sleeps_until_the_morning_wakes_with_her_exit_and_every_exit_frees_the_sofa()
    {
        using var house = new BehaviorHouse(DailyRange.Night, UpgradeItemType.Bed);
        house.Game.Record(SendType.CatForceExitSofa, SendType.CatForceExitBed, SendType.GrandmotherSleepOnSofa);
        var bed = house.Furniture<BedView>(UpgradeItemType.Bed);
        var sleep = house.Start<GM_NormalBehavior_Sleep>(GrandMotherNormalBehaviorStatus.TakeSleep, null, DailyRange.Night);
        Assert.Equal(GM_NormalBehavior_Sleep.NIGHT_DURATION, sleep.sleepTimeMax);
        // The bed is hers from the start of the behaviour, while she is still walking to it.
        Assert.Same(house.Gm, bed.grandmotherView);
        Assert.Equal(GM_NormalBehavior_Sleep.SleepState.MoveToBed, sleep.sleepState);
        // Compared as a sequence: the cat is asked off the sofa first, then off the bed, both
        // before the first step.
        Assert.Equal(new[] { SendType.CatForceExitSofa, SendType.CatForceExitBed }, house.Game.Messages.Select(m => m.type));
        house.StepUntil(() => sleep.IsSleeping, "she never fell asleep", 30f);
        Assert.True(sleep.IsInBed);
        Assert.True(house.States.IsSleeping);
        Assert.True(house.States.IsSleepingSince(GameTimeProxy.GetTotalGameTime() - 1));
        Assert.False(house.Gm.shadowGO!.ActiveSelf);
        // Closed eyes are a different material on the same renderer, so it is enough to see that
        // the open one is gone.
        Assert.NotSame(house.Gm.eyesOpenMaterial, house.Gm.eyesRenderer!.SharedMaterial);

        GameTimeProxy.ChangeWorldTime(DailyRange.Morning);
        house.StepUntil(() => sleep.sleepState == GM_NormalBehavior_Sleep.SleepState.WakeUp, "she slept into the morning", 2f);
        // Her eyes open as the wake-up begins, not when it ends; the bed is given back by the time
        // the next state has taken over.
        Assert.Same(house.Gm.eyesOpenMaterial, house.Gm.eyesRenderer.SharedMaterial);
        house.StepUntil(() => !ReferenceEquals(house.Current, sleep), "her wake-up never ended", 5f);
        Assert.Null(bed.grandmotherView);
        // The sofa message is the last one sent even though she slept in the bed, as leaving the
        // sleep sends it whichever place she used.
        Assert.Equal(SendType.GrandmotherSleepOnSofa, house.Game.Messages[^1].type);
    }

    [Fact]
    public void A_nap_lasts_twenty_seconds_of_sleep_and_a_finish_request_on_the_way_ends_it_at_once_or_wakes_her_from_sleep()
    {
        using var house = new BehaviorHouse(DailyRange.Lunch, UpgradeItemType.Bed);
        var nap = house.Start<GM_NormalBehavior_Sleep>(GrandMotherNormalBehaviorStatus.TakeSleep, null, DailyRange.Lunch);
        Assert.Equal(GM_NormalBehavior_Sleep.NAP_DURATION, nap.sleepTimeMax);
        house.StepUntil(() => nap.IsSleeping, "she never fell asleep", 30f);
        // Timed from the moment she is asleep, so the walk and lying down do not count. The range
        // of 19.9 to 20.3 s leaves room for the length of a frame.
        var slept = house.TimeUntil(() => nap.sleepState == GM_NormalBehavior_Sleep.SleepState.WakeUp, "the nap never ended", 25f);
        Assert.InRange(slept, 19.9f, 20.3f);
        house.StepUntil(() => !ReferenceEquals(house.Current, nap), "she never got up", 5f);

        var walking = house.Start<GM_NormalBehavior_Sleep>(GrandMotherNormalBehaviorStatus.TakeSleep, null, DailyRange.Lunch);
        Assert.Equal(GM_NormalBehavior_Sleep.SleepState.MoveToBed, walking.sleepState);
        // On the way to the bed there is nothing to wake from, so the state is replaced within the
        // call; no frame is stepped before the check.
        walking.RequestFinishForStoryEvent();
        Assert.NotSame(walking, house.Current);

        var asleep = house.Start<GM_NormalBehavior_Sleep>(GrandMotherNormalBehaviorStatus.TakeSleep, null, DailyRange.Lunch);
        house.StepUntil(() => asleep.IsSleeping, "she never fell asleep", 30f);
        // Once asleep, the same request begins the wake-up instead. That phase cannot be
        // interrupted, so a waiting story has to let it play out.
        asleep.RequestFinishForStoryEvent();
        Assert.Equal(GM_NormalBehavior_Sleep.SleepState.WakeUp, asleep.sleepState);
        Assert.False(asleep.CanInterruptForStoryEvent);
        house.StepUntil(() => !ReferenceEquals(house.Current, asleep), "she never got up", 5f);
    }

    [Fact]
    public void With_the_skip_flag_a_story_event_puts_her_beside_the_bed_at_once()
    {
        using var house = new BehaviorHouse(DailyRange.Night, UpgradeItemType.Bed);
        var bed = house.Furniture<BedView>(UpgradeItemType.Bed);
        var sleep = house.Start<GM_NormalBehavior_Sleep>(GrandMotherNormalBehaviorStatus.TakeSleep, null, DailyRange.Night);
        house.StepUntil(() => sleep.IsSleeping, "she never fell asleep", 30f);
        Assert.True(house.States.TryQueueStoryEvent(() => new FakeState(house.Gm), skipSleepExitAnimation: true));
        // Three frames are enough because the flag leaves out the wake-up that a story would
        // otherwise have to wait for.
        house.Step(BehaviorHouse.Frame * 3);
        Assert.Equal(GrandMotherMainStatus.StoryEvent, house.States.currentMainStatus);
        // She may have lain down from either side, and the exit point must be the one on that
        // side; the name is chosen by the sleep's own answer.
        var exitName = sleep.IsUseLeftBedPos() ? GM_NormalBehavior_Sleep.BED_EXIT_LEFT_POSITION_NAME : GM_NormalBehavior_Sleep.BED_EXIT_POSITION_NAME;
        Assert.True(bed.TryGetPresetTrans(exitName, out var exit));
        Assert.True(System.Numerics.Vector3.Distance(exit!.position, house.Gm.Trans.Position) < 0.01f);
        Assert.True(house.Gm.shadowGO!.ActiveSelf);
    }

    /// <summary>
    /// No sofa is bought, so the night's sleep finds no furniture to go to. She is brought there by
    /// way of a story to show that being handed back at night picks sleep at once.
    /// </summary>
    [Fact]
    public void With_neither_bed_nor_sofa_she_lies_down_where_she_stands_also_when_a_story_hands_her_back_at_night()
    {
        using var game = new GameFixture().BootToMain();
        game.StepUntil(() => game.House().characterManager.IsReady, "the characters were not spawned");
        GameTimeProxy.ChangeWorldTime(DailyRange.Night);
        var gm = game.House().characterManager.GetGrandMotherView()!;
        gm.stateComponent.ChangeMainState(GrandMotherMainStatus.NormalBehavior);
        // An interruptible state lets the story in within a tenth of a second, so she has hardly
        // moved from the position noted next.
        gm.controlComponent.EnterStatus(new FakeState(gm, interruptible: true));
        var at = gm.Trans.Position;
        Assert.True(gm.stateComponent.TryQueueStoryEvent(() => new FakeState(gm)));
        game.AdvanceGameSeconds(0.1f);
        Assert.Equal(GrandMotherMainStatus.StoryEvent, gm.stateComponent.currentMainStatus);
        gm.stateComponent.ResumeDailyBehavior();
        var sleep = Assert.IsType<GM_NormalBehavior_Sleep>(gm.controlComponent.currentState);
        game.StepUntil(() => sleep.IsSleeping, "she never fell asleep where she stood", 600);
        // The logged text says that getting the sofa's position failed. The error is expected
        // here, and she must fall asleep in spite of it.
        Assert.Contains("沙发位置获取失败", game.Errors());
        Assert.True(System.Numerics.Vector3.Distance(at, gm.Trans.Position) < 0.5f);
    }

    [Fact]
    public void A_night_started_without_a_sleep_pose_wakes_into_the_schedule_in_the_morning_and_lets_a_waiting_story_in()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa();
        game.StepUntil(() => game.House().characterManager.IsReady, "the characters were not spawned");
        var sofa = Assert.IsType<SofaView>(game.House().TryGetFloorView(UpgradeItemType.Sofa));
        // The pose is removed before the characters are reset, so the new grandmother starts her
        // night on a sofa that has nowhere to lay her.
        EngineObject.DestroyImmediate(sofa.Trans.Find("PresetPos/SleepPos")!.SceneObject);
        GameTimeProxy.ChangeWorldTime(DailyRange.Night);
        game.House().characterManager.ResetAllCharacter();
        game.StepUntil(() => GrandmotherSteps.Grandmother?.controlComponent.currentState is GM_Create_Sleep, "she did not start the night asleep");
        var gm = GrandmotherSteps.Grandmother!;
        game.AdvanceGameSeconds(2f);
        Assert.True(gm.stateComponent.IsSleeping);

        GameTimeProxy.ChangeWorldTime(DailyRange.Morning);
        // Queued once it is morning: her waking has to both end the sleeping start and let the
        // waiting story in.
        Assert.True(gm.stateComponent.TryQueueStoryEvent(() => new FakeState(gm)));
        game.StepUntil(() => gm.stateComponent.currentMainStatus == GrandMotherMainStatus.StoryEvent, "she never woke for the waiting story", 60 * 5);
    }
}
