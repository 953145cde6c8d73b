namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.BoostTime"/>: a boost, the seconds it has left (negative once it ran out) and its multiplier.</summary>
public readonly record struct BoostTimeChanged(BoostType Type, long SecondsLeft, float Multiplier)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static BoostTimeChanged? Read(object[] args) => args is [BoostType type, long left, float mul, ..] ? new BoostTimeChanged(type, left, mul) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Type, SecondsLeft, Multiplier };
}
