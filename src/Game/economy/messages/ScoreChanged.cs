namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.ScoreChange"/>: the change of the score and the score after it.</summary>
public readonly record struct ScoreChanged(int Delta, int Score)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static ScoreChanged? Read(object[] args) => args is [int delta, int score, ..] ? new ScoreChanged(delta, score) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Delta, Score };
}
