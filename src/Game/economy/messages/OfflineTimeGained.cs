namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.OfflineTimeGain"/>: the seconds of production granted at once.</summary>
public readonly record struct OfflineTimeGained(long Seconds)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static OfflineTimeGained? Read(object[] args) => args is [long seconds, ..] ? new OfflineTimeGained(seconds) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Seconds };
}
