namespace Purrwick.Economy;

/// <summary>A furniture item of the kind CatBed.</summary>
public sealed class CatBedInfo : FloorInfoSubBase
{
    public CatBedInfo(FactoryInfo factoryInfo, RefFloor refFloor, RefFloorExpand refFloorExpand)
        : base(factoryInfo, refFloor, refFloorExpand)
    {
    }
}
