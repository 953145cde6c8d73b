namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.SpeedBoostOpen"/>: whether the speed boost is on now.</summary>
public readonly record struct SpeedBoostOpened(bool IsOpen)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static SpeedBoostOpened? Read(object[] args) => args is [bool open, ..] ? new SpeedBoostOpened(open) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { IsOpen };
}
