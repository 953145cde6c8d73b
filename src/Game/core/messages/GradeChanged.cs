namespace Purrwick.Core;

/// <summary>The payload of <see cref="SendType.GradeChange"/>: the change of the grade and the grade after it.</summary>
public readonly record struct GradeChanged(int Delta, int Grade)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static GradeChanged? Read(object[] args) => args is [int delta, int grade, ..] ? new GradeChanged(delta, grade) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Delta, Grade };
}
