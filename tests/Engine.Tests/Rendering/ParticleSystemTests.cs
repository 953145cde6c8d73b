/*
 * Checks how a particle system emits, stops, is copied and stays within its limit, by counting
 * live particles after a known number of frames. Each test makes the host first, then an inactive
 * system through Make, adds its own settings and activates the object; StepFrames then drives the
 * simulation. The expected counts fit a default frame of 1/60 second, and tests that want coarser
 * time pass 0.1.
 */
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private sealed class StopListener : Component, IParticleSystemStoppedHandler
    {
        public int Calls;

        public void OnParticleSystemStopped() => Calls++;
    }

    /// <summary>
    /// The object starts inactive so that bursts, delay and stop action can be set before
    /// activation begins play. A rate of 0 leaves bursts as the sole source, and a lifetime of 100
    /// seconds outlasts the frames stepped here, so by default ParticleCount equals the number
    /// emitted.
    /// </summary>
    private static ParticleSystem Make(string name = "fx", bool loop = false, float duration = 1f, float rate = 0f, float lifetime = 100f)
    {
        var system = new SceneObject(name, active: false).AddComponent<ParticleSystem>();
        system.Loop = loop;
        system.Duration = duration;
        system.RateOverTime = rate;
        system.StartLifetime = lifetime;
        return system;
    }

    /// <summary>
    /// At 10 per second, 60 frames fill the one-second cycle with 10 particles. Without looping,
    /// 180 frames still give 10, while 120 looping frames cover two cycles and give 20.
    /// </summary>
    [Theory]
    [InlineData(false, 60, 10)]
    [InlineData(false, 180, 10)]
    [InlineData(true, 120, 20)]
    public void Rate_emits_per_second_of_the_cycle(bool loop, int frames, int expected)
    {
        var host = new HeadlessHost();
        var system = Make(loop: loop, rate: 10f);
        system.SceneObject.SetActive(true);

        host.StepFrames(frames);

        Assert.Equal(expected, system.ParticleCount);
    }

    /// <summary>
    /// The second burst fires at 0.5 and again at 0.75. So 0.4 s gives 5, 0.6 s gives 5 + 3 = 8,
    /// 0.9 s gives 11, and 1.3 s adds the next loop's first 5 for 16.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(6, 8)]
    [InlineData(9, 11)]
    [InlineData(13, 16)]
    public void Bursts_fire_at_their_times_and_cycles_each_loop(int tenths, int expected)
    {
        var host = new HeadlessHost();
        var system = Make(loop: true);
        system.Bursts.Add(new ParticleBurst(0f, 5));
        system.Bursts.Add(new ParticleBurst(0.5f, 3, Cycles: 2, Interval: 0.25f));
        system.SceneObject.SetActive(true);

        host.StepFrames(tenths, 0.1f);

        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void Start_delay_and_time_scale_hold_emission_back()
    {
        var host = new HeadlessHost();
        var system = Make(rate: 10f);
        system.StartDelay = 0.5f;
        system.SceneObject.SetActive(true);

        host.StepFrames(4, 0.1f);
        var during = system.ParticleCount;
        // TimeScale is static, so the counts wait in locals and it is back at 1 before an
        // assertion can fail.
        FrameTime.TimeScale = 0f;
        host.StepFrames(10, 0.1f);
        var frozen = system.ParticleCount;
        FrameTime.TimeScale = 1f;
        host.StepFrames(6, 0.1f);

        Assert.Equal(0, during);
        Assert.Equal(0, frozen);
        // Scaled time is 0.4 + 0 + 0.6 = 1 second; less the 0.5 delay, half a second emits 5.
        Assert.Equal(5, system.ParticleCount);
    }

    [Fact]
    public void Stopped_comes_once_after_the_children_are_empty_and_again_after_a_new_play()
    {
        var host = new HeadlessHost();
        var system = Make(duration: 0.2f, lifetime: 0.3f);
        system.Bursts.Add(new ParticleBurst(0f, 3));
        system.StopAction = ParticleStopAction.Callback;
        var listener = system.SceneObject.AddComponent<StopListener>();
        var child = Make("child", duration: 0.2f, lifetime: 1f);
        child.Bursts.Add(new ParticleBurst(0f, 2));
        child.Transform.SetParent(system.Transform);
        child.SceneObject.SetActive(true);
        var events = 0;
        system.Stopped += _ => events++;
        system.SceneObject.SetActive(true);

        host.StepFrames(30);
        // At 0.5 second the parent's particles (0.3) are gone, yet the child's (1 second) keep
        // IsAlive true and hold the callback back.
        Assert.Equal(0, listener.Calls);
        Assert.True(system.IsStopped && system.IsAlive());
        host.StepFrames(60);
        Assert.Equal(1, listener.Calls);
        Assert.Equal(1, events);
        Assert.False(system.IsAlive());

        system.Play();
        host.StepFrames(120);
        Assert.Equal(2, listener.Calls);
        Assert.Equal(2, events);
    }

    [Fact]
    public void Stop_and_clear_pause_and_destroy_action()
    {
        var host = new HeadlessHost();
        var system = Make(loop: true, rate: 10f);
        system.StopAction = ParticleStopAction.Destroy;
        var owner = system.SceneObject;
        owner.SetActive(true);
        host.StepFrames(30);
        var before = system.ParticleCount;

        system.Pause();
        host.StepFrames(30);
        Assert.Equal(before, system.ParticleCount);
        Assert.True(system.IsPaused && !system.IsPlaying && !system.IsEmitting);

        system.Play();
        Assert.True(system.IsPlaying && system.IsEmitting);
        system.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, system.ParticleCount);
        // The count drops to 0 at once, while the Destroy action gets frames to run in; owner was
        // fetched earlier so the check need not go through the destroyed component.
        host.StepFrames(2);
        Assert.False(owner.IsAlive());
    }

    [Fact]
    public void A_copy_starts_fresh_and_simulates_on_its_own()
    {
        var host = new HeadlessHost();
        var system = Make(loop: true, rate: 10f);
        var heard = 0;
        system.Stopped += _ => heard++;
        system.SceneObject.SetActive(true);
        host.StepFrames(30);

        // The source holds 5 here. One second later it has 15 and the copy 10, so the copy began
        // from zero. The last two frames are too short to emit another particle.
        var copy = Objects.Instantiate(system.SceneObject)!.GetComponent<ParticleSystem>()!;
        host.StepFrames(60);
        var emitted = copy.ParticleCount;
        copy.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        host.StepFrames(2);

        Assert.Equal(15, system.ParticleCount);
        Assert.Equal(10, emitted);
        Assert.Equal(0, copy.ParticleCount);
        Assert.Equal(0, heard);
        Assert.True(copy.IsStopped);
    }

    [Fact]
    public void Degenerate_settings_stay_bounded()
    {
        var host = new HeadlessHost();
        var system = Make(loop: true, duration: 0f, rate: 1e9f);
        system.MaxParticles = 50;
        // An endless number of cycles with no interval or duration must neither hang nor overflow;
        // MaxParticles decides the count, even after one huge Simulate step.
        system.Bursts.Add(new ParticleBurst(0f, int.MaxValue, Cycles: int.MaxValue, Interval: 0f));
        system.SceneObject.SetActive(true);

        host.StepFrames(3);
        system.Simulate(1e6f);

        Assert.Equal(50, system.ParticleCount);
    }
}
