using Engine.Templates;

namespace Engine.UI;

/// <summary>A shadow drawn at the four diagonal offsets (±x, ±y) around the graphic.</summary>
[RegisteredComponent("Outline")]
public class Outline : Shadow
{
}
