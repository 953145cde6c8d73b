namespace Purrwick.Economy;

/// <summary>A furniture item of the kind ScratchBoard.</summary>
public sealed class ScratchBoardInfo : FloorInfoSubBase
{
    public ScratchBoardInfo(FactoryInfo factoryInfo, RefFloor refFloor, RefFloorExpand refFloorExpand)
        : base(factoryInfo, refFloor, refFloorExpand)
    {
    }
}
