using System.Numerics;

namespace Engine.Randomness;

/// <summary>The shared random source. Every draw consumes a fixed amount, so a seed replays a run.</summary>
public interface IRandomSource
{
    /// <summary>An int in [min, maxExclusive); min when min ≥ maxExclusive.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A float in [a, b], both ends included.</summary>
    float Range(float a, float b);

    /// <summary>A float in [0, 1].</summary>
    float Value { get; }

    /// <summary>A point inside the unit disc.</summary>
    Vector2 InsideUnitCircle { get; }
}
