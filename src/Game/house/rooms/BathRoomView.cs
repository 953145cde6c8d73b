using Engine.Scene;

namespace Purrwick.House;

/// <summary>The view of the bathroom, always open.</summary>
public class BathRoomView : AlwaysOpenRoomView
{
    public BathRoomView(SceneObject itemGO) : base(itemGO)
    {
    }

    public override string GetSaveKey() => Key("BathRoomView");
}
