namespace Purrwick.Economy;

/// <summary>A furniture item of the kind FishTank.</summary>
public sealed class FishTankInfo : FloorInfoSubBase
{
    public FishTankInfo(FactoryInfo factoryInfo, RefFloor refFloor, RefFloorExpand refFloorExpand)
        : base(factoryInfo, refFloor, refFloorExpand)
    {
    }
}
