using Engine.Scene;

namespace Purrwick.House;

/// <summary>The view of the bedroom, bought with coins.</summary>
public class BedRoomView : RoomViewBase
{
    public BedRoomView(SceneObject itemGO) : base(itemGO)
    {
    }

    public override string GetSaveKey() => Key("BedRoomView");
}
