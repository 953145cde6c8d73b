/*
 * Checks the life of a single tween: when it starts, how time, loops and delays move it, and how
 * it pauses, completes or is killed. Tests change the _value field through a tween, step the host
 * by a chosen delta and compare the value with simple arithmetic. Callbacks write to the shared
 * log, whose order shows which events fired and when. Creating a tween changes nothing by itself;
 * it moves in the host's tween pass or through direct calls such as Goto, Complete and Kill.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Engine.Time;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();
    private float _value;

    /// <summary>
    /// Linear ease makes expected values plain proportions: from 0 to 1 in one second, a 0.25 step
    /// gives 0.25. The getter reads _value when the tween starts, so a test can change the field
    /// before that.
    /// </summary>
    private ValueTweener<float> Linear(float end, float duration) =>
        Tween.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void An_ambient_tween_moves_only_at_the_ambient_steps_and_keeps_its_time()
    {
        var ambient = Linear(10f, 1f).SetAmbient();
        float plain = 0f;
        Tween.To(() => plain, v => plain = v, 10f, 1f).SetEase(Ease.Linear);
        var (moves, last) = (0, _value);
        for (var i = 0; i < 30; i++)
        {
            _host.Step(1f / 60f);
            if (_value != last) moves++;
            last = _value;
            // Never ahead of the plain tween, and never more than one ambient step behind it.
            Assert.InRange(plain - _value, -0.0001f, 10f / FrameClock.AmbientRate + 0.0001f);
        }

        // Thirty frames of 1/60 are half a second, hence half the rate. One step either way allows
        // for where the ambient steps fall among the frames.
        Assert.InRange(moves, FrameClock.AmbientRate / 2 - 1, FrameClock.AmbientRate / 2 + 1);
        Assert.False(ambient.IsComplete);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var t = Tween.To(() => _value, v => _value = v, 1f, 0.5f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        _host.Step(0.25f);
        // Half way in time, OutQuad gives 1 - 0.5² = 0.75, where a linear ease would give 0.5.
        Assert.Equal(0.75f, _value, 5);
    }

    [Fact]
    public void A_tween_made_before_the_pass_advances_by_this_frames_delta()
    {
        Linear(1f, 1f);
        _host.Step(0.25f);
        Assert.Equal(0.25f, _value, 5);
    }

    [Fact]
    public void A_tween_made_during_the_pass_starts_on_the_next_one()
    {
        var other = 0f;
        // The first tween lasts exactly one step, so its completion callback creates the second
        // one while the pass is still running.
        Linear(1f, 0.25f).OnComplete(() =>
            Tween.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear).OnStart(() => _log.Add("second start")));
        _host.Step(0.25f);
        Assert.Empty(_log);
        Assert.Equal(0f, other);
        _host.Step(0.25f);
        Assert.Equal(new[] { "second start" }, _log);
        // On its first pass the new tween gets that frame's full delta and nothing from the frame
        // that made it.
        Assert.Equal(0.25f, other, 5);
    }

    [Fact]
    public void Zero_length_completes_on_the_first_advance()
    {
        Linear(5f, 0f).OnComplete(() => _log.Add("complete")).OnKill(() => _log.Add("kill"));
        // A zero duration does not complete at creation, which leaves time to attach callbacks.
        Assert.Empty(_log);
        _host.Step();
        Assert.Equal(5f, _value);
        Assert.Equal(new[] { "complete", "kill" }, _log);
    }

    /// <summary>
    /// At the exact end of a loop the value is that loop's end and not the start of the next, so
    /// Restart shows 1 at 0.5 s. Yoyo ends at 0 after an even number of loops and at 1 after an odd
    /// one. Incremental begins its second loop at 1 and ends at 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, new[] { 0.5f, 1f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, 2, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Incremental, 2, new[] { 0.5f, 1f, 1.5f, 2f })]
    public void Loops_repeat_by_their_kind(LoopType type, int loops, float[] everyQuarterSecond)
    {
        var completes = 0;
        var t = Linear(1f, 0.5f).SetLoops(loops, type).OnComplete(() => completes++);
        foreach (var expected in everyQuarterSecond)
        {
            // Checked before each step, so completion must come with the last value and not at the
            // end of an earlier loop.
            Assert.Equal(0, completes);
            _host.Step(0.25f);
            Assert.Equal(expected, _value, 5);
        }

        Assert.Equal(1, completes);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        var t = Linear(1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => _log.Add("complete"));
        _host.StepFrames(40, 0.25f);
        Assert.Empty(_log);
        Assert.True(t.IsPlaying);
        // Forty steps of 0.25 are 10 s, which is 20 loops of half a second.
        Assert.Equal(20, t.CompletedLoops);
    }

    [Fact]
    public void Start_values_are_read_after_the_delay()
    {
        Linear(10f, 1f).SetDelay(0.5f).OnStart(() => _log.Add($"start at {_value}"));
        _host.Step(0.25f);
        Assert.Equal(0f, _value);
        // Changed during the delay to show that the start is not taken at creation. The tween then
        // runs from 6 to 10 and is at 8 half way.
        _value = 6f;
        _host.Step(0.25f);
        Assert.Equal(new[] { "start at 6" }, _log);
        _host.StepFrames(2, 0.25f);
        Assert.Equal(8f, _value, 4);
    }

    [Fact]
    public void From_and_relative_values()
    {
        _value = 2f;
        // From swaps the ends: the tween starts at 10 and moves to the current 2, so a quarter of
        // the way is 10 - 8 * 0.25 = 8.
        Linear(10f, 1f).From();
        _host.Step(0.25f);
        Assert.Equal(8f, _value, 4);

        var other = 3f;
        Tween.To(() => other, v => other = v, 4f, 1f).SetEase(Ease.Linear).SetRelative();
        _host.StepFrames(5, 0.25f);
        // The end is an offset from the start: 3 + 4 = 7. The fifth step lies past the end and
        // must not carry the value further.
        Assert.Equal(7f, other, 4);
    }

    [Fact]
    public void Global_time_scale_zero_stops_scaled_tweens_but_not_unscaled_ones()
    {
        var unscaled = 0f;
        Linear(1f, 1f);
        // Passing true selects unscaled time, so this tween still gets 0.25 while the global scale
        // is zero.
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        FrameTime.TimeScale = 0f;
        _host.Step(0.25f);
        Assert.Equal(0f, _value);
        Assert.Equal(0.25f, unscaled, 5);
        FrameTime.TimeScale = 1f;
        _host.Step(0.25f);
        // Only this step counts; the time spent at scale zero is not made up afterwards.
        Assert.Equal(0.25f, _value, 5);
    }

    [Fact]
    public void Per_tween_time_scale_can_change_any_time_including_zero()
    {
        var t = Linear(1f, 1f).SetTimeScale(0f);
        _host.Step(0.25f);
        Assert.Equal(0f, _value);
        Assert.False(t.IsComplete);
        t.TimeScale = 2f;
        _host.Step(0.25f);
        // The new scale applies from the next step on: 0.25 * 2 = 0.5.
        Assert.Equal(0.5f, _value, 5);
    }

    /// <summary>
    /// The probe logs the value in its LateUpdate. Seeing 0 there and 0.25 after the step shows
    /// that the late pass comes second within the same frame.
    /// </summary>
    [Fact]
    public void Late_tweens_run_after_late_update()
    {
        var probe = new SceneObject("probe").AddComponent<LateProbe>();
        probe.Read = () => _log.Add($"late update sees {_value}");
        Linear(1f, 1f).SetUpdate(TweenUpdate.Late);
        _host.Step(0.25f);
        Assert.Equal(new[] { "late update sees 0" }, _log);
        Assert.Equal(0.25f, _value, 5);
    }

    private sealed class LateProbe : Component
    {
        public Action? Read;

        protected internal override void LateUpdate() => Read?.Invoke();
    }

    [Fact]
    public void Target_death_kills_quietly_with_only_on_kill()
    {
        var obj = new SceneObject("ball");
        var transform = obj.Transform;
        transform.TweenMoveX(10f, 1f).OnComplete(() => _log.Add("complete")).OnUpdate(() => _log.Add("update"))
            .OnKill(() => _log.Add("kill"));
        _host.Step(0.25f);
        EngineObject.Destroy(obj);
        _host.Step(0.25f); // still alive until this frame's flush
        _host.Step(0.25f);
        _host.Step(0.25f);
        // Two updates, because destruction takes effect only at the end of the frame that follows
        // the call. The last step shows that the kill callback does not run again.
        Assert.Equal(new[] { "update", "update", "kill" }, _log);
        Assert.False(Tween.IsTweening(transform));
    }

    [Fact]
    public void Kill_without_and_with_completing()
    {
        var a = Linear(1f, 1f).OnComplete(() => _log.Add("a complete")).OnKill(() => _log.Add("a kill"));
        _host.Step(0.25f);
        a.Kill();
        _host.Step(0.25f);
        Assert.Equal(0.25f, _value, 5);
        Assert.Equal(new[] { "a kill" }, _log);
        Assert.False(a.IsActive);
        Assert.False(a.IsComplete);

        _log.Clear();
        var b = Linear(4f, 1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => _log.Add("b complete")).OnKill(() => _log.Add("b kill"));
        _host.Step(0.25f);
        b.Kill(complete: true);
        // Completing goes to the end of all loops. With two yoyo loops that is the start again,
        // 0.25, and not 4.
        Assert.Equal(0.25f, _value, 5);
        Assert.Equal(new[] { "b complete", "b kill" }, _log);
    }

    [Fact]
    public void Pause_play_goto_and_restart()
    {
        var t = Linear(1f, 1f).SetPaused();
        _host.Step(0.25f);
        Assert.Equal(0f, _value);
        Assert.False(t.IsPlaying);
        t.Play();
        _host.Step(0.25f);
        Assert.Equal(0.25f, _value, 5);
        t.Goto(0.75f);
        Assert.Equal(0.75f, _value, 5);
        Assert.Equal(0.75f, t.Elapsed, 5);
        _host.Step(0.25f);
        // Still 0.75 after a step: Goto leaves the tween paused, even though it was playing
        // before.
        Assert.Equal(0.75f, _value, 5);
        t.Restart();
        Assert.Equal(0f, _value, 5);
        // Restart rewinds and also plays, so two steps reach 0.5 without a call to Play.
        _host.StepFrames(2, 0.25f);
        Assert.Equal(0.5f, _value, 5);
        t.Complete();
        Assert.Equal(1f, _value);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void By_target_kill_pause_play_and_query()
    {
        var target = new SceneObject("t").Transform;
        var a = target.TweenScale(2f, 1f).SetEase(Ease.Linear);
        var b = target.TweenLocalMoveY(3f, 1f).SetEase(Ease.Linear);
        var other = Linear(1f, 1f);
        // The count covers the two tweens made on this transform; the one on _value has no such
        // target and keeps running.
        Assert.Equal(2, Tween.PauseAll(target));
        _host.Step(0.25f);
        Assert.Equal(1f, target.LocalScale.X);
        Assert.True(Tween.IsTweening(target));
        Assert.False(Tween.IsTweening(target, playingOnly: true));
        Tween.PlayAll(target);
        _host.StepFrames(2, 0.25f);
        // The paused step does not count, so two steps are half of the second: 1 + 0.5 = 1.5.
        Assert.Equal(1.5f, target.LocalScale.X, 5);
        // Completing while killing puts scale and position at their end values, though both were
        // only half way.
        Assert.Equal(2, Tween.KillAll(target, complete: true));
        Assert.Equal(2f, target.LocalScale.X);
        Assert.Equal(3f, target.LocalPosition.Y);
        Assert.False(a.IsActive || b.IsActive);
        Assert.True(other.IsActive);
        Assert.False(Tween.IsTweening(target));
    }

    [Fact]
    public void Callback_faults_are_contained_and_setter_faults_kill()
    {
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            // This callback throws on each update, yet the value must go on to 0.5, whereas a
            // throwing setter ends its tween. Both faults go to the log and not to the caller of
            // Step.
            var survivor = Linear(1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
            var broken = Tween.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f)
                .OnKill(() => _log.Add("broken kill"));
            _host.Step(0.25f);
            _host.Step(0.25f);
            Assert.Equal(0.5f, _value, 5);
            Assert.True(survivor.IsActive);
            Assert.False(broken.IsActive);
            Assert.Equal(new[] { "broken kill" }, _log);
            Assert.True(cap.Contains("boom"));
            Assert.True(cap.Contains("bad setter"));
        }
        finally
        {
            // The log outlives this test, so the sink is taken out even when an assertion fails.
            Log.RemoveSink(cap);
        }
    }

    [Fact]
    public void An_interval_only_waits()
    {
        // An interval changes no value; its use is in its length and its callbacks, here after two
        // steps of 0.25.
        Tween.Interval(0.5f).OnComplete(() => _log.Add("done"));
        _host.Step(0.25f);
        Assert.Empty(_log);
        _host.Step(0.25f);
        Assert.Equal(new[] { "done" }, _log);
    }
}
