/*
 * Stores a sorted copy of the given keys and blends between the two that surround the requested
 * time. Evaluate relies on the order the Keys setter establishes.
 */
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Colours keyed over 0..1, blended linearly between keys and held beyond the ends (white without keys).</summary>
[Serializable]
public sealed class ColorGradient
{
    private ColorKey[] _keys = Array.Empty<ColorKey>();

    public ColorGradient()
    {
    }

    public ColorGradient(params ColorKey[] keys) => Keys = keys;

    public static ColorGradient Between(Color start, Color end) => new(new ColorKey(0f, start), new ColorKey(1f, end));

    /// <summary>The keys in time order.</summary>
    public ColorKey[] Keys
    {
        // Hands out the stored array itself, so edits to it must keep the times ascending.
        get => _keys;
        set => _keys = value is null ? Array.Empty<ColorKey>() : value.OrderBy(k => k.Time).ToArray();
    }

    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (keys.Length == 0) return Color.white;
        if (t <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            // Stops at the first key not before t. Two keys at 0.5 make a step: 0.5 gives the
            // first colour, later times start from the second.
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            return Color.Lerp(a.Color, b.Color, b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f);
        }

        return keys[^1].Color;
    }
}
