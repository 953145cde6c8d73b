namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.FloorUpgrade"/>: the house and the item that went up a level.</summary>
public readonly record struct FloorUpgraded(int HouseId, int FloorId)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static FloorUpgraded? Read(object[] args) => args is [int house, int floor, ..] ? new FloorUpgraded(house, floor) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { HouseId, FloorId };
}
