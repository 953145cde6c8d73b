namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.WorldChange"/>: the first house of the world now played.</summary>
public readonly record struct WorldChanged(int StartFactory)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static WorldChanged? Read(object[] args) => args is [int house, ..] ? new WorldChanged(house) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { StartFactory };
}
