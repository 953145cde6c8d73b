namespace Purrwick.Economy;

/// <summary>A furniture item of the kind TV.</summary>
public sealed class TVInfo : FloorInfoSubBase
{
    public TVInfo(FactoryInfo factoryInfo, RefFloor refFloor, RefFloorExpand refFloorExpand)
        : base(factoryInfo, refFloor, refFloorExpand)
    {
    }
}
