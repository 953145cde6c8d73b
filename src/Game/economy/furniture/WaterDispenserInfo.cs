namespace Purrwick.Economy;

/// <summary>A furniture item of the kind WaterDispenser.</summary>
public sealed class WaterDispenserInfo : FloorInfoSubBase
{
    public WaterDispenserInfo(FactoryInfo factoryInfo, RefFloor refFloor, RefFloorExpand refFloorExpand)
        : base(factoryInfo, refFloor, refFloorExpand)
    {
    }
}
