namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.ShowRate"/>: the item and the level it reached, which may ask for a rating.</summary>
public readonly record struct RateAsked(int FloorId, int Level)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static RateAsked? Read(object[] args) => args is [int floor, int level, ..] ? new RateAsked(floor, level) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { FloorId, Level };
}
