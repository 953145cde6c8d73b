namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.TakeFloorViewShake"/>: the item whose furniture gives a little shake.</summary>
public readonly record struct FloorShakeAsked(int FloorId)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static FloorShakeAsked? Read(object[] args) => args is [int floor, ..] ? new FloorShakeAsked(floor) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { FloorId };
}
