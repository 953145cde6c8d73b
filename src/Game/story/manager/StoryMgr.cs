namespace Purrwick.Story;

/// <summary>Chooses and runs the story events.</summary>
public class StoryMgr : Singleton<StoryMgr>
{
    /// <summary>Raised after the story progress is saved and when the world changes.</summary>
    public event Action? ProgressChanged
    {
        add => m_progressChanged += value;
        remove => m_progressChanged -= value;
    }

    private Action? m_progressChanged;

    /// <summary>Whether every story event of the current world is done; with no story content there is nothing left to do.</summary>
    public bool IsAllStoryEventsCompleted() => true;

    /// <summary>The alarm offer of the current world, with its cost; none before the story's alarm arc exists.</summary>
    public bool TryGetAlarmPurchaseOffer(out int worldId, out double cost)
    {
        worldId = 0;
        cost = 0;
        return false;
    }

    /// <summary>Seconds of the current house's income the alarm costs.</summary>
    public const double ALARM_PURCHASE_INCOME_SECONDS = 300;

    /// <summary>
    /// Whether the alarm's night attack may start now. It needs the world's loaded story progress and the
    /// grandmother asleep since the attack's hour; until the director holds both, never.
    /// </summary>
    public bool CanStartAlarmTrigger => false;

    /// <summary>
    /// The alarm's price for the world: fixed at the first offer from the house's income and kept after.
    /// A price that would be 0 or less (no income yet), or not a number, is not an offer and fixes nothing,
    /// so a later offer is priced from the income then.
    /// </summary>
    public static bool TryFixAlarmPurchaseCost(StoryProgressData progress, FactoryInfo? house, out double cost)
    {
        cost = 0;
        if (!progress.hasAlarmPurchaseCost)
        {
            if (house is null) return false;
            var price = house.FloorsPerSecondIncome * ALARM_PURCHASE_INCOME_SECONDS;
            if (!double.IsFinite(price) || price <= 0) return false;
            progress.alarmPurchaseCost = price;
            progress.hasAlarmPurchaseCost = true;
        }

        cost = progress.alarmPurchaseCost;
        return true;
    }

    /// <summary>Whether the story of the world was completed in this session.</summary>
    public bool HasStoryCompletionMarker(int worldIndex) => m_completedWorlds.Contains(worldIndex);

    public void ClearStoryCompletionMarker(int worldIndex) => m_completedWorlds.Remove(worldIndex);

    private readonly HashSet<int> m_completedWorlds = new();

    /// <summary>A house's characters are about to go; no story event holds them yet.</summary>
    public void OnCharactersClearing(CharacterManager characterManager)
    {
    }

    public void Init()
    {
        Subscriptions.Listen(SendType.SaveGame, SaveGame);
    }

    public void Update()
    {
    }

    private void SaveGame(object[] args)
    {
    }

    // ---- puzzle mode: the suspension and entry-block members the mode switch calls (least stand-ins until the director lands)

    private int m_externalSuspensionCount;
    private readonly HashSet<object> m_puzzleEntryBlockers = new(ReferenceEqualityComparer.Instance);

    /// <summary>The story waits for the player to confirm the alarm window; no alarm arc yet, so never.</summary>
    public bool IsWaitingForAlarmConfirmation => false;

    /// <summary>True while any owner blocks the puzzle entry.</summary>
    public bool IsPuzzleEntryBlocked => m_puzzleEntryBlockers.Count > 0 || IsWaitingForAlarmConfirmation;

    /// <summary>Grows whenever a new owner starts blocking the puzzle entry.</summary>
    public int PuzzleEntryBlockVersion { get; private set; }

    public bool IsExecutionSuspendedExternally => m_externalSuspensionCount > 0;

    public void SetPuzzleEntryBlocked(object owner, bool isBlocked)
    {
        if (!isBlocked) m_puzzleEntryBlockers.Remove(owner);
        else if (m_puzzleEntryBlockers.Add(owner)) PuzzleEntryBlockVersion++;
    }

    /// <summary>Suspends story dispatch until the token is disposed; each token releases once.</summary>
    public IDisposable AcquireExecutionSuspension()
    {
        m_externalSuspensionCount++;
        return new StorySuspensionToken(ReleaseExecutionSuspension);
    }

    /// <summary>Drops the pending story event for the puzzle mode; none is pending yet.</summary>
    public bool CancelCurrentEvent() => false;

    internal void ReleaseExecutionSuspension() => m_externalSuspensionCount--;
}
