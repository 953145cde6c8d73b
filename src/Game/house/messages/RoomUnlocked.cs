namespace Purrwick.House;

/// <summary>The payload of <see cref="SendType.RoomUnlock"/>: the room that opened.</summary>
public readonly record struct RoomUnlocked(RoomType Room)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static RoomUnlocked? Read(object[] args) => args is [RoomType room, ..] ? new RoomUnlocked(room) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Room };
}
