namespace Purrwick.Economy;

/// <summary>
/// Where the economy and the house reach the tutorial, which stands above them. The composition root points
/// these at the tutorial; unset, no tutorial runs and the cues go nowhere.
/// </summary>
public static class TutorialHooks
{
    /// <summary>A tutorial or guide runs.</summary>
    public static Func<bool>? IsRunning;

    /// <summary>The start tutorial's own steps run (not the later one-time guides).</summary>
    public static Func<bool>? IsStartTutorialRunning;

    /// <summary>The puzzle-entry guide runs.</summary>
    public static Func<bool>? IsAtPuzzleEntry;

    /// <summary>The start tutorial still holds the house's income back (its steps before the income is shown).</summary>
    public static Func<bool>? HoldsIncome;

    /// <summary>The player did something the tutorial may be waiting for.</summary>
    public static Action<TutorialCue>? Cue;

    /// <summary>A newly bought house became the current one: its comic may show.</summary>
    public static Action<int>? NewHouseShown;

    public static bool Running => IsRunning?.Invoke() ?? false;
}

/// <summary>What the player did, as the economy and the house tell the tutorial.</summary>
public enum TutorialCue
{
    /// <summary>The unlock button of an item was tapped.</summary>
    UnlockClicked,

    /// <summary>The window showing a new item was closed.</summary>
    NewItemWindowClosed,

    /// <summary>A drag of the house camera began.</summary>
    HouseDragStarted,
}
