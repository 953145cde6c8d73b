/*
 * Checks how an attack turns animation callbacks into counted blows, shown litter and an ending,
 * and which behaviour the factory picks for an attack. Probe opens the shared routines, Run drives
 * one on the coroutine host, and Blow calls the relays in place of the held animation. A routine
 * starts listening as its Run is made, so blows may follow at once, but its end needs the game to
 * be stepped. The dump test runs a whole behaviour through the same helpers.
 */
using System.Collections;
using Engine.Animation;
using Engine.Scene;
using Purrwick.Core;
using Purrwick.House;
using Purrwick.Story;
using static Game.Tests.Story.Events.Attack.AttackSteps;

namespace Game.Tests.Story.Events.Attack;

/// <summary>
/// The attack behaviours' shared steps on a real stranger whose animation is held still, so the test gives the
/// blows and the end of the drop itself: the litter reveal, the blow count, and the pause that stops their clocks.
/// </summary>
public sealed class StoryDestructiveAttackBehaviorTests
{
    /// <summary>Opens the base's shared steps to the tests.</summary>
    private sealed class Probe : StoryDestructiveAttackBehavior
    {
        /// <summary>
        /// No house is needed: the shared steps opened here get the attacker, the target check and
        /// the litter as arguments.
        /// </summary>
        public Probe() : base(null)
        {
        }

        /// <summary>
        /// The base asks for a whole attack, but the tests call the shared steps directly, so this
        /// one ends at once.
        /// </summary>
        public override IEnumerator PlayAttack(RelativeStoryEventNpcView attacker, GateOpenProxyMono? gate)
        {
            yield break;
        }

        /// <summary>
        /// The number handed over with each counted blow goes into the list, so a test sees both
        /// how many counted and in what order.
        /// </summary>
        public IEnumerator Impacts(RelativeStoryEventNpcView attacker, Func<bool> isTargetValid, bool allowIncomplete, List<int> blows) =>
            PlayAttackImpacts(attacker, isTargetValid, blows.Add, allowIncomplete);

        public IEnumerator Reveal(RelativeStoryEventNpcView attacker, Transform root) => ShowGarbageOnAttackImpacts(attacker, root);
    }

    /// <summary>A routine run on the shared host; done once it has ended.</summary>
    private sealed class Run
    {
        public bool Done;

        /// <summary>
        /// The routine starts here, not at the next step. Tests strike right after making a Run, so
        /// the listening must already be in place.
        /// </summary>
        public Run(IEnumerator routine) => CoDelegator.Coroutine(Wrap(routine));

        private IEnumerator Wrap(IEnumerator routine)
        {
            // Waits for the inner routine to finish, so Done also covers whatever it does after
            // the last blow.
            yield return routine;
            Done = true;
        }
    }

    /// <summary>
    /// The animators are switched off, those on inactive children included, so no blow or end of
    /// drop comes from the animation itself and upsets a count.
    /// </summary>
    private static RelativeStoryEventNpcView StillStranger()
    {
        var attacker = HouseView.characterManager.CreateDestructiveAttackNpc()!;
        foreach (var animator in attacker.ItemGO.GetComponentsInChildren<Animator>(true)) animator.Enabled = false;
        return attacker;
    }

    /// <summary>
    /// Goes through the same relay components that pass on the animation's events, so the routine
    /// cannot tell this blow from a played one.
    /// </summary>
    private static void Blow(RelativeStoryEventNpcView attacker)
    {
        foreach (var relay in attacker.ItemGO.GetComponentsInChildren<StoryAttackAnimationEvent>(true)) relay.OnAttackImpact();
    }

    private static Transform Litter(int pieces)
    {
        var root = new SceneObject("litter").Transform;
        root.SetParent(HouseView.Trans, false);
        for (var i = 0; i < pieces; i++) new SceneObject("piece" + i).Transform.SetParent(root, false);
        return root;
    }

