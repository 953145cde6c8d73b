namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.UnlockFloorSuccess"/>: the item just unlocked and its state.</summary>
public readonly record struct FloorUnlocked(int FloorId, FloorState State)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static FloorUnlocked? Read(object[] args) => args is [int floor, FloorState state, ..] ? new FloorUnlocked(floor, state) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { FloorId, State };
}
