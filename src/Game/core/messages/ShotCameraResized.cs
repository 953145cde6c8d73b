namespace Purrwick.Core;

/// <summary>The payload of <see cref="SendType.ResizeShotCatCamera"/>: whether the filming camera draws the big picture (true) or the small one.</summary>
public readonly record struct ShotCameraResized(bool IsBig)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static ShotCameraResized? Read(object[] args) => args is [bool isBig, ..] ? new ShotCameraResized(isBig) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { IsBig };
}
