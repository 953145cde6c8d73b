using Engine.Logging;

namespace Purrwick.Modes;

/// <summary>
/// The grandmother and the cat talking around a run: about the caged animal before they first leave, after
/// the level intro of that first entry, after the first win, loss and manual exit when they come back, and
/// one of the short repeat conversations before every later departure. The characters' walk asks its gates;
/// a gate waits while its conversation is due or on screen. A phase without lines counts as shown, and a
/// conversation the window keeps refusing is given up after <see cref="SHOW_RETRY_SECONDS"/>, so no gate
/// waits for good.
/// </summary>
public sealed class PuzzleDialogueFeature
{
    public const string INTRO_TRIGGERED_KEY = "ZK_PIG_PUZZLE_INTRO_TRIGGERED";
    public const string FIRST_WIN_TRIGGERED_KEY = "ZK_PIG_PUZZLE_FIRST_WIN_TRIGGERED";
    public const string FIRST_LOSE_TRIGGERED_KEY = "ZK_PIG_PUZZLE_FIRST_LOSE_TRIGGERED";
    public const string FIRST_EXIT_TRIGGERED_KEY = "ZK_PIG_PUZZLE_FIRST_EXIT_TRIGGERED";
    public const string REPEAT_DEPARTURE_INDEX_KEY = "ZK_PIG_PUZZLE_REPEAT_DEPARTURE_INDEX";

    /// <summary>How long a conversation the window refuses is tried again before it counts as shown.</summary>
    public const float SHOW_RETRY_SECONDS = 10f;

    private static readonly Saved<bool> IntroTriggered = SavedValue.Bool(INTRO_TRIGGERED_KEY);
    private static readonly Saved<bool> FirstWinTriggered = SavedValue.Bool(FIRST_WIN_TRIGGERED_KEY);
    private static readonly Saved<bool> FirstLoseTriggered = SavedValue.Bool(FIRST_LOSE_TRIGGERED_KEY);
    private static readonly Saved<bool> FirstExitTriggered = SavedValue.Bool(FIRST_EXIT_TRIGGERED_KEY);
    private static readonly Saved<int> RepeatDepartureIndex = SavedValue.Int(REPEAT_DEPARTURE_INDEX_KEY);

    private bool m_isDeparturePending;
    private bool m_isRepeatDeparturePending;
    private bool m_hasGuidedEntry;
    private bool m_isDialogueOpen;
    private PigPuzzleDialoguePhase? m_returnPhase;
    private Action? m_onLevelIntroClosed;
    private readonly VersionGuard m_version = new();
    private RefPigPuzzleAnimal? m_animal;
    private PigPuzzleDialoguePhase? m_failingPhase;
    private float m_failingElapsed;
    private DialogueWindowContext? m_openContext;
    private Action? m_openOnClosed;
    private float m_openUnreadableElapsed;

    public RefPigPuzzleAnimal? Animal => m_animal;

    /// <summary>The last result handed over: true a win, false a loss, none before a result or after a revive.</summary>
    public bool? Result => m_returnPhase switch
    {
        PigPuzzleDialoguePhase.FirstWin => true,
        PigPuzzleDialoguePhase.FirstLose => false,
        _ => null,
    };

    public bool IsManualExit => m_returnPhase == PigPuzzleDialoguePhase.FirstExit;

    public PigPuzzleDialoguePhase? ReturnPhase => m_returnPhase;

    public bool IsDialogueOpen
    {
        get
        {
            SyncOpenDialogue();
            return m_isDialogueOpen;
        }
    }

    public bool IsDeparturePending => m_isDeparturePending;

    public bool IsRepeatDeparturePending => m_isRepeatDeparturePending;

    public bool IsLevelIntroDialoguePending => m_onLevelIntroClosed is not null;

    public void Begin(RefPigPuzzleAnimal? animal, bool includeDepartureGuide)
    {
        CancelPendingDialogue();
        m_hasGuidedEntry = false;
        m_returnPhase = null;
        m_animal = animal;
        if (!includeDepartureGuide) return;
        if (IntroTriggered.Load()) m_isRepeatDeparturePending = true;
        else m_isDeparturePending = true;
    }

    public void Clear()
    {
        CancelPendingDialogue();
        m_animal = null;
        m_hasGuidedEntry = false;
        m_returnPhase = null;
    }

    public void CancelPendingDialogue()
    {
        m_onLevelIntroClosed = null;
        m_isDeparturePending = false;
        m_isRepeatDeparturePending = false;
        m_failingPhase = null;
        m_version.Cancel();
        m_openOnClosed = null;
        if (!m_isDialogueOpen) return;
        m_isDialogueOpen = false;
        var ours = DialogueWindow.Instance is { } window && ReferenceEquals(window.Context, m_openContext);
        m_openContext = null;
        if (ours) DialogueWindow.Instance!.CloseWithoutCallback();
    }

