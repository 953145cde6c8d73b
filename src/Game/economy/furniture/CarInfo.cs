namespace Purrwick.Economy;

/// <summary>A furniture item of the kind Car.</summary>
public sealed class CarInfo : FloorInfoSubBase
{
    public CarInfo(FactoryInfo factoryInfo, RefFloor refFloor, RefFloorExpand refFloorExpand)
        : base(factoryInfo, refFloor, refFloorExpand)
    {
    }
}
