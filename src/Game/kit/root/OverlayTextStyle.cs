using Engine.Mathematics;
using Engine.Text;

namespace Quillfen;

/// <summary>How the kit root's frame-rate overlay writes its labels.</summary>
public sealed class OverlayTextStyle
{
    public int fontSize = 40;
    public FontStyle fontStyle = FontStyle.Bold;
    public Color textColor = new(0f, 1f, 0f, 1f);
}
