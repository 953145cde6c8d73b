/*
 * Steps a headless host whose 2,000 objects each turn and bob in their components' Update, so a
 * step covers 4,000 updates and the transform writes they make. Setup runs three frames before the
 * timing.
 */
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Scene;
using Engine.Time;

namespace Purrwick.Bench;

/// <summary>One headless frame of 2,000 objects, each with a transform and two updating components.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < 2000; i++)
        {
            var o = new SceneObject($"o{i}");
            o.AddComponent<Spinner>();
            o.AddComponent<Bobber>();
        }

        _host.StepFrames(3);
    }

    [Benchmark]
    public void HeadlessFrame() => _host.Step(1f / 60f);

    public sealed class Spinner : Component
    {
        /// <summary>
        /// Scaled by the frame time: 90 / 60 = 1.5 for a step of 1/60 s.
        /// </summary>
        protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0, 90f * FrameTime.DeltaTime, 0));
    }

    public sealed class Bobber : Component
    {
        private float _t;

        protected override void Update()
        {
            _t += FrameTime.DeltaTime;
            // The sine keeps the height between -1 and 1 however far _t grows.
            Transform.LocalPosition = new System.Numerics.Vector3(0, MathF.Sin(_t), 0);
        }
    }
}
