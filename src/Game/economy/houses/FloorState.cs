namespace Purrwick.Economy;

/// <summary>The states of a furniture item.</summary>
public enum FloorState
{
    Lock = 0,
    Unlock = 1,
    WaitCutDown = 2,
    CompleteCutDown = 3,
}
