/*
 * Checks the timing and clean-up rules of the cat's animation component without a whole house.
 * CatRig supplies the stepped world and the random queue; the first test puts a fake cat with
 * chosen clip lengths over it, the second uses the rig's own cat. Numbers must be queued before
 * the SetLie call that draws them, and per-frame corrections show only after World.Step.
 */
using System.Numerics;
using Purrwick.Household;

namespace Game.Tests.Characters.Household.Cat;

public class CatAnimationTests
{
    [Fact]
    public void The_lie_exit_lasts_the_getting_up_clip_of_the_pose_on_the_first_pose_first_and_nothing_when_not_lying()
    {
        using var rig = new CatRig();
        var animation = FakeCat.Over(FakeCat.Controller(lie1End: 1.5f, lie2End: 2.5f)).catAnimationComponent;
        Assert.Equal(0f, animation.GetLieExitDuration());
        rig.Random.Queue(1);
        animation.SetLie(true);
        Assert.Equal(2.5f, animation.GetLieExitDuration());
        rig.Random.Queue(0);
        // Draw 1 gave the second pose (2.5 s) and draw 0 now adds the first, so 1.5 shows that the
        // first pose is looked at first.
        animation.SetLie(true); // a second draw can set the other pose too
        Assert.Equal(1.5f, animation.GetLieExitDuration());
        animation.SetLie(false);
        Assert.Equal(0f, animation.GetLieExitDuration());
    }

    [Fact]
    public void Trick_effects_are_held_off_from_one_clear_until_the_next_trick_and_the_shadow_moves_only_in_the_roll_over()
    {
        using var rig = new CatRig();
        var animation = rig.Cat.catAnimationComponent;
        var effect = animation.m_performanceEffects[0];
        animation.SetPerformanceAction(0);
        effect.SetActive(true);
        rig.World.Step();
        animation.ClearPerformanceEffects();
        Assert.False(effect.ActiveSelf);
        effect.SetActive(true); // a clip switching it on again
        // The step is what switches the effect off again; the hold lasts until
        // SetPerformanceAction(1) lifts it.
        rig.World.Step();
        Assert.False(effect.ActiveSelf);
        animation.SetPerformanceAction(1);
        effect.SetActive(true);
        rig.World.Step();
        Assert.True(effect.ActiveSelf);

        var shadow = animation.m_shadowTrans!;
        var home = animation.m_shadowDefaultLocalPosition;
        shadow.LocalPosition = home + new Vector3(0.2f, 0f, 0f);
        rig.World.Step();
        Assert.Equal(home, shadow.LocalPosition);
        animation.SetBedRollOver(true);
        shadow.LocalPosition = home + new Vector3(0.2f, 0f, 0f);
        rig.World.Step();
        Assert.NotEqual(home, shadow.LocalPosition);
        // No step follows here: ending the roll-over must itself put the shadow back home.
        animation.SetBedRollOver(false);
        Assert.Equal(home, shadow.LocalPosition);
    }
}
