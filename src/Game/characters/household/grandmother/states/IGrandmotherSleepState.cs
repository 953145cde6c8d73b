namespace Purrwick.Household;

/// <summary>A grandmother state in which she sleeps (the night start and her sleep behaviour).</summary>
public interface IGrandmotherSleepState
{
    bool IsSleeping { get; }

    /// <summary>Asleep, and fell asleep at or after the total game time.</summary>
    bool IsSleepingSince(double gameTime);
}
