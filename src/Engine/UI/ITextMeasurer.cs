using System.Numerics;

namespace Engine.UI;

/// <summary>Measures the laid-out size of a label's string at a wrap width (infinity = no wrapping).</summary>
public interface ITextMeasurer
{
    Vector2 Measure(Label text, float wrapWidth);
}
