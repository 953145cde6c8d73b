namespace Purrwick.Core;

/// <summary>The payload of <see cref="SendType.ExpChange"/>: the change of the experience, the experience after it and the grade's maximum.</summary>
public readonly record struct ExpChanged(int Delta, int Exp, int MaxExp)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static ExpChanged? Read(object[] args) => args is [int delta, int exp, int max, ..] ? new ExpChanged(delta, exp, max) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Delta, Exp, MaxExp };
}
