namespace Purrwick.Household;

/// <summary>Her garden behaviour, as the story events ask after it.</summary>
public interface IGrandmotherGardenState
{
    bool IsOutdoors { get; }

    bool IsInteractionInProgress { get; }

    /// <summary>Gives up the walk out to the garden so that a story event can have her in the house.</summary>
    bool TrySkipIndoorDepartureForStoryEvent();
}
