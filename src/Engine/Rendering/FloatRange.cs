using Engine.Randomness;

namespace Engine.Rendering;

/// <summary>A number that is constant or drawn between two bounds from the shared random source.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant)
        : this(constant, constant)
    {
    }

    public bool IsConstant => Min == Max;

    public float Evaluate() => IsConstant ? Min : Rand.Range(Min, Max);

    public static implicit operator FloatRange(float constant) => new(constant);
}
