namespace Purrwick.House;

/// <summary>The surface a wall marker names.</summary>
public enum SkinType
{
    None = 0,
    Plane = 1,
    InterWall = 2,
    ExterWall = 3,
}
