namespace Purrwick.House;

public abstract partial class RoomViewBase
{
    /// <summary>The four surfaces of a room, each a child node of the room.</summary>
    public enum MatType
    {
        Plane = 0,
        TopMat = 1,
        InterWall = 2,
        ExterWall = 3,
    }
}
