/*
 * Times a whole host step while a fixed set of tweens runs. Setup starts them all and nothing is
 * added later, so each measured frame does similar work.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Scene;
using Engine.Tweening;

namespace Purrwick.Bench;

/// <summary>One headless frame with 1,000 running tweens (moves, rotations, scales, punches, in sequences too), and with 100 animators.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // Each pass starts four, counting the sequence as one: 1000 gives 250 objects.
        for (var i = 0; i < Tweens / 4; i++)
        {
            var t = new SceneObject($"t{i}").Transform;
            // At 1/60 s a frame, 1e6 seconds last 60 million frames, so no tween finishes while
            // being measured.
            t.TweenLocalMove(new Vector3(i, 1f, 0f), 1e6f).SetLoops(-1, LoopType.Yoyo);
            t.TweenLocalRotate(new Vector3(0f, 0f, 1080f), 1e6f, RotateMode.Beyond360);
            t.TweenPunchScale(new Vector3(0.2f), 1e6f);
            Tween.Sequence().Append(t.TweenLocalMoveY(2f, 5e5f)).Append(t.TweenLocalMoveY(0f, 5e5f));
        }

        _host.StepFrames(3);
    }

    [Benchmark]
    public void FrameWithTweens() => _host.Step(1f / 60f);
}
