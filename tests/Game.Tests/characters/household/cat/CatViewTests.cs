/*
 * Tests what the cat's view shows and reports: the coat for a house, the parts found in the
 * shipped model, the feed category of a behaviour and the reaction to a blocked walk. The choice
 * of model and the nap clock are checked through static functions with plain values, the rest on
 * the cat of a CatRig. The category test sets status fields directly instead of changing state,
 * which checks the mapping without running a behaviour.
 */
using Engine.Scene;
using Purrwick.Household;
using Purrwick.UI;

namespace Game.Tests.Characters.Household.Cat;

public class CatViewTests
{
    /// <summary>
    /// The house number less one is wrapped into the model count: with two models, house 3 gives 2
    /// and wraps to 0, and house 0 gives -1 and wraps to 1, where a bare C# remainder would stay at
    /// -1.
    /// </summary>
    [Fact]
    public void Models_are_the_numbered_cat_children_in_number_order_and_each_house_shows_its_own_wrapping_round()
    {
        using var rig = new CatRig();
        // Listed out of order, with one name lacking digits, one with a different prefix and one
        // that ends after the underscore; these three are dropped.
        var children = new[] { "cat_3", "cat_1", "cat_x", "dog_2", "cat_" }.Select(n => new SceneObject(n)).ToList();
        Assert.Equal(new[] { "cat_1", "cat_3" }, CatView.ModelOrder(children).Select(m => m.Name));

        // house id -> index among two models
        foreach (var (house, index) in new[] { (1, 0), (2, 1), (3, 0), (0, 1), (-1, 0) })
            Assert.Equal(index, CatView.ModelIndexFor(house, 2));
        // With no models there is no valid index, which -1 reports.
        Assert.Equal(-1, CatView.ModelIndexFor(1, 0));
    }

    [Fact]
    public void The_shipped_cat_shows_one_coat_of_three_and_finds_its_target_shadow_and_effects()
    {
        using var rig = new CatRig();
        Assert.True(rig.Cat.m_catModelList.Count >= 3);
        Assert.Single(rig.Cat.m_catModelList, m => m.ActiveSelf);
        Assert.Same(rig.Cat.m_catModelList[0], rig.Cat.m_catModelList.Single(m => m.ActiveSelf)); // house 1
        Assert.NotNull(rig.Cat.GetCatTargetTrans());
        var animation = rig.Cat.catAnimationComponent;
        Assert.NotNull(animation.animator);
        Assert.NotNull(animation.m_shadowTrans);
        Assert.Equal(CatAnimationComponent.PERFORMANCE_EFFECT_PATHS.Length, animation.m_performanceEffects.Count);
        Assert.Equal(0.3f, rig.Cat.moveComponent.GetAIPath()!.Radius);
    }

