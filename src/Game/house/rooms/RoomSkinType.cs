namespace Purrwick.House;

/// <summary>The room surfaces that take a skin.</summary>
public enum RoomSkinType
{
    Plane = 0,
    InterWall = 1,
    ExterWall = 2,
}