    public void SetResult(bool? isWin) => m_returnPhase = isWin switch
    {
        true => PigPuzzleDialoguePhase.FirstWin,
        false => PigPuzzleDialoguePhase.FirstLose,
        _ => null,
    };

    public void SetManualExit() => m_returnPhase = PigPuzzleDialoguePhase.FirstExit;

    public bool NeedsDepartureDialogue() => m_isDeparturePending || IsDialogueOpen;

    /// <summary>Before the walk out: the repeat conversation of a player who saw the first one.</summary>
    public bool WaitForDepartureStart()
    {
        if (!m_isRepeatDeparturePending) return false;
        if (IsDialogueOpen) return true;
        var groups = RefPigPuzzleDialogue.GetDialogueGroups(PigPuzzleDialoguePhase.RepeatDeparture);
        var lines = GetDialogueLines(PigPuzzleDialoguePhase.RepeatDeparture);
        if (lines.Count == 0)
        {
            m_isRepeatDeparturePending = false;
            return false;
        }

        if (!TryShow(PigPuzzleDialoguePhase.RepeatDeparture, lines, () => m_isRepeatDeparturePending = false))
        {
            if (!GiveUp(PigPuzzleDialoguePhase.RepeatDeparture)) return true;
            m_isRepeatDeparturePending = false;
            return false;
        }

        RepeatDepartureIndex.Value = (Math.Max(0, RepeatDepartureIndex.Load()) % groups.Count + 1) % groups.Count;
        LocalSave.SaveAll();
        return true;
    }

    /// <summary>After the two met inside: the first departure conversation.</summary>
    public bool WaitForDeparture()
    {
        if (IsDialogueOpen) return true;
        if (!m_isDeparturePending) return false;
        var lines = GetDialogueLines(PigPuzzleDialoguePhase.Departure);
        if (lines.Count == 0)
        {
            // Nothing to say: it counts as shown, so the walk goes on.
            MarkGuided();
            m_isDeparturePending = false;
            return false;
        }

        if (TryShow(PigPuzzleDialoguePhase.Departure, lines, () => m_isDeparturePending = false))
        {
            MarkGuided();
        }
        else if (GiveUp(PigPuzzleDialoguePhase.Departure))
        {
            MarkGuided();
            m_isDeparturePending = false;
            return false;
        }

        return true;
    }

    private void MarkGuided()
    {
        m_hasGuidedEntry = true;
        IntroTriggered.Value = true;
        LocalSave.SaveAll();
    }

    /// <summary>Before the walk back: the first-result conversation, once per result kind.</summary>
    public bool WaitForReturn()
    {
        if (IsDialogueOpen) return true;
        if (m_returnPhase is not { } phase || KeyOf(phase) is not { } key) return false;
        if (key.Load()) return false;
        var lines = GetDialogueLines(phase);
        if (lines.Count == 0 || (!TryShow(phase, lines, null) && GiveUp(phase)))
        {
            key.Value = true;
            LocalSave.SaveAll();
            return false;
        }

        if (m_isDialogueOpen)
        {
            key.Value = true;
            LocalSave.SaveAll();
        }

        return true;
    }

    /// <summary>The level intro is ready to hand over to play: on a guided entry its conversation comes first.</summary>
    public void OnLevelIntroReady(Action onClosed)
    {
        if (!m_hasGuidedEntry)
        {
            onClosed();
            return;
        }

        m_onLevelIntroClosed = onClosed;
    }

    public void Update()
    {
        if (m_failingPhase is not null) m_failingElapsed += GamePauseManager.UnscaledDeltaTime;
        WatchOpenDialogue();
        if (m_onLevelIntroClosed is null || IsDialogueOpen || GamePauseManager.IsPaused) return;
        var lines = GetDialogueLines(PigPuzzleDialoguePhase.LevelIntro);
        if (lines.Count == 0 || (!TryShow(PigPuzzleDialoguePhase.LevelIntro, lines, RunLevelIntroContinuation) && GiveUp(PigPuzzleDialoguePhase.LevelIntro)))
            RunLevelIntroContinuation();
    }

    private void RunLevelIntroContinuation()
    {
        var continuation = m_onLevelIntroClosed;
        m_onLevelIntroClosed = null;
        continuation?.Invoke();
    }

