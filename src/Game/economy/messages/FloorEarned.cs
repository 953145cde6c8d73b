namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.FloorEarnCoin"/>: the item that produced and what it earned.</summary>
public readonly record struct FloorEarned(int FloorId, double Gain)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static FloorEarned? Read(object[] args) => args is [int floor, double gain, ..] ? new FloorEarned(floor, gain) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { FloorId, Gain };
}
