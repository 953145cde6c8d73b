using Engine.Scene;

namespace Purrwick.House;

/// <summary>The view of the garden area, open once its furniture is set up.</summary>
public class GardenAreaView : RoomViewBase
{
    public GardenAreaView(SceneObject itemGO) : base(itemGO)
    {
    }

    public override string GetSaveKey() => Key("GardenAreaView");
}
