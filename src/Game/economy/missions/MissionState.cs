namespace Purrwick.Economy;

/// <summary>The state of a mission row: not yet drawn, in a slot, or done.</summary>
public enum MissionState
{
    Idle = 0,
    Doing = 1,
    Complete = 2,
}