    /// <summary>The lines of a phase; the repeat departure takes only the group whose turn it is.</summary>
    public List<DialogueWindowLine> GetDialogueLines(PigPuzzleDialoguePhase phase)
    {
        var lines = new List<DialogueWindowLine>();
        List<RefPigPuzzleDialogue> rows;
        if (phase == PigPuzzleDialoguePhase.RepeatDeparture)
        {
            var groups = RefPigPuzzleDialogue.GetDialogueGroups(phase);
            if (groups.Count == 0) return lines;
            rows = groups[Math.Max(0, RepeatDepartureIndex.Load()) % groups.Count];
        }
        else
        {
            rows = RefPigPuzzleDialogue.GetOrderedDialogues(phase);
        }

        foreach (var row in rows)
        {
            var arguments = row.Content.Contains("{0}", StringComparison.Ordinal) && m_animal is not null ? new[] { m_animal.Name } : null;
            lines.Add(new DialogueWindowLine(row.SpeakerType, row.Content, null,
                row.SpeakerType == DialogueWindowSpeakerType.Grandmother ? row.IconName : null, arguments,
                row.SpeakerType == DialogueWindowSpeakerType.Cat ? row.IconName : null));
        }

        return lines;
    }

    private bool TryShow(PigPuzzleDialoguePhase phase, List<DialogueWindowLine> lines, Action? onClosed)
    {
        var window = DialogueWindow.Instance;
        if (window is null || window.hasOpen || window.IsClosing) return false;
        var version = m_version.Current;
        var context = new DialogueWindowContext(lines, null, () =>
        {
            if (!m_version.IsCurrent(version)) return;
            m_isDialogueOpen = false;
            m_openContext = null;
            m_openOnClosed = null;
            onClosed?.Invoke();
        });
        if (window.ShowDialogue(context) && window.hasOpen)
        {
            m_isDialogueOpen = true;
            m_openContext = context;
            m_openOnClosed = onClosed;
            m_openUnreadableElapsed = 0f;
            m_failingPhase = null;
            return true;
        }

        window.CloseWithoutCallback();
        return false;
    }

    /// <summary>
    /// A conversation of ours shown on a window that takes no tap (it never finished opening, or it hangs between
    /// pages) for the retry time is given up like a refused one: it is closed and counts as read.
    /// </summary>
    private void WatchOpenDialogue()
    {
        if (!IsDialogueOpen || DialogueWindow.Instance is not { hasOpen: true, CanAdvance: false })
        {
            m_openUnreadableElapsed = 0f;
            return;
        }

        m_openUnreadableElapsed += GamePauseManager.UnscaledDeltaTime;
        if (m_openUnreadableElapsed < SHOW_RETRY_SECONDS) return;
        Log.Warning("[Plankfall] 解谜对话窗口 " + SHOW_RETRY_SECONDS + " 秒未能打开，视为已显示");
        var onClosed = m_openOnClosed;
        m_isDialogueOpen = false;
        m_openContext = null;
        m_openOnClosed = null;
        DialogueWindow.Instance?.CloseWithoutCallback();
        onClosed?.Invoke();
    }

    /// <summary>
    /// A conversation of ours that someone else took off the window (closed without its callback, or replaced)
    /// counts as read: otherwise its gate would wait for a close that never comes.
    /// </summary>
    private void SyncOpenDialogue()
    {
        if (!m_isDialogueOpen) return;
        if (DialogueWindow.Instance is { } window && ReferenceEquals(window.Context, m_openContext)) return;
        Log.Warning("[Plankfall] 解谜对话被其他窗口关闭，视为已读");
        var onClosed = m_openOnClosed;
        m_isDialogueOpen = false;
        m_openContext = null;
        m_openOnClosed = null;
        onClosed?.Invoke();
    }

    /// <summary>After a refused show: true once the phase has been refused for the retry time (it then counts as shown).</summary>
    private bool GiveUp(PigPuzzleDialoguePhase phase)
    {
        if (m_failingPhase != phase)
        {
            m_failingPhase = phase;
            m_failingElapsed = 0f;
            return false;
        }

        if (m_failingElapsed < SHOW_RETRY_SECONDS) return false;
        Log.Warning("[Plankfall] 解谜对话 " + phase + " 连续 " + SHOW_RETRY_SECONDS + " 秒无法显示，视为已显示");
        m_failingPhase = null;
        return true;
    }

    private static Saved<bool>? KeyOf(PigPuzzleDialoguePhase phase) => phase switch
    {
        PigPuzzleDialoguePhase.FirstWin => FirstWinTriggered,
        PigPuzzleDialoguePhase.FirstLose => FirstLoseTriggered,
        PigPuzzleDialoguePhase.FirstExit => FirstExitTriggered,
        _ => null,
    };
}
