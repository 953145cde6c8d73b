namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.MissionValueAdd"/>: progress toward the goals of a kind, with its factor (a house, a level).</summary>
public readonly record struct MissionValueAdded(MissionType Type, double Value, int Factor)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static MissionValueAdded? Read(object[] args) => args is [MissionType type, double value, int factor, ..] ? new MissionValueAdded(type, value, factor) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Type, Value, Factor };
}
