namespace Purrwick.Core;

/// <summary>The payload of <see cref="SendType.LoadingProgress"/>: the share of the loading done, 0 to 1.</summary>
public readonly record struct LoadingProgressed(float Progress)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static LoadingProgressed? Read(object[] args) => args is [float progress, ..] ? new LoadingProgressed(progress) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Progress };
}
