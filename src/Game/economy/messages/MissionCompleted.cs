namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.MissionComplete"/>: the index of the mission just completed.</summary>
public readonly record struct MissionCompleted(int Index)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static MissionCompleted? Read(object[] args) => args is [int index, ..] ? new MissionCompleted(index) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Index };
}
