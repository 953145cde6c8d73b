namespace Purrwick.Economy;

/// <summary>A furniture item of the kind Bed.</summary>
public sealed class BedInfo : FloorInfoSubBase
{
    public BedInfo(FactoryInfo factoryInfo, RefFloor refFloor, RefFloorExpand refFloorExpand)
        : base(factoryInfo, refFloor, refFloorExpand)
    {
    }
}
