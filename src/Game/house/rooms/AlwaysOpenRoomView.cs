using Engine.Scene;

namespace Purrwick.House;

/// <summary>A room that stands open in every house: written open at every set-up.</summary>
public abstract class AlwaysOpenRoomView : RoomViewBase
{
    protected AlwaysOpenRoomView(SceneObject itemGO) : base(itemGO)
    {
    }

    public override void SetData(FactoryInfo factoryInfo)
    {
        this.factoryInfo = factoryInfo;
        setDataVersion.Take();
        IsUnlock = true;
        ItemGO.SetActive(true);
    }
}