    /// <summary>
    /// Looks at each direct child's own active flag, so a hidden parent would not change the count.
    /// </summary>
    private static int Shown(Transform root) => Enumerable.Range(0, root.ChildCount).Count(i => root.GetChild(i).SceneObject.ActiveSelf);

    /// <summary>
    /// Half of 5 is 2.5, shown as 3, and 4 gives 2. A single piece rounds up to 1, so it is out at
    /// the first blow and the second adds nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 5)]
    [InlineData(1, 1, 1)]
    [InlineData(4, 2, 4)]
    public void TheFirstBlowShowsHalfTheLitterRoundedUpAndTheSecondAllOfIt(int pieces, int afterFirst, int afterSecond)
    {
        using var game = new GameFixture().HouseReady();
        var attacker = StillStranger();
        var root = Litter(pieces);
        var probe = new Probe();
        var run = new Run(probe.Reveal(attacker, root));
        Assert.Equal(0, Shown(root));
        Blow(attacker);
        Assert.Equal(afterFirst, Shown(root));
        Blow(attacker);
        Assert.Equal(afterSecond, Shown(root));
        game.StepUntil(() => run.Done, "the attack did not end");
        Assert.False(probe.HasFailed, probe.FailureReason);
        Assert.False(attacker.IsAttacking);
    }

    /// <summary>
    /// Two runs on one stranger: the first strikes once too often, the second loses its target
    /// between the blows.
    /// </summary>
    [Fact]
    public void BlowsBeyondTheSecondAndBlowsAtAVanishedTargetCountForNothing()
    {
        using var game = new GameFixture().HouseReady();
        var attacker = StillStranger();
        var blows = new List<int>();
        var valid = true;
        var probe = new Probe();
        var run = new Run(probe.Impacts(attacker, () => valid, false, blows));
        Blow(attacker);
        Blow(attacker);
        Blow(attacker);
        Assert.Equal(new[] { 1, 2 }, blows);
        game.StepUntil(() => run.Done, "the attack did not end");
        Assert.False(probe.HasFailed);

        blows.Clear();
        // A new probe, so that the failure read at the end can only come from the second run.
        var second = new Probe();
        // Incomplete attacks are allowed here and the run still fails: the allowance covers
        // missing blows, not a target that has gone.
        run = new Run(second.Impacts(attacker, () => valid, true, blows));
        Blow(attacker);
        valid = false;
        Blow(attacker);
        game.StepUntil(() => run.Done, "the attack did not end");
        Assert.Equal(new[] { 1 }, blows);
        Assert.Equal("垃圾攻击未收到两次命中回调，或攻击表现已失效", second.FailureReason);
    }

    /// <summary>
    /// The attack runs for 5 s, stands paused for 20 and runs 4 more, and must still be waiting at
    /// 9 s of running time. Had the pause counted, the clock would read 29. It then times out
    /// without a blow, which is a failure only where an incomplete end is not allowed.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void APauseStopsTheBlowClockAndWithoutBlowsOnlyAnAttackThatMayEndIncompleteSucceeds(bool allowIncomplete, bool fails)
    {
        using var game = new GameFixture().HouseReady();
        var attacker = StillStranger();
        var probe = new Probe();
        var run = new Run(probe.Impacts(attacker, () => true, allowIncomplete, new List<int>()));
        game.AdvanceGameSeconds(5);
        GamePauseManager.SetPaused(true);
        game.AdvanceGameSeconds(20);
        Assert.False(run.Done);
        Assert.False(probe.HasFailed);
        GamePauseManager.SetPaused(false);
        game.AdvanceGameSeconds(4);
        Assert.False(run.Done);
        game.StepUntil(() => run.Done, "the attack never timed out", 60 * 3);
        Assert.Equal(fails, probe.HasFailed);
        Assert.False(attacker.IsAttacking);
    }

