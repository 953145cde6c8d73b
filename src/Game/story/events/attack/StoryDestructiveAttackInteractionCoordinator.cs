namespace Purrwick.Story;

/// <summary>
/// The second door to a destructive attack's clean-up: while a mess waits for the grandmother, her garden outing
/// asks here to be sent to clean it up instead. The attack controller stores its event and its queueing callback;
/// a tap on the broom bubble and the controller's own retries are the other doors to the same queued response.
/// </summary>
public static class StoryDestructiveAttackInteractionCoordinator
{
    private static int s_eventID;
    private static Func<bool>? s_requestCleanup;

    /// <summary>The event whose clean-up waits; 0 when none.</summary>
    public static int PendingEventID => s_eventID;

    public static void SetPendingGarbageCleanup(int eventID, Func<bool>? requestCleanup)
    {
        s_eventID = eventID;
        s_requestCleanup = requestCleanup;
    }

    /// <summary>Starts a waiting clean-up, if any; never while the first tappable-bubble guide runs (the player is to tap it).</summary>
    public static bool TryRequestCleanupFromGarden()
    {
        if (TutorialMgr.Instance.IsFirstClickableBubbleTutorialActive) return false;
        return s_requestCleanup?.Invoke() ?? false;
    }

    /// <summary>Forgets the waiting clean-up of that event (0: whichever waits); another event's stays.</summary>
    public static void ClearPendingGarbageCleanup(int eventID)
    {
        if (eventID != 0 && eventID != s_eventID) return;
        s_eventID = 0;
        s_requestCleanup = null;
    }
}
