/*
 * Holds one effect instance for the presentation's pool: CreateEffect gathers its parts once,
 * PlayEffect resets Remaining to Duration, and TickEffects counts it down before pooling the
 * instance again.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Plankfall;

public sealed partial class PigBattlePresentation
{
    /// <summary>One pooled effect instance with its parts, collected once.</summary>
    public sealed class Effect
    {
        public string Name = "";
        public SceneObject Root = null!;
        public List<ParticleSystem> Particles = new();
        public List<Renderer> Renderers = new();
        public ScrewClearEffectProxy? Color;
        public Vector3 Scale = Vector3.One;
        public float Duration;
        public float Remaining;
        public bool IsPaused;
    }
}
