using Engine.Scene;

namespace Purrwick.House;

/// <summary>The car: nobody uses it; its unlock puff is raised and doubled.</summary>
public class CarView : FloorViewSubBase
{
    public CarView(SceneObject itemGO, FactoryType factoryMapType, RoomType roomType, FactoryView factoryView)
        : base(itemGO, factoryMapType, roomType, factoryView)
    {
    }

    public override System.Numerics.Vector3 UnlockEffectOffset => new(0f, 1f, 0f);

    public override System.Numerics.Vector3 UnlockEffectScale => new(2f);

    protected override bool IsCatCanInteractImpl() => false;

    protected override bool IsGrandmotherCanInteractImpl() => false;
}
