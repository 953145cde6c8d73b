namespace Engine.Rendering;

/// <summary>
/// A particle system drawn by the canvas above it, in the canvas's hierarchy order (between the
/// images before and after it), instead of sorting on its own among the world's transparent items.
/// Positions are in the canvas's world space (screen pixels under an overlay canvas).
/// </summary>
public class UiParticleSystem : ParticleSystem
{
}
