namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.ShowNewFloor"/>: the item just bought, to present.</summary>
public readonly record struct NewFloorShown(FloorInfo Item)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static NewFloorShown? Read(object[] args) => args is [FloorInfo item, ..] ? new NewFloorShown(item) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Item };
}
