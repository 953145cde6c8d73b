using Engine.Scene;
using Engine.Templates;

namespace Purrwick.House;

/// <summary>Marks a child of the house's "HouseBase" as one room.</summary>
[RegisteredComponent("RoomInfoMono")]
public class RoomInfoMono : Component
{
    public RoomType roomType;

    public void AutoCreateView()
    {
    }
}
