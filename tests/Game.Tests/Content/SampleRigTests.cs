/*
 * Plays the sample rig's wave from trigger to return under a headless host, stepping frames by
 * hand so that timing is repeatable. It compares the cup's world position and active flag with the
 * resting pose, and uses a small listener component on the rig to collect the animation events.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Scene;
using Engine.Templates;
using Res = Engine.Resources.Resources;

namespace Game.Tests.Content;

public class SampleRigTests
{
    private sealed class Ears : Component, IAnimationEventReceiver
    {
        public readonly List<string> Heard = new();

        public void OnAnimationEvent(string name) => Heard.Add(name);
    }

    [Fact]
    public void The_sample_rig_waves_and_the_held_cup_follows_the_hand()
    {
        var host = new HeadlessHost();
        var rig = Res.Load<Template>("Prefab/Sample/AnimatedRig")!.Instantiate()!;
        var ears = rig.AddComponent<Ears>();
        var animator = rig.GetComponent<Animator>()!;
        var cup = rig.Transform.Find("body/arm_R/hand_R/cup")!;
        Assert.Equal("Idle", animator.CurrentStateName);
        // Vector3 is a value, so this keeps the resting position while the cup moves on.
        var restingCup = cup.Position;

        animator.SetTrigger("Wave");
        host.StepFrames(40); // 0.1 s blend, then 0.57 s into the wave
        Assert.Equal("Wave", animator.CurrentStateName);
        Assert.False(cup.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(restingCup, cup.Position) > 0.5f);
        Assert.True(cup.Position.Y > restingCup.Y);
        // The total is now 100 frames, about 1.67 s at the same rate, which is past the blend and
        // the 1.2 s clip.
        host.StepFrames(60);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(cup.SceneObject.ActiveSelf);
        // Comparing the whole list also proves that the event fired just once.
        Assert.Equal(new[] { "OnWave" }, ears.Heard);
        Assert.Equal(1.2f, animator.GetClipLength("wave"));
    }
}
