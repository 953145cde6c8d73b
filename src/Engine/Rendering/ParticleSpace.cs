namespace Engine.Rendering;

/// <summary>Local particles move with the system's transform; world particles stay where they were emitted.</summary>
public enum ParticleSpace
{
    Local = 0,
    World = 1,
}
