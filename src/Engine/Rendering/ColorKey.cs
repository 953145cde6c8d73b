using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>A colour at a time (0..1) of a gradient.</summary>
public readonly record struct ColorKey(float Time, Color Color);
