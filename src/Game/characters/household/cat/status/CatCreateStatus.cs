/*
 * Sub-status of CatMainStatus.Creating, set back to None whenever ChangeMainState enters it.
 */
namespace Purrwick.Household;

public enum CatCreateStatus
{
    None = 0,
    Normal = 1,
    Sleep = 2,
}
