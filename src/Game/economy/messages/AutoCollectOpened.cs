namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.AutoCollectOpen"/>: whether the automatic collection is on now.</summary>
public readonly record struct AutoCollectOpened(bool IsOpen)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static AutoCollectOpened? Read(object[] args) => args is [bool open, ..] ? new AutoCollectOpened(open) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { IsOpen };
}
