namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.ShowTopClose"/>: the window whose close button the top bar shows; none hides it (every payload reads).</summary>
public readonly record struct TopCloseShown(string? WindowName)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static TopCloseShown? Read(object[] args) => new TopCloseShown(args is [string name, ..] ? name : null);

    /// <summary>The arguments to send.</summary>
    public object[] Args() => WindowName is null ? Array.Empty<object>() : new object[] { WindowName };
}
