using Engine.Scene;
namespace Purrwick.Story;

/// <summary>
/// Keeps story executions away from a house whose characters are being rebuilt or lent to another mode (the
/// internal flag and the external tokens of the puzzle mode and its tutorial), and keeps the puzzle mode from
/// starting while a story presentation or the alarm confirmation holds the house.
/// </summary>
public sealed partial class StoryMgr
{
    private int m_externalSuspensionCount;
    private readonly int m_externalSuspensionVersion = 0;
    private readonly HashSet<object> m_puzzleEntryBlockers = new(ReferenceEqualityComparer.Instance);

    /// <summary>Grows each time a new owner starts blocking the puzzle entry.</summary>
    public int PuzzleEntryBlockVersion { get; private set; }

    public bool IsPuzzleEntryBlocked => m_puzzleEntryBlockers.Count > 0 || (m_isInitialized && m_progress is { isWaitingForAlarmConfirmation: true });

    /// <summary>Whether an external token (the puzzle mode or its tutorial) holds the story.</summary>
    public bool IsExternallySuspended => m_externalSuspensionCount > 0;

    public bool IsExecutionSuspended => m_isExecutionSuspended;

    public void SetPuzzleEntryBlocked(object? owner, bool isBlocked)
    {
        if (owner is null) return;
        if (!isBlocked)
        {
            m_puzzleEntryBlockers.Remove(owner);
            return;
        }

        if (m_puzzleEntryBlockers.Add(owner)) PuzzleEntryBlockVersion++;
    }

    /// <summary>The puzzle mode takes the house: nothing of the story runs until the token is disposed and the characters are back.</summary>
    public IDisposable AcquireExecutionSuspension()
    {
        m_isExecutionSuspended = true;
        m_isNotificationScheduled = false;
        m_externalSuspensionCount++;
        return new ExecutionSuspension(this, m_externalSuspensionVersion);
    }

    /// <summary>The puzzle-entry tutorial takes the house: a pending event is kept and runs again under a new id afterwards.</summary>
    public IDisposable AcquireTutorialSuspension()
    {
        m_isExecutionSuspended = true;
        m_isNotificationScheduled = false;
        if (m_progress is { pendingEventID: not 0 }) RestartPendingExecution();
        m_externalSuspensionCount++;
        var token = new ExecutionSuspension(this, m_externalSuspensionVersion);
        ClearEventControllers();
        return token;
    }

    private void ReleaseExecutionSuspension(int version)
    {
        if (version != m_externalSuspensionVersion || m_externalSuspensionCount == 0) return;
        m_externalSuspensionCount--;
        if (m_externalSuspensionCount == 0) m_nextEventCheckTime = Engine.Time.FrameTime.Time + EVENT_CHECK_INTERVAL_SECONDS;
    }

    /// <summary>The house's characters are about to go: the running executions stop, and the pending event runs again under a new id once they are back.</summary>
    public void OnCharactersClearing(CharacterManager? characterManager)
    {
        if (!m_isInitialized || m_isClearingControllers || m_isExecutionSuspended) return;
        if (characterManager is null || !ReferenceEquals(characterManager, FactoryViewMgr.Instance.currentFactoryView?.characterManager)) return;
        m_isExecutionSuspended = true;
        m_isNotificationScheduled = false;
        if (m_progress is { pendingEventID: not 0 }) RestartPendingExecution();
        ClearEventControllers();
    }

    /// <summary>Runs the director again once the current house's characters are ready in the director's world.</summary>
    private bool TryResumeExecution()
    {
        if (m_externalSuspensionCount > 0) return false;
        ClearEventControllers();
        if (FactoryViewMgr.Instance.currentFactoryView?.characterManager is not { IsReady: true } characters) return false;
        if (characters.GetGrandMotherView() is not { } grandmother || !grandmother.ItemGO.IsAlive() || !ReferenceEquals(grandmother.characterManager, characters))
            return false;
        if (FactoryMgr.Instance.GetCurrentWorldIndex() != m_currentWorldID) return false;
        m_isExecutionSuspended = false;
        grandmother.stateComponent?.ResumeDailyBehavior();
        InitEventControllers();
        if (m_progress is { pendingEventID: not 0 } && !m_isPendingDispatchDelayed) m_isNotificationScheduled = true;
        RefreshProgression(false);
        return true;
    }
}
