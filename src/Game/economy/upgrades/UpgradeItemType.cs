namespace Purrwick.Economy;

/// <summary>The furniture kinds; None stands for no furniture (a behaviour that needs none).</summary>
public enum UpgradeItemType
{
    None = 0,
    Sofa = 1,
    CatFood = 2,
    Refrigerator = 3,
    Bed = 4,
    CatBed = 5,
    FishTank = 6,
    WaterDispenser = 7,
    ScratchBoard = 8,
    Garden = 9,
    TV = 10,
    RollWheel = 11,
    Car = 12,
}
