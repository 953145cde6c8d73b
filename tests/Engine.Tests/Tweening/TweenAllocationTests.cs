/*
 * Checks that frames with a hundred endless or long transform tweens and a looping sequence
 * allocate no managed memory. The counter covers only the current thread, the one that steps the
 * host.
 */
using Engine.Hosting;
using Engine.Scene;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Steady_frames_of_running_tweens_allocate_nothing()
    {
        var host = new HeadlessHost();
        for (var i = 0; i < 50; i++)
        {
            var t = new SceneObject("o" + i).Transform;
            t.TweenLocalMove(new System.Numerics.Vector3(i, 1f, 0f), 100f).SetLoops(-1, LoopType.Yoyo);
            t.TweenLocalRotate(new System.Numerics.Vector3(0f, 0f, 720f), 100f, RotateMode.Beyond360);
        }

        Tween.Sequence().Append(Tween.Interval(50f)).Append(Tween.To(() => 0f, _ => { }, 1f, 50f)).SetLoops(-1);
        // Lets first-use work such as tween starts and method compilation happen before the count
        // begins.
        host.StepFrames(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
