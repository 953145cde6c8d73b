namespace Purrwick.Household;

/// <summary>What kind of life the cat leads at the moment; each has its own sub-status.</summary>
public enum CatMainStatus
{
    None = 0,
    Creating = 1,
    Idle = 2,
    NormalBehavior = 3,
    Tutorial = 4,
    ExternalControl = 5,
}
