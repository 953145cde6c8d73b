namespace Purrwick.Economy;

/// <summary>A furniture item of the kind CatFood.</summary>
public sealed class CatFoodInfo : FloorInfoSubBase
{
    public CatFoodInfo(FactoryInfo factoryInfo, RefFloor refFloor, RefFloorExpand refFloorExpand)
        : base(factoryInfo, refFloor, refFloorExpand)
    {
    }
}
