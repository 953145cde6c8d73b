/*
 * Adds only two fixed answers to the shared furniture view, yes for the grandmother and no for the
 * cat, and keeps no state of its own.
 */
using Engine.Scene;

namespace Purrwick.House;

/// <summary>The water dispenser: the grandmother drinks from it.</summary>
public class WaterDispenserView : FloorViewSubBase
{
    public WaterDispenserView(SceneObject itemGO, FactoryType factoryMapType, RoomType roomType, FactoryView factoryView)
        : base(itemGO, factoryMapType, roomType, factoryView)
    {
    }

    protected override bool IsCatCanInteractImpl() => false;

    protected override bool IsGrandmotherCanInteractImpl() => true;
}
