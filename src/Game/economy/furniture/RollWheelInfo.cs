namespace Purrwick.Economy;

/// <summary>A furniture item of the kind RollWheel.</summary>
public sealed class RollWheelInfo : FloorInfoSubBase
{
    public RollWheelInfo(FactoryInfo factoryInfo, RefFloor refFloor, RefFloorExpand refFloorExpand)
        : base(factoryInfo, refFloor, refFloorExpand)
    {
    }
}
