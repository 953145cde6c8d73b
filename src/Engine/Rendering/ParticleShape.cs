namespace Engine.Rendering;

/// <summary>Where particles start and which way they fly (local space; the cone opens along +Z, the circle lies in x-y).</summary>
public enum ParticleShape
{
    Point = 0,
    Sphere = 1,
    Hemisphere = 2,
    Cone = 3,
    Circle = 4,
    Box = 5,
}
