/*
 * Steps a headless host through going away, coming back and quitting, and checks what components
 * hear, when preferences are saved and whether the clock moves. It also covers work queued from
 * another thread and the number of fixed steps per frame. Frame times are passed in by hand, so
 * the tests do not wait on a real clock.
 */
using Engine.Hosting;
using Engine.Scene;
using Engine.Storage;
using Engine.Time;

namespace Engine.Tests.Hosting;

public class AppEventTests
{
    private sealed class Listener : Component
    {
        /// <summary>
        /// One list for all the callbacks, so their order can be checked as well as their presence.
        /// </summary>
        public readonly List<string> Seen = new();

        protected internal override void OnApplicationFocus(bool hasFocus) => Seen.Add($"focus:{hasFocus}");

        protected internal override void OnApplicationPause(bool paused) => Seen.Add($"pause:{paused}");

        protected internal override void OnApplicationQuit() => Seen.Add("quit");

        protected internal override void OnDestroy() => Seen.Add("destroy");
    }

    [Fact]
    public void Away_and_back_in_order_with_saves_and_no_time_while_away()
    {
        var host = new HeadlessHost();
        var store = new MemoryPreferenceStore();
        host.Runtime.Prefs = store;
        var listener = new SceneObject("l").AddComponent<Listener>();
        host.StepFrames(5);
        var frames = FrameTime.FrameCount;
        var time = FrameTime.Time;

        host.Runtime.App.GoAway();
        // Thirty seconds of steps while away must leave both the frame count and the time where
        // they were.
        host.StepFrames(30, 1f);
        Assert.Equal(frames, FrameTime.FrameCount);
        Assert.Equal(time, FrameTime.Time);
        Assert.Equal(2, store.SaveCount);

        host.Runtime.App.ComeBack();
        host.Step(100f);
        Assert.True(FrameTime.DeltaTime < 0.1f); // the gap is not frame time
        // Coming back mirrors going away: focus is lost before the pause and regained after it
        // ends.
        Assert.Equal(new[] { "focus:False", "pause:True", "pause:False", "focus:True" }, listener.Seen);
    }

    [Fact]
    public void Quit_notifies_destroys_scenes_and_saves()
    {
        var host = new HeadlessHost();
        var store = new MemoryPreferenceStore();
        host.Runtime.Prefs = store;
        var listener = new SceneObject("l").AddComponent<Listener>();
        var heard = false;
        host.Runtime.App.Quitting += () => heard = true;
        host.Step();
        host.Quit();
        // The quit callback must arrive while the component still exists, before its scene is
        // destroyed.
        Assert.Equal(new[] { "quit", "destroy" }, listener.Seen);
        Assert.True(heard);
        Assert.Equal(1, store.SaveCount);
        Assert.True(host.Runtime.App.HasQuit);
        // Steps after quitting do nothing, so the count stays at the one frame taken before Quit.
        host.StepFrames(3);
        Assert.Equal(1, FrameTime.FrameCount);
    }

    [Fact]
    public void Dispatcher_runs_other_threads_work_before_update()
    {
        var host = new HeadlessHost();
        var ran = 0;
        // The lambda stores the id of whichever thread runs it. The id matches the test's thread
        // only if Step ran the work, and it stays 0 if nothing did.
        var t = new Thread(() => host.Runtime.Dispatcher.Enqueue(() => ran = Environment.CurrentManagedThreadId));
        t.Start();
        // Joining first guarantees that the work is queued before the step.
        t.Join();
        host.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, ran);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time()
    {
        var host = new HeadlessHost();
        var counter = new SceneObject("f").AddComponent<FixedCounter>();
        host.StepFrames(10, 0.05f); // 0.5 s → 25 steps
        // 0.5 s / 0.02 s is 25; 24 is allowed because float rounding can leave the last step just
        // short.
        Assert.InRange(counter.Steps, 24, 25);
        FrameTime.TimeScale = 0f;
        host.StepFrames(10, 0.05f);
        Assert.InRange(counter.Steps, 24, 25);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;

        protected internal override void FixedUpdate()
        {
            // Inside a fixed step DeltaTime reads the fixed 0.02, not the 0.05 of the frame.
            Assert.Equal(0.02f, FrameTime.DeltaTime);
            Steps++;
        }
    }
}
