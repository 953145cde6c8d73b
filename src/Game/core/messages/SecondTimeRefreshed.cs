namespace Purrwick.Core;

/// <summary>The payload of <see cref="SendType.RefreshSecondTime"/>: the text of the time left until the next day.</summary>
public readonly record struct SecondTimeRefreshed(string NextDayIn)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static SecondTimeRefreshed? Read(object[] args) => args is [string text, ..] ? new SecondTimeRefreshed(text) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { NextDayIn };
}
