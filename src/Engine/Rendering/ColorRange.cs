using Engine.Mathematics;
using Engine.Randomness;

namespace Engine.Rendering;

/// <summary>A colour that is constant or drawn between two colours from the shared random source.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public ColorRange(Color constant)
        : this(constant, constant)
    {
    }

    public bool IsConstant => Min == Max;

    public Color Evaluate() => IsConstant ? Min : Color.Lerp(Min, Max, Rand.Value);

    public static implicit operator ColorRange(Color constant) => new(constant);
}
