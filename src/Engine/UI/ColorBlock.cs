/*
 * Groups the per-state tints with a multiplier as a mutable value type. Default builds a fresh
 * block on each read, whereas default(ColorBlock) leaves ColorMultiplier at 0 instead of 1.
 */
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>The tints of a selectable's target graphic in each state.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color DisabledColor;
    public float ColorMultiplier;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.white,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.784f, 0.784f, 0.784f),
        DisabledColor = new Color(0.784f, 0.784f, 0.784f, 0.5f),
        ColorMultiplier = 1f,
    };
}
