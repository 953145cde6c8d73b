namespace Purrwick.Household;

/// <summary>Sub-status of <see cref="GrandMotherMainStatus.Creating"/>.</summary>
public enum GrandMotherCreateStatus
{
    None = 0,
    Normal = 1,
    Sleep = 2,
}
