/*
 * Tests how the cat's state component turns status changes into state objects and hands the cat to
 * an outside controller. A main status has to be set first; the matching sub-status change then
 * builds the state, which the tests read back through the rig and compare by reference to tell a
 * new state from a kept one. Control is requested, granted once the running state permits it, and
 * later released. The last test also changes the shared tutorial manager.
 */
using Engine.Logging;
using Purrwick.Economy;
using Purrwick.Household;
using Purrwick.Tutorial;
using ZKCharacterBehavior.States;

namespace Game.Tests.Characters.Household.Cat;

public class CatStateComponentTests
{
    [Fact]
    public void Every_behaviour_maps_to_its_furniture_kind_and_back_and_the_others_need_none()
    {
        // Walks the whole enum, so a new behaviour without a furniture kind fails here unless it
        // is added to the list of those that need none.
        foreach (var status in Enum.GetValues<CatNormalBehaviorStatus>())
        {
            var kind = CatStateComponent.GetInteractionItemType(status);
            if (kind == UpgradeItemType.None) Assert.Contains(status, new[]
            {
                CatNormalBehaviorStatus.None, CatNormalBehaviorStatus.IdleMove, CatNormalBehaviorStatus.UseBath,
                CatNormalBehaviorStatus.PerformanceAction,
            });
            else Assert.Equal(status, Cat_Idle_SearchNewBehavior.ToBehavior(kind));
        }

        Assert.Equal(CatNormalBehaviorStatus.None, Cat_Idle_SearchNewBehavior.ToBehavior(UpgradeItemType.TV));
    }

    [Fact]
    public void The_plain_sub_statuses_build_their_states_and_a_repeat_without_arguments_builds_nothing()
    {
        using var rig = new CatRig();
        var states = rig.States;
        states.ChangeMainState(CatMainStatus.NormalBehavior);
        states.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.UseBath); // no bathroom here: it ends at once
        Assert.Equal(CatMainStatus.NormalBehavior, states.currentMainStatus);

