namespace Purrwick.Economy;

/// <summary>A furniture item of the kind Refrigerator.</summary>
public sealed class RefrigeratorInfo : FloorInfoSubBase
{
    public RefrigeratorInfo(FactoryInfo factoryInfo, RefFloor refFloor, RefFloorExpand refFloorExpand)
        : base(factoryInfo, refFloor, refFloorExpand)
    {
    }
}
