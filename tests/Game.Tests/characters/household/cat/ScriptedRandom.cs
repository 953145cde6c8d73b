using System.Numerics;
using Engine.Randomness;

namespace Game.Tests.Characters.Household.Cat;

/// <summary>A random source that answers whole-number draws from a script (then the lowest value) and every other draw with fixed values.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> m_ints;

    public ScriptedRandom(params int[] ints) => m_ints = new Queue<int>(ints);

    /// <summary>The answer to every draw in [0, 1]; high by default, so chance-based steps do not fire.</summary>
    public float Fixed { get; set; } = 0.99f;

    public int Range(int min, int maxExclusive) => m_ints.TryDequeue(out var v) ? Math.Clamp(v, min, Math.Max(min, maxExclusive - 1)) : min;

    public float Range(float a, float b) => a + (b - a) * Fixed;

    public float Value => Fixed;

    public Vector2 InsideUnitCircle => new(Fixed, 0f);

    /// <summary>The scripted draws not taken yet.</summary>
    public IReadOnlyCollection<int> Left => m_ints;

    public void Queue(params int[] ints)
    {
        foreach (var v in ints) m_ints.Enqueue(v);
    }
}
