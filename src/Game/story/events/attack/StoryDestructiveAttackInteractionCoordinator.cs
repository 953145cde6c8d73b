namespace Purrwick.StoryEvents;

/// <summary>
/// The second door to a destructive attack's clean-up: the grandmother's garden outing asks it to start a waiting
/// clean-up. No attack leaves a mess yet, so there is never one to start.
/// </summary>
public static class StoryDestructiveAttackInteractionCoordinator
{
    /// <summary>Starts a waiting clean-up, if any.</summary>
    public static bool TryRequestCleanupFromGarden() => false;
}
