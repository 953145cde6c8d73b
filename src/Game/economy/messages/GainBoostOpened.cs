namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.OpenGainBoost"/>: whether the gain boost is on now.</summary>
public readonly record struct GainBoostOpened(bool IsOpen)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static GainBoostOpened? Read(object[] args) => args is [bool open, ..] ? new GainBoostOpened(open) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { IsOpen };
}
