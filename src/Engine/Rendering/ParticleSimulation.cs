/*
 * Keeps the list of particle systems that need stepping and advances it once per frame phase.
 * Systems enter through Add and leave when StepFromPhase returns false; each system's _simulated
 * flag mirrors its place in the list, which prevents double entries.
 */
using Engine.Time;

namespace Engine.Rendering;

/// <summary>Steps every playing particle system of the runtime in the Particles phase, on scaled time.</summary>
internal sealed class ParticleSimulation
{
    private readonly List<ParticleSystem> _active = new();

    private ParticleSimulation(Runtime runtime)
    {
        runtime.AddPhase(FramePhase.Particles, "Particle systems", Tick);
    }

    public static ParticleSimulation Current => Runtime.Current.Service(r => new ParticleSimulation(r));

    public void Add(ParticleSystem system)
    {
        if (system._simulated) return;
        system._simulated = true;
        _active.Add(system);
    }

    private void Tick()
    {
        var dt = FrameTime.DeltaTime;
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            var keep = s.StepFromPhase(dt);
            // Compacts in place and keeps the order: kept never passes i, so only slots already
            // visited are overwritten.
            if (keep) _active[kept++] = s;
            else s._simulated = false;
        }

        _active.RemoveRange(kept, _active.Count - kept);
    }
}
