using Engine.Scene;

namespace Purrwick.House;

/// <summary>The view of the main room, always open.</summary>
public class MainRoomView : AlwaysOpenRoomView
{
    public MainRoomView(SceneObject itemGO) : base(itemGO)
    {
    }

    public override string GetSaveKey() => Key("MainRoomView");
}
