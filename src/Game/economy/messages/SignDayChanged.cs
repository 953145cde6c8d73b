namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.SignDayChange"/>: the count of days signed in.</summary>
public readonly record struct SignDayChanged(int Days)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static SignDayChanged? Read(object[] args) => args is [int days, ..] ? new SignDayChanged(days) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Days };
}
