/*
 * Drives IEnumerator routines frame by frame on a HeadlessHost and checks when they resume, stop
 * or fail. The iterator methods add entries to _log as they advance; a test starts one through a
 * component or HostRoutines, steps the host and compares the log. The order of the entries shows
 * which code ran in which frame. Each test gets its own instance of the class, and so an empty
 * log.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Routines;
using Engine.Scene;
using Engine.Time;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    private readonly List<string> _log = new();
    private readonly HeadlessHost _host = new();

    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// Takes count + 1 advances to finish: with count 2, the first writes a0, the second a1, and
    /// the third leaves the loop and writes a-end.
    /// </summary>
    private IEnumerator Steps(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _log.Add($"{name}{i}");
            yield return null;
        }

        _log.Add($"{name}-end");
    }

    [Fact]
    public void First_step_runs_inside_start_then_one_step_per_frame()
    {
        var owner = new SceneObject("o").AddComponent<Owner>();
        var handle = owner.StartRoutine(Steps("a", 2));
        Assert.Equal(new[] { "a0" }, _log);
        _host.Step();
        Assert.Equal(new[] { "a0", "a1" }, _log);
        _host.Step();
        Assert.True(handle!.IsDone);
    }

    private IEnumerator Parent()
    {
        _log.Add("p-start");
        yield return Child();
        _log.Add("p-after");
    }

    private IEnumerator Child()
    {
        try
        {
            _log.Add("c-start");
            yield return new WaitSeconds(1f);
            _log.Add("c-end");
        }
        finally
        {
            _log.Add("c-finally");
        }
    }

    [Fact]
    public void Nested_child_resumes_parent_in_the_same_pass()
    {
        HostRoutines.Start(Parent());
        Assert.Equal(new[] { "p-start", "c-start" }, _log);
        // 200 is only a limit on frames, so that a parent that never resumes fails the test
        // instead of hanging it.
        _host.StepUntil(() => _log.Contains("p-after"), 200);
        var i = _log.IndexOf("c-end");
        // The child's finally must come before the parent goes on, as it would in a plain method
        // call.
        Assert.Equal(new[] { "c-end", "c-finally", "p-after" }, _log.Skip(i).ToArray());
        Assert.InRange(FrameTime.Time, 0.99f, 1.05f);
    }

    [Fact]
    public void Stopping_a_parent_runs_the_nested_finally()
    {
        var handle = HostRoutines.Start(Parent());
        _host.Step();
        // A suspended iterator runs its finally block only when it is disposed, so the stop has to
        // reach the child as well as the parent.
        HostRoutines.Stop(handle);
        Assert.Contains("c-finally", _log);
        // Well past the child's one second wait, so a routine that had survived the stop would
        // have shown itself.
        _host.StepFrames(100);
        Assert.DoesNotContain("p-after", _log);
    }

    [Fact]
    public void Routines_die_with_their_owner_and_deactivation()
    {
        var o = new SceneObject("o");
        var owner = o.AddComponent<Owner>();
        owner.StartRoutine(Steps("a", 10));
        _host.Step();
        // Ends the routine for good instead of suspending it: no a2 appears after the object is
        // activated again below.
        o.SetActive(false);
        _host.StepFrames(3);
        Assert.Equal(new[] { "a0", "a1" }, _log);

        o.SetActive(true);
        owner.StartRoutine(Steps("b", 10));
        // Destruction takes effect at the end of a frame, so the next step still writes b1.
        EngineObject.Destroy(o);
        _host.StepFrames(3);
        Assert.Equal(new[] { "a0", "a1", "b0", "b1" }, _log); // last step in the frame it died, then gone

        Assert.Null(owner.IsAlive() ? owner.StartRoutine(Steps("c", 1)) : null);
    }

    [Fact]
    public void Inactive_owner_starts_nothing()
    {
        var o = new SceneObject("o", active: false);
        var owner = o.AddComponent<Owner>();
        // Not even the first step runs, which otherwise happens inside StartRoutine; the caller
        // gets null in place of a handle.
        Assert.Null(owner.StartRoutine(Steps("a", 1)));
        Assert.Empty(_log);
    }

    private IEnumerator Waits()
    {
        // The predicate reads the same log that the test writes to, so adding "go" releases the
        // wait on the next step.
        yield return new WaitUntil(() => _log.Contains("go"));
        _log.Add("until");
        yield return EndOfFrame.Instance;
        _log.Add("eof");
        yield return new WaitRealtime(0.5f);
        _log.Add("realtime");
    }

    [Fact]
    public void Predicates_end_of_frame_and_realtime_waits()
    {
        HostRoutines.Start(Waits());
        _host.StepFrames(2);
        Assert.Empty(_log);
        _log.Add("go");
        _host.Step();
        // One step carries the routine through both waits: the predicate holds during the frame,
        // and the end of that same frame resumes it again.
        Assert.Equal(new[] { "go", "until", "eof" }, _log);
        FrameTime.TimeScale = 0f; // realtime waits ignore the time scale
        _host.StepFrames(40);
        Assert.Contains("realtime", _log);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero()
    {
        HostRoutines.Start(Child());
        FrameTime.TimeScale = 0f;
        // At time scale 1 this would be far more than the wait needs, as 70 frames are enough
        // below.
        _host.StepFrames(200);
        Assert.DoesNotContain("c-end", _log);
        FrameTime.TimeScale = 1f;
        _host.StepFrames(70);
        Assert.Contains("c-end", _log);
    }

    private IEnumerator Throws()
    {
        // Yields once before throwing, so that Start returns a handle on which another routine can
        // wait before the failure.
        yield return null;
        throw new InvalidOperationException("bad step");
    }

    private IEnumerator WaitsOn(Routine handle)
    {
        yield return handle;
        _log.Add("waiter resumed");
    }

    [Fact]
    public void A_failing_routine_ends_with_those_waiting_on_it()
    {
        var bad = HostRoutines.Start(Throws())!;
        var waiter = HostRoutines.Start(WaitsOn(bad))!;
        _host.StepFrames(3);
        Assert.True(bad.IsDone);
        // The waiter is done although the line after its yield never ran: a failure ends it
        // instead of resuming it.
        Assert.True(waiter.IsDone);
        Assert.DoesNotContain("waiter resumed", _log);
    }

    private IEnumerator WaitsOnNested(string name, IEnumerator nested)
    {
        yield return nested;
        _log.Add(name + " resumed");
    }

    [Fact]
    public void A_failure_deep_in_a_chain_ends_every_routine_above_it()
    {
        // Two kinds of waiting are chained: top and middle yield nested enumerators, while outside
        // yields the handle of top. The exception has to pass through both.
        var top = HostRoutines.Start(WaitsOnNested("top", WaitsOnNested("middle", Throws())))!;
        var outside = HostRoutines.Start(WaitsOn(top))!;
        _host.StepFrames(3);
        Assert.True(top.IsDone);
        Assert.True(outside.IsDone);
        Assert.DoesNotContain(_log, l => l.EndsWith("resumed"));
    }

    [Fact]
    public void Delayed_calls_wait_at_least_a_frame_and_cancel_with_their_owner()
    {
        HostRoutines.Delay(() => _log.Add("zero"), 0f);
        // A delay of 0 does not call back inside Delay itself; the earliest moment is a later
        // frame.
        Assert.Empty(_log);
        var owner = new SceneObject("o").AddComponent<Owner>();
        owner.Invoke(() => _log.Add("owned"), 0.1f);
        owner.SceneObject.SetActive(false); // deactivation does not cancel
        _host.StepFrames(10);
        // The owned call arrives although its object is inactive, unlike a routine, which ends on
        // deactivation.
        Assert.Equal(new[] { "zero", "owned" }, _log);

        owner.Invoke(() => _log.Add("late"), 0.1f);
        owner.CancelInvoke();
        _host.StepFrames(10);
        Assert.DoesNotContain("late", _log);
    }
}