    /// <summary>
    /// The drop's end is signalled while the game is paused. The signal must not be lost, but
    /// nothing may act on it until the game runs again.
    /// </summary>
    [Fact]
    public void ADropThatEndsDuringAPauseFinishesOnlyAfterIt()
    {
        using var game = new GameFixture().HouseReady();
        var attacker = StillStranger();
        Assert.True(attacker.ShowGarbage());
        var dump = new StoryDumpGarbageDestructiveAttackBehavior(HouseView);
        var run = new Run(dump.PlayAttack(attacker, Gate));
        game.AdvanceGameSeconds(0.5f);
        Assert.True(attacker.IsDroppingGarbage);
        var pieces = HouseView.Trans.Find("Story/Fx_Garbage heap/Model")!;
        // The drop has begun, but the heap stays hidden until the blows land, and two of them
        // bring out all its pieces.
        Assert.Equal(0, Shown(pieces));
        Blow(attacker);
        Blow(attacker);
        Assert.Equal(pieces.ChildCount, Shown(pieces));

        GamePauseManager.SetPaused(true);
        foreach (var relay in attacker.ItemGO.GetComponentsInChildren<StoryAttackAnimationEvent>(true)) relay.OnDropGarbageStateExit();
        game.AdvanceGameSeconds(5);
        Assert.False(run.Done);
        Assert.True(attacker.IsDroppingGarbage);
        GamePauseManager.SetPaused(false);
        // Two steps follow the pause: within 0.5 s the stranger stops dropping while the routine
        // runs on, and by 1.2 s the routine has ended too.
        game.AdvanceGameSeconds(0.5f);
        Assert.False(attacker.IsDroppingGarbage);
        Assert.False(run.Done);
        game.AdvanceGameSeconds(0.7f);
        Assert.True(run.Done);
        Assert.False(dump.HasFailed, dump.FailureReason);
    }

    /// <summary>
    /// The alarm_trigger tag decides alone, whatever the type, even None. For the other tags the
    /// type decides, and garden damage splits further by whether the house has its garden. None
    /// without the alarm tag gives no behaviour.
    /// </summary>
    [Theory]
    [InlineData(StoryDestructiveAttackType.DamageGarden, "alarm_trigger", false, typeof(StoryAlarmTriggerDestructiveAttackBehavior))]
    [InlineData(StoryDestructiveAttackType.KnockWindow, "alarm_trigger", false, typeof(StoryAlarmTriggerDestructiveAttackBehavior))]
    [InlineData(StoryDestructiveAttackType.None, "alarm_trigger", false, typeof(StoryAlarmTriggerDestructiveAttackBehavior))]
    [InlineData(StoryDestructiveAttackType.DamageGarden, "attack_garden", true, typeof(StoryDamageGardenDestructiveAttackBehavior))]
    [InlineData(StoryDestructiveAttackType.DamageGarden, "attack_garden", false, typeof(StoryLockedGardenDestructiveAttackBehavior))]
    [InlineData(StoryDestructiveAttackType.DumpGarbage, "attack_garbage", false, typeof(StoryDumpGarbageDestructiveAttackBehavior))]
    [InlineData(StoryDestructiveAttackType.KnockWindow, "attack_knock", false, typeof(StoryKnockWindowDestructiveAttackBehavior))]
    [InlineData(StoryDestructiveAttackType.None, "attack_garden", false, null)]
    public void TheFactoryPicksTheKindByTagTypeAndGarden(StoryDestructiveAttackType type, string tag, bool withGarden, Type? expected)
    {
        var fixture = new GameFixture();
        // The furnished save has to be in place before HouseReady boots the game, since the house
        // is built from it.
        if (withGarden) fixture.Furnish(new FurnishedSave(1, FurnishedSave.AllAt(10)));
        using var game = fixture.HouseReady();
        var row = new RefStoryDestructiveAttack { AttackType = type, ResourceTag = tag };
        // Compares the exact type, so a subclass would not pass, and a null behaviour matches the
        // row that expects none.
        Assert.Equal(expected, StoryDestructiveAttackBehaviorFactory.Create(row, HouseView)?.GetType());
    }
}
