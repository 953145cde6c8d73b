/*
 * Sub-status of CatMainStatus.NormalBehavior; all but None, IdleMove, UseBath and
 * PerformanceAction need a matching furniture view.
 */
namespace Purrwick.Household;

/// <summary>The cat's behaviours of normal life.</summary>
public enum CatNormalBehaviorStatus
{
    None = 0,
    IdleMove = 1,
    Sofa = 2,
    Refrigerator = 3,
    CatFood = 4,
    Bed = 5,
    CatBed = 6,
    FishTank = 7,
    UseBath = 8,
    PerformanceAction = 9,
    ScratchBoard = 10,
    RollWheel = 11,
}
