using Engine.Animation;
using Engine.Hosting;
using Engine.Scene;
using Engine.Tests.Animation;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SteadyFrameAllocationTests
{
    [Fact]
    public void Steady_frames_of_running_tweens_and_animators_and_their_queries_allocate_nothing()
    {
        var host = new HeadlessHost();
        var rig = new Rig();
        rig.Animator.SetBool("walk", true);
        rig.Events.Names.Capacity = 1000;
        Transform? first = null;
        for (var i = 0; i < 50; i++)
        {
            var t = new SceneObject("o" + i).Transform;
            first ??= t;
            t.TweenLocalMove(new System.Numerics.Vector3(i, 1f, 0f), 100f).SetLoops(-1, LoopType.Yoyo);
            t.TweenLocalRotate(new System.Numerics.Vector3(0f, 0f, 720f), 100f, RotateMode.Beyond360);
        }

        Tween.Sequence().Append(Tween.Interval(50f)).Append(Tween.To(() => 0f, _ => { }, 1f, 50f)).SetLoops(-1);
        host.StepFrames(60);
        // A stray allocation from outside the frame (the runtime compiling a method again in the background, a test
        // running beside this one) can land in one window: measure again, up to five windows, and fail only when every
        // window allocated.
        var windows = new List<long>();
        for (var window = 0; window < 5; window++)
        {
            var tweening = 0;
            var clipTime = 0f;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                host.Step();
                if (Tween.IsTweening(first!)) tweening++;
                clipTime += rig.Animator.GetClipLength("walk");
                Tween.PlayAll(first!);
            }

            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(100, tweening);
            Assert.Equal(50f, clipTime, 3);
            if (windows[^1] == 0) return;
        }

        Assert.Fail("every window of 100 steady frames allocated: " + string.Join(", ", windows) + " bytes");
    }
}
