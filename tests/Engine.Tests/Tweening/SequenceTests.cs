/*
 * Checks how a sequence places tweens, callbacks and gaps on one timeline and plays them as a
 * unit. Each test builds a sequence, steps the host by fixed deltas and compares values or the
 * shared log with what the timeline predicts. Steps are quarter seconds, which floats hold
 * exactly, so elements end right on a frame.
 */
using Engine.Hosting;
using Engine.Scene;
using Engine.Time;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Logs the time of the frame in which the element starts or ends, not its place on the
    /// timeline: one placed at 0 logs its start at 0.25, the first frame.
    /// </summary>
    private Tween Step(string name, float duration) =>
        Tween.Interval(duration).OnStart(() => _log.Add($"{name} start {FrameTime.Time:0.##}"))
            .OnComplete(() => _log.Add($"{name} end {FrameTime.Time:0.##}"));

    [Fact]
    public void Append_join_insert_and_callbacks_place_elements_on_one_timeline()
    {
        // a runs 0 to 0.5, b 0 to 0.25, c 0.5 to 1 and d 0.25 to 1.25. The callback is appended
        // after d, the latest end, and not after c; the interval then brings the length to 1.5.
        var s = Tween.Sequence()
            .Append(Step("a", 0.5f))
            .Join(Step("b", 0.25f))
            .Append(Step("c", 0.5f))
            .Insert(0.25f, Step("d", 1f))
            .AppendCallback(() => _log.Add($"callback {FrameTime.Time:0.##}"))
            .AppendInterval(0.25f);
        s.OnComplete(() => _log.Add($"sequence end {FrameTime.Time:0.##}"));
        Assert.Equal(1.5f, s.Duration);
        // Eight steps reach 2 s, past the end, so an element played twice would show in the log.
        _host.StepFrames(8, 0.25f);
        Assert.Equal(new[]
        {
            "a start 0.25", "b start 0.25", "b end 0.25", "d start 0.25", "a end 0.5", "c start 0.5",
            "c end 1", "d end 1.25", "callback 1.25", "sequence end 1.5",
        }, _log);
    }

    [Fact]
    public void Prepend_interval_moves_everything_later()
    {
        // The callback at 0.5 stretches the sequence beyond a. The prepended half second then
        // moves a to 0.5 and the callback to 1.
        var s = Tween.Sequence().Append(Step("a", 0.25f)).InsertCallback(0.5f, () => _log.Add($"callback {FrameTime.Time:0.##}"))
            .PrependInterval(0.5f);
        Assert.Equal(1f, s.Duration);
        _host.StepFrames(4, 0.25f);
        Assert.Equal(new[] { "a start 0.5", "a end 0.75", "callback 1" }, _log);
    }

    [Fact]
    public void Chained_steps_read_their_start_when_reached()
    {
        var obj = new SceneObject("nail").Transform;
        Tween.Sequence()
            .Append(obj.TweenLocalMoveX(2f, 0.5f).SetEase(Ease.Linear))
            .Append(obj.TweenLocalMoveX(1f, 0.5f).SetEase(Ease.Linear).SetRelative());
        // At 0.75 s the second move is half done. It starts from 2, where the first one ended, so
        // it gives 2.5; read when built, its start would have been 0.
        _host.StepFrames(3, 0.25f);
        Assert.Equal(2.5f, obj.LocalPosition.X, 4);
        _host.Step(0.25f);
        Assert.Equal(3f, obj.LocalPosition.X, 4);
    }

    [Fact]
    public void Restart_loops_rewind_and_yoyo_loops_play_back()
    {
        var restart = new SceneObject("r").Transform;
        var yoyo = new SceneObject("y").Transform;
        var calls = 0;
        Tween.Sequence().Append(restart.TweenLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(restart.TweenLocalMoveY(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2);
        Tween.Sequence().Append(yoyo.TweenLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(yoyo.TweenLocalMoveY(1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        _host.StepFrames(5, 0.25f); // 1.25 s: a quarter into the second loop
        // A quarter second into loop two, the restarting object is back at zero and half way along
        // X. The yoyo plays its last element first, so Y has come down to 0.5 while X is still 1.
        Assert.Equal(new System.Numerics.Vector3(0.5f, 0f, 0f), restart.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(1f, 0.5f, 0f), yoyo.LocalPosition);
        Assert.Equal(1, calls);
        _host.StepFrames(3, 0.25f);
        Assert.Equal(new System.Numerics.Vector3(1f, 1f, 0f), restart.LocalPosition);
        Assert.Equal(System.Numerics.Vector3.Zero, yoyo.LocalPosition);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Nested_sequences_with_their_own_time_scale_and_delay()
    {
        var value = 0f;
        var inner = Tween.Sequence().Append(Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear));
        // The time scale also speeds up the delay: each 0.25 step is 0.5 s here, so delay and
        // interval take the first step and the inner second takes two more.
        var outer = Tween.Sequence().AppendInterval(0.25f).Append(inner).SetDelay(0.25f).SetTimeScale(2f);
        _host.Step(0.25f); // 0.5 s of the outer: delay and the interval
        Assert.Equal(0f, value);
        _host.Step(0.25f);
        Assert.Equal(0.5f, value, 4);
        _host.Step(0.25f);
        Assert.Equal(1f, value, 4);
        Assert.True(outer.IsComplete);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_elements_and_target_death_kills_it()
    {
        var obj = new SceneObject("ball");
        var transform = obj.Transform;
        var element = transform.TweenLocalMoveX(1f, 1f).OnKill(() => _log.Add("element kill"));
        Tween.Sequence().Append(element).SetTarget(obj).OnKill(() => _log.Add("sequence kill"))
            .OnComplete(() => _log.Add("complete"));
        _host.Step(0.25f);
        EngineObject.Destroy(obj);
        _host.StepFrames(2, 0.25f);
        // The element is killed before its sequence, and the completion callback stays silent.
        Assert.Equal(new[] { "element kill", "sequence kill" }, _log);
        Assert.False(element.IsActive);
    }

    [Fact]
    public void A_tween_already_in_a_sequence_is_not_advanced_on_its_own()
    {
        var value = 0f;
        var t = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.Sequence().AppendInterval(0.5f).Append(t).SetPaused();
        // One second is enough for the tween to finish if it still ran by itself, but the paused
        // sequence holds it at 0.
        _host.StepFrames(4, 0.25f);
        Assert.Equal(0f, value);
        Assert.True(t.IsActive);
    }
}
