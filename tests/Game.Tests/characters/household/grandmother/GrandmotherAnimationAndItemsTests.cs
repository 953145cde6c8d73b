/*
 * Runs the grandmother's animation and held-item components on a GrandmotherRig and reads the
 * results from the animator's parameters and the scene objects' active flags. Setters take effect
 * on the parameters at once, while state changes need frames, so the sleep test steps the host
 * between a setter and its check.
 */
using Engine.Animation;
using Purrwick.House;
using Purrwick.Household;

namespace Game.Tests.Characters.Household.Grandmother;

public class GrandmotherAnimationAndItemsTests
{
    private static Animator AnimatorOf(GrandmotherRig rig) => rig.View.grandmotherAnimationComponent.animator!;

    [Fact]
    public void The_sleep_queries_hold_only_outside_blends_and_the_wake_up_only_once_played_to_its_end()
    {
        using var rig = new GrandmotherRig();
        var anim = rig.View.grandmotherAnimationComponent;
        var animator = AnimatorOf(rig);
        Assert.False(anim.IsSleepLoopReady());

        // The bool is set before the loop is played, so the animator has no reason to leave the
        // loop during the next step.
        anim.SetSleepOnSofa(true);
        animator.Play("Sleep_Sofa_SleepLoop");
        rig.Host.Step();
        Assert.True(anim.IsSleepLoopReady());
        Assert.False(anim.IsSleepExitAnimationComplete());

        anim.SetSleepOnSofa(false); // the loop blends into the wake-up
        rig.Host.Step();
        // During the blend neither query holds, so code waiting on either one cannot act on a
        // half-finished change.
        Assert.True(animator.IsInTransition);
        Assert.False(anim.IsSleepLoopReady());
        Assert.False(anim.IsSleepExitAnimationComplete());
        rig.Host.StepFrames(30); // blend done, the wake-up half played
        Assert.Equal("Sleep_Sofa_Exit", animator.CurrentStateName);
        // Being in the wake-up state is not enough; the clip must also have reached its end.
        Assert.False(anim.IsSleepExitAnimationComplete());
        rig.Host.StepFrames(90);
        Assert.True(anim.IsSleepExitAnimationComplete());

        // The finished wake-up stays current until this call sends her to Idle, so a caller has to
        // make it after the completion query turns true.
        anim.SetExitSleepState();
        rig.Host.StepFrames(2);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void The_setters_write_the_parameters_the_asset_names_and_switch_shadow_and_dust()
    {
        using var rig = new GrandmotherRig();
        var anim = rig.View.grandmotherAnimationComponent;
        var animator = AnimatorOf(rig);
        // The second argument picks the side: with true only SleepOnBed_Left is set and SleepOnBed
        // stays false. Lying down also hides her shadow.
        anim.SetSleepOnBed(true, true);
        Assert.True(animator.GetBool("SleepOnBed_Left"));
        Assert.False(animator.GetBool("SleepOnBed"));
        Assert.False(rig.View.shadowGO!.ActiveSelf);
        anim.SetSleepOnBed(false, false);
        Assert.False(animator.GetBool("SleepOnBed_Left"));
        Assert.True(rig.View.shadowGO.ActiveSelf);

        anim.SetForceOnBed(false, false);
        Assert.False(rig.View.shadowGO.ActiveSelf); // only the sleep setters with false and the reset bring it back
        anim.ResetSleepAnimationToIdle();
        Assert.True(rig.View.shadowGO.ActiveSelf);

        anim.SetBroom(true);
        Assert.True(animator.GetBool("Broom") && rig.View.dustFlyingFX!.ActiveSelf);
        anim.SetBroom(false);
        Assert.False(rig.View.dustFlyingFX.ActiveSelf);

        // The parameters do not share the setters' names: after these four calls FeedCatIdle,
        // Carry, TakeWater and TakeRest are all true together.
        anim.SetTakeCatFood(true);
        anim.SetPettingCat(true);
        anim.SetTalkSomething(true);
        anim.SetTakeRestInGarden(true, out var rest);
        Assert.True(animator.GetBool("FeedCatIdle") && animator.GetBool("Carry") && animator.GetBool("TakeWater") && animator.GetBool("TakeRest"));
        Assert.InRange(rest, 0, 3);
        // The out value is the variant written to RandomID, so the caller knows which of the four
        // rests, 0 to 3, is playing.
        Assert.Equal(rest, animator.GetInt("RandomID"));
    }

    /// <summary>
    /// The multiplier is her speed divided by 0.9, her starting speed: 1.35 / 0.9 = 1.5. Standing
    /// still gives 0.
    /// </summary>
    [Theory]
    [InlineData(1.35f, 1.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0f, 0f)]
    public void Her_walk_animation_follows_her_speed(float speed, float multiplier)
    {
        using var rig = new GrandmotherRig();
        rig.View.SetMoveSpeed(speed);
        Assert.Equal(multiplier, AnimatorOf(rig).GetFloat("WalkSpeedMultiplier"), 4);
        // A negative multiplier is stored as 0, so her walk does not play backwards.
        rig.View.grandmotherAnimationComponent.SetWalkSpeedMultiplier(-1f);
        Assert.Equal(0f, AnimatorOf(rig).GetFloat("WalkSpeedMultiplier"));
    }

    [Fact]
    public void She_starts_empty_handed_and_holds_one_kind_at_a_time_with_the_phone_light_on_its_own()
    {
        using var rig = new GrandmotherRig();
        var items = rig.View.GetExComponent<GMTakeItemExComponents>()!;
        // One kind may have an object in several of the dictionaries, so the objects are counted
        // here, not the kinds.
        var all = items.rightItemDict.Values.Concat(items.leftItemDict.Values).Concat(items.headItemDict.Values).ToList();
        Assert.Equal(20, all.Count);
        Assert.All(all, item => Assert.False(item.ActiveSelf));

        items.SetItem(TakeItemType.Porridge);
        Assert.True(items.rightItemDict[TakeItemType.Porridge].ActiveSelf && items.leftItemDict[TakeItemType.Porridge].ActiveSelf);
        // Porridge takes both hands, hence two active objects for one kind.
        Assert.Equal(2, all.Count(i => i.ActiveSelf));

        items.SetItem(TakeItemType.CellPhone);
        items.SetPhoneShotFX(true);
        items.SetItem(TakeItemType.None);
        Assert.False(items.rightItemDict[TakeItemType.CellPhone].ActiveSelf);
        // The light sits below the phone in her hand, yet its own flag stays on when the phone is
        // hidden; only SetPhoneShotFX turns it off.
        Assert.True(items.phoneShotFX!.ActiveSelf);
        items.SetPhoneShotFX(false);
        Assert.False(items.phoneShotFX.ActiveSelf);

        // SetItem still clears the hands for a head-only kind but leaves the head alone;
        // SetHeadItem is the call that shows it.
        items.SetItem(TakeItemType.Tears);
        Assert.All(all, item => Assert.False(item.ActiveSelf)); // tears belong to the head
        items.SetHeadItem(TakeItemType.Tears);
        Assert.True(items.headItemDict[TakeItemType.Tears].ActiveSelf);
    }

    [Fact]
    public void Her_eyes_close_and_open_by_material()
    {
        using var rig = new GrandmotherRig();
        var open = rig.View.eyesRenderer!.SharedMaterial;
        rig.View.SetEyesActive(false);
        Assert.Equal("Eyes", rig.View.eyesRenderer.SharedMaterial!.Name);
        rig.View.SetEyesActive(true);
        // Opening must restore the very material she started with, not an equal copy, so the view
        // has to keep it before swapping in the closed one.
        Assert.Same(open, rig.View.eyesRenderer.SharedMaterial);
    }
}
