namespace Purrwick.Economy;

/// <summary>A furniture item of the kind Garden.</summary>
public sealed class GardenInfo : FloorInfoSubBase
{
    public GardenInfo(FactoryInfo factoryInfo, RefFloor refFloor, RefFloorExpand refFloorExpand)
        : base(factoryInfo, refFloor, refFloorExpand)
    {
    }
}
