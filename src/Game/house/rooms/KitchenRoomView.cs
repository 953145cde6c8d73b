using Engine.Scene;

namespace Purrwick.House;

/// <summary>The view of the kitchen, bought with coins.</summary>
public class KitchenRoomView : RoomViewBase
{
    public KitchenRoomView(SceneObject itemGO) : base(itemGO)
    {
    }

    public override string GetSaveKey() => Key("KitchenRoomView");
}