        states.ChangeMainState(CatMainStatus.NormalBehavior);
        states.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.PerformanceAction, false);
        Assert.IsType<Cat_NormalBehavior_PerformanceAction>(rig.CurrentState);
        var trick = rig.CurrentState;
        // Without arguments a repeated status keeps the running trick. With an argument it is
        // rebuilt, even for the same status, so that the new value reaches the state.
        states.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.PerformanceAction);
        Assert.Same(trick, rig.CurrentState);
        states.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.PerformanceAction, true);
        Assert.NotSame(trick, rig.CurrentState);
        Assert.True(((Cat_NormalBehavior_PerformanceAction)rig.CurrentState!).isExitAfterOneAction);

        // Entering the main status again resets its sub-status, so the same one builds afresh.
        states.ChangeMainState(CatMainStatus.NormalBehavior);
        states.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.IdleMove, true);
        var wander = (Cat_NormalBehavior_IdleMove)rig.CurrentState!;
        Assert.True(wander.isMoveImmediately);
        states.ChangeMainState(CatMainStatus.NormalBehavior);
        states.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.IdleMove);
        Assert.NotSame(wander, rig.CurrentState);

        // Sub-status changes of another main status are ignored.
        states.ChangeIdleStatus(CatIdleStatus.SearchNewBehavior);
        states.ChangeTutorialStatus(CatTutorialStatus.IdleMove);
        Assert.IsType<Cat_NormalBehavior_IdleMove>(rig.CurrentState);
    }

    [Fact]
    public void A_furniture_behaviour_without_usable_furniture_logs_it_and_the_cat_wanders()
    {
        using var rig = new CatRig();
        rig.States.ChangeMainState(CatMainStatus.NormalBehavior);
        // A string is passed where the furniture should be. The log names its runtime type,
        // String, as the actual kind, and the fallback to wandering happens within the same call,
        // with no frame stepped.
        rig.States.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.Refrigerator, "not furniture");
        Assert.Equal(CatNormalBehaviorStatus.IdleMove, rig.States.normalBehaviorStatus);
        Assert.IsType<Cat_NormalBehavior_IdleMove>(rig.CurrentState);
        Assert.Contains("猫咪行为家具无效: 行为=Refrigerator, 期望=Refrigerator, 实际=String", rig.World.Messages(LogLevel.Error));
    }

    [Fact]
    public void Only_the_walks_the_search_and_the_wandering_let_an_outside_controller_in_at_once()
    {
        using var rig = new CatRig();
        var cat = rig.Cat;
        // The states are built but not entered, so the answers hold for their starting phase. The
        // bath allows an interruption at first and refuses it once its phase is UseBath.
        var table = new (CatStateLogic state, bool interruptible)[]
        {
            (new Cat_Create_Normal(cat), true), (new Cat_Idle_SearchNewBehavior(cat, null), true), (new Cat_NormalBehavior_IdleMove(cat, false), true),
            (new Cat_Tutorial_IdleMove(cat), true), (new Cat_NormalBehavior_UseBath(cat), true),
            (new Cat_NormalBehavior_PerformanceAction(cat, false), false),
        };
        foreach (var (state, interruptible) in table) Assert.Equal(interruptible, state.CanInterruptForExternalControl());
        var bath = new Cat_NormalBehavior_UseBath(cat) { useBathState = CatUseBathState.UseBath };
        Assert.False(bath.CanInterruptForExternalControl());
    }

    [Fact]
    public void An_outside_controller_takes_a_wandering_cat_in_the_same_frame_and_a_trick_after_it_ends()
    {
        using var rig = new CatRig();
        var states = rig.States;
        states.ChangeMainState(CatMainStatus.NormalBehavior);
        states.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.PerformanceAction, false);
        var trick = (Cat_NormalBehavior_PerformanceAction)rig.CurrentState!;
        states.RequestExternalControl();
        // The request is acted on in the next frame. A trick can't be cut short, so it is asked to
        // finish and remembered as the state to wait for; control comes when it ends, within its
        // ten-second limit, hence the 12 below.
        rig.World.Step();
        Assert.True(trick.IsExternalControlFinishRequested);
        Assert.True(trick.isExitRequested);
        Assert.False(states.IsExternalControlReady);
        Assert.Same(trick, states.m_finishRequestedState);
        Assert.True(rig.World.RunUntil(() => states.IsExternalControlReady, 12f), "the trick never let the controller in");
        Assert.IsType<CharacterExternalIdleState<CatMainStatus>>(rig.CurrentState);

        // While held, nothing moves the cat away from the controller.
        states.ChangeMainState(CatMainStatus.Idle);
        Assert.Equal(CatMainStatus.ExternalControl, states.currentMainStatus);
        // Even the forced entry is refused, because a trick would take the cat from the
        // controller.
        Assert.False(rig.Cat.TryEnterPerformanceAction(1f, true));
        Assert.False(rig.Cat.ForceEnterPerformanceAction());

        states.ReleaseExternalControl();
        Assert.False(states.IsExternalControlRequested);
        Assert.NotEqual(CatMainStatus.ExternalControl, states.currentMainStatus);

        // A wandering cat is taken at once.
        states.ChangeMainState(CatMainStatus.NormalBehavior);
        states.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.IdleMove);
        states.RequestExternalControl();
        // One step is enough here, as wandering can be interrupted.
        rig.World.Step();
        Assert.True(states.IsExternalControlReady);
    }

    [Fact]
    public void Releasing_without_a_request_does_nothing_and_after_an_immediate_take_returns_the_cat_to_its_search()
    {
        using var rig = new CatRig();
        rig.World.Run(0.1f);
        var states = rig.States;
        var before = (states.currentMainStatus, rig.CurrentState);
        states.ReleaseExternalControl();
        // The state is compared along with the status, so a release that rebuilt the same state
        // would be noticed.
        Assert.Equal(before, (states.currentMainStatus, rig.CurrentState));

        states.TakeExternalControlImmediately();
        Assert.True(states.IsExternalControlReady);
        states.ReleaseExternalControl();
        Assert.NotEqual(CatMainStatus.ExternalControl, states.currentMainStatus);
        // The exact status is left open, since the search may already have picked a behaviour.
        Assert.NotEqual(CatMainStatus.Creating, states.currentMainStatus);
    }

    [Fact]
    public void Tricks_start_only_from_idle_or_a_pausing_wander_unless_forced()
    {
        using var rig = new CatRig();
        var states = rig.States;
        states.ChangeMainState(CatMainStatus.Tutorial);
        states.ChangeTutorialStatus(CatTutorialStatus.IdleMove);
        // The ordinary check refuses a cat in the tutorial, while the forced one passes and moves
        // it to the normal main status. Once the cat is performing, the ordinary check refuses
        // again.
        Assert.False(states.IsCanEnterPerformanceAction());
        Assert.True(states.IsForceCanEnterPerformanceAction());
        Assert.True(rig.Cat.ForceEnterPerformanceAction());
        Assert.True(rig.Cat.IsNormalBehaviorStatus(CatNormalBehaviorStatus.PerformanceAction));
        Assert.True(rig.Cat.ForceEnterPerformanceAction()); // already performing: yes, without a new trick state
        Assert.False(states.IsCanEnterPerformanceAction());
    }

    [Fact]
    public void A_cat_made_during_the_new_world_comic_waits_for_the_tutorial_to_complete_then_starts_its_search()
    {
        using var rig = new CatRig();
        var tutorial = TutorialMgr.Instance;
        // The tutorial manager is shared beyond this rig, so the finally block puts its status
        // back for later tests.
        tutorial.status = TutorialStatus.NewWorldComic;
        try
        {
            // The rig's cat has been created already, so it is sent back to the creating status to
            // go through it again under the comic.
            rig.States.ChangeMainState(CatMainStatus.Creating);
            rig.States.CreateStatus(CatCreateStatus.Normal);
            Assert.IsType<Cat_Create_Normal>(rig.CurrentState);
            rig.World.Run(1f);
            Assert.Equal(CatMainStatus.Creating, rig.States.currentMainStatus);

            tutorial.status = TutorialStatus.None;
            // The status is cleared before the message goes out. No frame is stepped afterwards,
            // so the cat must leave creation in response to the message itself.
            Purrwick.Core.Send.SendMsg(Purrwick.Core.SendType.TutorialComplete, Purrwick.Core.Send.NoArgs);
            Assert.NotEqual(CatMainStatus.Creating, rig.States.currentMainStatus);
            Assert.NotEqual(CatMainStatus.None, rig.States.currentMainStatus);
        }
        finally
        {
            tutorial.status = TutorialStatus.None;
        }
    }
}
