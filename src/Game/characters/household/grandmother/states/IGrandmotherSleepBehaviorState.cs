namespace Purrwick.Household;

/// <summary>Her sleep behaviour, whose wake-up a queued story event may cut short.</summary>
public interface IGrandmotherSleepBehaviorState : IGrandmotherSleepState
{
    /// <summary>Ends the sleep at once, without the wake-up animation.</summary>
    void SkipExitAnimationForStoryEvent();
}
