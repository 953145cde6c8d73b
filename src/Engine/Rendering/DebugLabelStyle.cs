using Engine.Mathematics;
using Engine.Text;

namespace Engine.Rendering;

/// <summary>How a debug label is drawn: font size in logical pixels, style and colour.</summary>
public readonly record struct DebugLabelStyle(float FontSize, FontStyle Style, Color Color)
{
    public static DebugLabelStyle Default => new(20f, FontStyle.Normal, Color.white);
}
