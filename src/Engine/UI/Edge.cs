/*
 * Names four sides, numbered from Left = 0 to Bottom = 3.
 */
namespace Engine.UI;

public enum Edge
{
    Left,
    Right,
    Top,
    Bottom,
}
