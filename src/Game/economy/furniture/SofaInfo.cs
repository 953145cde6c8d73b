namespace Purrwick.Economy;

/// <summary>A furniture item of the kind Sofa.</summary>
public sealed class SofaInfo : FloorInfoSubBase
{
    public SofaInfo(FactoryInfo factoryInfo, RefFloor refFloor, RefFloorExpand refFloorExpand)
        : base(factoryInfo, refFloor, refFloorExpand)
    {
    }
}