    [Fact]
    public void Each_behaviour_reports_its_feed_category_and_the_sofa_is_bonding_only_on_her_lap()
    {
        using var rig = new CatRig();
        var check = rig.Cat.behaviorCheckComponent;
        var table = new (CatNormalBehaviorStatus status, CatBarrageBehaviorType type)[]
        {
            (CatNormalBehaviorStatus.IdleMove, CatBarrageBehaviorType.Wandering), (CatNormalBehaviorStatus.Sofa, CatBarrageBehaviorType.Resting),
            (CatNormalBehaviorStatus.CatBed, CatBarrageBehaviorType.Resting), (CatNormalBehaviorStatus.Refrigerator, CatBarrageBehaviorType.Exploring),
            (CatNormalBehaviorStatus.FishTank, CatBarrageBehaviorType.Exploring), (CatNormalBehaviorStatus.CatFood, CatBarrageBehaviorType.Eating),
            (CatNormalBehaviorStatus.Bed, CatBarrageBehaviorType.Playing), (CatNormalBehaviorStatus.RollWheel, CatBarrageBehaviorType.Playing),
            (CatNormalBehaviorStatus.UseBath, CatBarrageBehaviorType.Toileting),
            (CatNormalBehaviorStatus.PerformanceAction, CatBarrageBehaviorType.Performance),
            (CatNormalBehaviorStatus.ScratchBoard, CatBarrageBehaviorType.Scratching), (CatNormalBehaviorStatus.None, CatBarrageBehaviorType.Generic),
        };
        foreach (var (status, type) in table) Assert.Equal(type, check.GetNormalBehaviorType(status));
        // The flag alone turns the sofa from Resting to Bonding; the same status gave Resting in
        // the table above.
        rig.Cat.IsOnGrandmother = true;
        Assert.Equal(CatBarrageBehaviorType.Bonding, check.GetNormalBehaviorType(CatNormalBehaviorStatus.Sofa));

        // By main status: searching is wandering, the tutorial only while it wanders, the outside controller generic.
        var states = rig.States;
        // Assigned directly, so no state is built and the category comes from the status fields
        // alone.
        states.currentMainStatus = CatMainStatus.Idle;
        Assert.Equal(CatBarrageBehaviorType.Wandering, rig.Cat.GetCurrentBehaviorType());
        states.currentMainStatus = CatMainStatus.Tutorial;
        states.tutorialStatus = CatTutorialStatus.None;
        Assert.Equal(CatBarrageBehaviorType.Generic, rig.Cat.GetCurrentBehaviorType());
        states.tutorialStatus = CatTutorialStatus.IdleMove;
        Assert.True(rig.Cat.IsCurrentBarrageBehaviorType(CatBarrageBehaviorType.Wandering));
        states.currentMainStatus = CatMainStatus.ExternalControl;
        Assert.Equal(CatBarrageBehaviorType.Generic, rig.Cat.GetCurrentBarrageBehaviorType());
    }

    [Fact]
    public void A_stalled_walk_turns_into_wandering_or_in_the_tutorial_restarts_the_tutorial_wandering()
    {
        using var rig = new CatRig();
        rig.World.Run(0.1f);
        rig.States.ChangeMainState(CatMainStatus.Tutorial);
        rig.States.ChangeTutorialStatus(CatTutorialStatus.IdleMove);
        var first = rig.CurrentState;
        // The tutorial keeps its main status and gets a new wandering state of the same type,
        // hence the check by reference.
        rig.Cat.OnAStarBlocked(null);
        Assert.IsType<Cat_Tutorial_IdleMove>(rig.CurrentState);
        Assert.NotSame(first, rig.CurrentState);
        Assert.Equal(CatMainStatus.Tutorial, rig.States.currentMainStatus);

        rig.States.ChangeMainState(CatMainStatus.Idle);
        rig.Cat.OnAStarBlocked(null);
        Assert.Equal((CatMainStatus.NormalBehavior, CatNormalBehaviorStatus.IdleMove),
            (rig.States.currentMainStatus, rig.States.normalBehaviorStatus));
        Assert.Contains(rig.World.Messages(Engine.Logging.LogLevel.Warning), m => m.StartsWith("猫咪寻路持续受阻，取消任务"));

        var handed = false;
        rig.States.TakeExternalControlImmediately();
        // While an outside controller holds the cat, the blocked walk is passed to the given
        // callback and the status stays put.
        rig.Cat.OnAStarBlocked(() => handed = true);
        Assert.True(handed);
        Assert.Equal(CatMainStatus.ExternalControl, rig.States.currentMainStatus);
    }

    [Fact]
    public void Nap_time_comes_at_its_moment_and_also_when_the_clock_went_back_behind_it()
    {
        // Time 50 is 50 short of the moment 100, less than the span of 300, so it has not come.
        // Time 10 is 990 short of 1000, more than the span, which is taken as a clock that went
        // back, so it has.
        foreach (var (moment, span, now, come) in new[] { (100.0, 300.0, 50f, false), (100.0, 300.0, 100f, true), (1000.0, 300.0, 10f, true) })
            Assert.Equal(come, CatClock.HasComeAt(moment, span, now));
    }
}
