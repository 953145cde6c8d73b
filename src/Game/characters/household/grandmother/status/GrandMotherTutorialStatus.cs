/*
 * Numbers the tutorial's steps so that 0 means none is running.
 */
namespace Purrwick.Household;

/// <summary>Sub-status of <see cref="GrandMotherMainStatus.Tutorial"/>.</summary>
public enum GrandMotherTutorialStatus
{
    None = 0,
    SitInSofa = 1,
    Worried = 2,
    ShotCat_Tutorial = 3,
}
