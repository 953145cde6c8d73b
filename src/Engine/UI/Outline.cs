namespace Engine.UI;

/// <summary>A shadow drawn at the four diagonal offsets (±x, ±y) around the graphic.</summary>
public class Outline : Shadow
{
}
