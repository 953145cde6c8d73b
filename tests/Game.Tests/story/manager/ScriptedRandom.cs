using System.Numerics;
using Engine.Randomness;

namespace Game.Tests.Story.Manager;

/// <summary>A random source that answers from scripted values (fractions of a range, or whole numbers), then from a seeded source.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly SeededRandom m_rest = new(7);
    public readonly Queue<float> Fractions = new();
    public readonly Queue<int> Integers = new();

    public int Range(int min, int maxExclusive) => Integers.Count > 0 ? Integers.Dequeue() : m_rest.Range(min, maxExclusive);

    /// <summary>A scripted value is the number returned itself, clamped into the range.</summary>
    public float Range(float a, float b) => Fractions.Count > 0 ? Math.Clamp(Fractions.Dequeue(), a, b) : m_rest.Range(a, b);

    public float Value => Fractions.Count > 0 ? Fractions.Dequeue() : m_rest.Value;

    public Vector2 InsideUnitCircle => m_rest.InsideUnitCircle;
}
