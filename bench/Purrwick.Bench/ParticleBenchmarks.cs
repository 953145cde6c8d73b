/*
 * Steps a headless host whose 20 particle systems Setup has already run up to a steady particle
 * count.
 */
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.Bench;

/// <summary>One headless frame with 20 looping particle systems of about 200 particles each.</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < 20; i++)
        {
            // Created inactive, so that the settings are in place before the system is first
            // activated.
            var system = new SceneObject($"fx{i}", active: false).AddComponent<ParticleSystem>();
            system.RateOverTime = 100f;
            system.StartLifetime = 2f;
            system.GravityModifier = 0.5f;
            system.ColorOverLifetime = ColorGradient.Between(Engine.Mathematics.Color.white, Engine.Mathematics.Color.clear);
            system.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
            system.SceneObject.SetActive(true);
        }

        // 100 particles a second living 2 s give about 200 alive; 180 frames, 3 s at 60 a second,
        // outlast that first lifetime.
        _host.StepFrames(180);
    }

    [Benchmark]
    public void FrameWithParticles() => _host.Step(1f / 60f);
}
