/*
 * Emits, moves and retires particles held in one array, of which the first _count entries are
 * alive. Playing or emitting enters the system in ParticleSimulation, whose tick calls
 * StepFromPhase: it ages the particles, emits for the elapsed time, then checks whether everything
 * has ended. The flags _playing, _emitting and _paused hold the playback state; stopping clears
 * _emitting at once, while _playing falls later, when no particle is left. Control calls that
 * include children rebuild _children first and then act on each system in it.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Randomness;
using Engine.Scene;
using Engine.Sprites;

namespace Engine.Rendering;

/// <summary>
/// An emitter of simple particles: a cycle of <see cref="Duration"/> seconds (looping or not,
/// after a start delay) that emits at a rate and in bursts from a shape; particles live, fly,
/// fall with gravity and change colour and size over their life. Simulated in the Particles
/// phase on scaled time with the shared random source. Once stopped and empty (children
/// included) it runs its <see cref="StopAction"/> and raises <see cref="Stopped"/> once.
/// </summary>
public class ParticleSystem : Renderer
{
    public const float Gravity = -9.81f;

    /// <summary>The shortest cycle; shorter durations are read as this.</summary>
    public const float MinDuration = 0.05f;

    /// <summary>
    /// Bounds the work of one Step: at the shortest duration, 0.05 s, 1000 cycles cover 50 s, and
    /// any time beyond that in the same step is dropped.
    /// </summary>
    private const int MaxCyclesPerStep = 1000;

    // Playback state: a copy of the system starts fresh.
    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    /// <summary>
    /// Entries at or past this index are stale, so setting it to 0 is enough to clear the system.
    /// </summary>
    [NonSerialized] private int _count;
    [NonSerialized] private float _time;
    [NonSerialized] private float _delayLeft;
    /// <summary>
    /// The fraction of a particle the rate has earned but not yet emitted, carried from step to
    /// step.
    /// </summary>
    [NonSerialized] private double _rateCarry;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private bool _paused;
    /// <summary>
    /// Starts true so that a system that never played reports no stop; playing or emitting sets it
    /// to false.
    /// </summary>
    [NonSerialized] private bool _stopReported = true;
    /// <summary>
    /// Reflects the last RefreshChildren, not the current hierarchy. Loops over it skip this system
    /// itself, which has already been handled.
    /// </summary>
    [NonSerialized] private readonly List<ParticleSystem> _children = new();
    [NonSerialized] internal bool _simulated;
    private List<ParticleBurst> _bursts = new();

    // ---- main ---------------------------------------------------------------------------------

    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public FloatRange StartDelay { get; set; } = 0f;

    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 1f;

    public ColorRange StartColor { get; set; } = Color.white;

    /// <summary>Multiplier of world gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    public bool PlayOnAwake { get; set; } = true;

    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    /// <summary>Raised once each time the system and its children become stopped and empty.</summary>
    [field: NonSerialized]
    public event Action<ParticleSystem>? Stopped;

    // ---- emission and shape -------------------------------------------------------------------

    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public FloatRange RateOverTime { get; set; } = 10f;

    /// <summary>
    /// Hands out the list itself, so edits to it take effect in the next step; null is replaced by
    /// an empty list because EmitOver reads the count unchecked.
    /// </summary>
    public List<ParticleBurst> Bursts
    {
        get => _bursts;
        set => _bursts = value ?? new List<ParticleBurst>();
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    // ---- over lifetime ------------------------------------------------------------------------

    /// <summary>Multiplies the start colour over each particle's life (none = unchanged).</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life (none = unchanged).</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>The picture each particle draws (none: a soft round dot).</summary>
    public Sprite? Sprite { get; set; }

    // ---- state --------------------------------------------------------------------------------

    /// <summary>True from Play until the system has stopped and its particles are gone (false while paused).</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsEmitting => _playing && _emitting && !_paused;

    public bool IsPaused => _paused;

    /// <summary>
    /// Stays false after a plain Stop until the last particle has died and the next check has
    /// lowered _playing.
    /// </summary>
    public bool IsStopped => !_playing && !_paused && _count == 0;

    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        if (!withChildren) return false;
        foreach (var c in _children)
        {
            if (c != this && EngineObject.IsAlive(c) && (c._playing || c._count > 0)) return true;
        }

        return false;
    }

    /// <summary>Time into the current cycle, in seconds.</summary>
    public float Time => _time;

    public int ParticleCount => _count;

    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    // ---- control ------------------------------------------------------------------------------

    public void Play(bool withChildren = true)
    {
        if (withChildren) RefreshChildren();
        PlaySelf();
        if (!withChildren) return;
        foreach (var c in _children)
        {
            if (c != this) c.PlaySelf();
        }
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (withChildren) RefreshChildren();
        StopSelf(behavior);
        if (!withChildren) return;
        foreach (var c in _children)
        {
            if (c != this) c.StopSelf(behavior);
        }
    }

    public void Pause(bool withChildren = true)
    {
        if (withChildren) RefreshChildren();
        // Only a playing system can be paused. It keeps _playing, and so its place in the active
        // list, which lets Play resume it by lowering this flag alone.
        if (_playing) _paused = true;
        if (!withChildren) return;
        foreach (var c in _children)
        {
            if (c != this && c._playing) c._paused = true;
        }
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren) RefreshChildren();
        // Emission and cycle time are untouched, so a playing system goes on to fill up again.
        _count = 0;
        if (!withChildren) return;
        foreach (var c in _children)
        {
            if (c != this) c._count = 0;
        }
    }

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        EmitMany(count);
        // A system that is not playing must still be entered in the list, or its particles would
        // never age. Lowering _stopReported makes their end count as a new stop, with its event
        // and action.
        if (_count > 0) ParticleSimulation.Current.Add(this);
        if (_count > 0) _stopReported = false;
    }

    /// <summary>Advances the system by <paramref name="seconds"/> as if that time had passed.</summary>
    public void Simulate(float seconds)
    {
        // Goes straight to Step, so a pause does not hold it back, and the stop check is left to
        // StepFromPhase.
        if (seconds > 0f) Step(seconds);
    }

    private void PlaySelf()
    {
        // Playing a paused system only resumes it: cycle time, remaining delay and rate carry go
        // on from where they were.
        if (_paused)
        {
            _paused = false;
            return;
        }

        // A system already emitting is left alone. One that was stopped but still has particles
        // passes this test and starts a new cycle with those particles kept.
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _stopReported = false;
        _time = 0f;
        _rateCarry = 0;
        // The delay is drawn once per start and not again for each loop; a negative value counts
        // as zero.
        _delayLeft = MathF.Max(0f, StartDelay.Evaluate());
        ParticleSimulation.Current.Add(this);
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        // Leaves _playing set on purpose of order: CheckStopped lowers it once the system is
        // empty, so even a clearing stop is reported from the phase and not from inside this call.
        _paused = false;
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _count = 0;
    }

    private void RefreshChildren()
    {
        _children.Clear();
        if (!IsAlive(this)) return;
        _children.AddRange(SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true));
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (!PlayOnAwake) return;
        // Starts only this system, but the list is still needed so that CheckStopped can wait for
        // the children.
        RefreshChildren();
        PlaySelf();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _playing = _emitting = _paused = false;
        _count = 0;
        // Disabling drops the particles and counts as already reported, so it raises no event and
        // runs no stop action.
        _stopReported = true;
    }

    // ---- simulation ---------------------------------------------------------------------------

    /// <summary>One frame from the Particles phase; false when the system can leave the active list.</summary>
    internal bool StepFromPhase(float dt)
    {
        if (!IsAlive(this)) return false;
        try
        {
            if (!IsActiveAndEnabled) return false;
            // With dt at 0 nothing moves, yet the stop check below still runs.
            if (!_paused && dt > 0f) Step(dt);
            CheckStopped();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"ParticleSystem on {DescribePath()}");
        }

        // Liveness is tested again because the stop action or a handler may have destroyed the
        // system. An unreported stop keeps an empty system listed while it waits for its children.
        return IsAlive(this) && (_playing || _count > 0 || !_stopReported);
    }

    private void Step(float dt)
    {
        // Ageing comes first so that particles emitted in this step begin at age 0, and it runs
        // even when emission has ended.
        Age(dt);
        if (!_playing || !_emitting) return;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            // The part of the step beyond the delay goes to emission: with 0.010 s left and a step
            // of 0.016 s, 0.006 s remain.
            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        var duration = MathF.Max(MinDuration, Duration);
        var cycles = 0;
        while (dt > 0f && _emitting && cycles++ < MaxCyclesPerStep)
        {
            // Cuts the step at the end of the cycle so bursts are tested against the right times.
            // With a duration of 1, time 0.9 and dt 0.25, the first pass covers 0.9 to 1.0 and the
            // next, if looping, 0 to 0.15.
            var step = MathF.Min(dt, duration - _time);
            EmitOver(_time, _time + step, step);
            _time += step;
            dt -= step;
            if (_time < duration) break;
            if (Loop)
            {
                _time = 0f;
            }
            else
            {
                _time = duration;
                // Ends the loop and further emission, while _playing stays set until the remaining
                // particles have died.
                _emitting = false;
            }
        }
    }

    /// <summary>Rate and burst emission over the cycle interval [from, to).</summary>
    private void EmitOver(float from, float to, float seconds)
    {
        if (!EmissionEnabled) return;
        // At a rate of 10 and steps of 0.016 s each step earns 0.16, so the seventh reaches 1.12,
        // emits one particle and carries 0.12.
        _rateCarry += Math.Max(0f, RateOverTime.Evaluate()) * (double)seconds;
        // The small addition lets a sum that rounding left just under a whole number emit now; the
        // remainder may then be slightly negative, which the next line raises to 0.
        var n = Math.Floor(_rateCarry + 1e-6);
        _rateCarry = Math.Max(0, _rateCarry - n);
        EmitMany(n);
        for (var b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            var cycles = Math.Max(1, burst.Cycles);
            for (var k = 0; k < cycles; k++)
            {
                var at = burst.Time + k * MathF.Max(0.0001f, burst.Interval);
                // The end is exclusive, so a burst exactly on a step boundary fires once, in the
                // later step, and one at or beyond the duration does not fire. Later repeats are
                // later still, hence the break.
                if (at >= to) break;
                if (at >= from) EmitMany(burst.Count);
            }
        }
    }

    private void Age(float dt)
    {
        // This is the velocity gained in this step, not an acceleration. For local particles it is
        // turned into the system's space below, so they fall towards world down even when the
        // emitter is tilted.
        var gravity = new Vector3(0f, Gravity * GravityModifier * dt, 0f);
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f && IsAlive(this))
            gravity = Transform.InverseTransformDirection(gravity);
        var colors = ColorOverLifetime;
        var sizes = SizeOverLifetime;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last living particle fills the gap and i stays put, so the moved one is aged
                // next. Particle order is therefore not stable.
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            var t = p.NormalizedAge;
            // Colour and size are derived from the start values each time; multiplying the current
            // ones would compound the curve from step to step.
            p.Color = colors is null ? p.StartColor : p.StartColor * colors.Evaluate(t);
            p.Size = sizes is null ? p.StartSize : p.StartSize * sizes.Evaluate(t);
            i++;
        }
    }

    private void EmitMany(double count)
    {
        // Room is negative when MaxParticles was lowered below the living count; then nothing is
        // emitted and the surplus dies naturally. Taking the minimum as a double, before the cast,
        // keeps a huge count from overflowing int.
        var room = Math.Max(0, MaxParticles) - _count;
        var n = (int)Math.Min(room, count);
        for (var i = 0; i < n; i++) EmitOne();
    }

    private void EmitOne()
    {
        var max = Math.Max(0, MaxParticles);
        if (_count >= max) return;
        // Capacity doubles from 16 but stops at the maximum: for 1000 it goes 16, 32, 64, 128,
        // 256, 512, 1000.
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _particles.Length * 2)));
        var (position, direction) = ShapePoint();
        var velocity = direction * StartSpeed.Evaluate();
        // World particles are placed once, here, and no longer follow the transform; local ones
        // keep the shape's coordinates.
        if (SimulationSpace == ParticleSpace.World && IsAlive(this))
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }

        var color = StartColor.Evaluate();
        var size = StartSize.Evaluate();
        // Size and colour take their curves' values at 0 because Age will not touch the particle
        // until the next step. The lifetime floor keeps it above zero.
        _particles[_count++] = new Particle
        {
            Position = position, Velocity = velocity, Age = 0f, Lifetime = MathF.Max(0.0001f, StartLifetime.Evaluate()),
            StartSize = size, StartColor = color, Size = size * (SizeOverLifetime?.Evaluate(0f) ?? 1f),
            Color = ColorOverLifetime is null ? color : color * ColorOverLifetime.Evaluate(0f),
        };
    }

    /// <summary>
    /// Gives a start point and a unit direction in the system's own space; EmitOne applies speed
    /// and, for world particles, the transform.
    /// </summary>
    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var d = RandomDirection();
                if (Shape == ParticleShape.Hemisphere && d.Z < 0f) d.Z = -d.Z;
                // The cube root spreads points evenly through the volume instead of crowding the
                // centre: a random value of 0.5 lands at about 0.79 of the radius.
                return (d * ShapeRadius * MathF.Cbrt(Rand.Value), d);
            }
            case ParticleShape.Circle:
            {
                var p = Rand.InsideUnitCircle;
                // A point almost at the centre has no usable direction, and normalising a zero
                // vector gives NaN, so it flies along +Y.
                var dir = p.LengthSquared() > 1e-8f ? Vector2.Normalize(p) : new Vector2(0f, 1f);
                return (new Vector3(p * ShapeRadius, 0f), new Vector3(dir, 0f));
            }
            case ParticleShape.Cone:
            {
                var p = Rand.InsideUnitCircle;
                // One disc point sets both start and tilt: at the centre a particle flies straight
                // along +Z, at the rim it leans by the full angle. With 25 degrees, a point
                // halfway out leans about 13.
                var spread = MathF.Sin(Math.Clamp(ShapeAngle, 0f, 90f) * Rotations.Deg2Rad);
                var dir = Vector3.Normalize(new Vector3(p.X * spread, p.Y * spread, MathF.Cos(Math.Clamp(ShapeAngle, 0f, 90f) * Rotations.Deg2Rad)));
                return (new Vector3(p * ShapeRadius, 0f), dir);
            }
            case ParticleShape.Box:
            {
                var s = ShapeBoxSize;
                return (new Vector3((Rand.Value - 0.5f) * s.X, (Rand.Value - 0.5f) * s.Y, (Rand.Value - 0.5f) * s.Z), Vector3.UnitZ);
            }
            default:
                return (Vector3.Zero, RandomDirection());
        }
    }

    private static Vector3 RandomDirection()
    {
        // Equal steps in z cut equal areas from a sphere, so a uniform z and a uniform angle give
        // evenly spread directions.
        var z = Rand.Range(-1f, 1f);
        var a = Rand.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>Once stopped and empty with the children empty too: stop action and the stopped event, once.</summary>
    private void CheckStopped()
    {
        if (_playing && !_emitting && _count == 0) _playing = false;
        if (_stopReported || _playing || _count > 0) return;
        foreach (var c in _children)
        {
            // A busy child postpones the report; _stopReported is still false, so the next tick
            // asks again.
            if (c != this && EngineObject.IsAlive(c) && (c._playing || c._count > 0)) return;
        }

        // Set before any handler runs, so a handler that calls Play can lower it again without
        // being overwritten here.
        _stopReported = true;
        try
        {
            Stopped?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"ParticleSystem.Stopped on {DescribePath()}");
        }

        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(SceneObject);
                break;
            case ParticleStopAction.Callback:
                NotifyHandlers();
                break;
        }
    }

    private void NotifyHandlers()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Each handler has its own try, so one that throws is logged and the others are still
            // told; disabled components are skipped.
            if (components[i] is not IParticleSystemStoppedHandler handler || !components[i].IsActiveAndEnabled) continue;
            try
            {
                handler.OnParticleSystemStopped();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{components[i].GetType().Name}.OnParticleSystemStopped on {SceneObject.DescribePath()}");
            }
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var world = SimulationSpace == ParticleSpace.World;
            var m = Transform.LocalToWorldMatrix;
            // With no particles the box is a point at the emitter; the loop below would otherwise
            // leave min above max.
            if (_count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (var i = 0; i < _count; i++)
            {
                var p = world ? _particles[i].Position : Vector3.Transform(_particles[i].Position, m);
                var half = new Vector3(_particles[i].Size * 0.5f);
                min = Vector3.Min(min, p - half);
                max = Vector3.Max(max, p + half);
            }

            return Bounds.FromMinMax(min, max);
        }
    }
}
