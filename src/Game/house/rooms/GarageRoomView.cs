using Engine.Scene;

namespace Purrwick.House;

/// <summary>The view of the garage, open once its furniture is set up.</summary>
public class GarageRoomView : RoomViewBase
{
    public GarageRoomView(SceneObject itemGO) : base(itemGO)
    {
    }

    public override string GetSaveKey() => Key("GarageRoomView");
}
