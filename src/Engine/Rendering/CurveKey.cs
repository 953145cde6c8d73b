namespace Engine.Rendering;

/// <summary>A value at a time (0..1) of a curve.</summary>
public readonly record struct CurveKey(float Time, float Value);
