using System.Collections;
using System.Globalization;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;
using Engine.Time;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.Tutorial;

/// <summary>
/// The one owner of every guided sequence, one at a time over <see cref="status"/>: the start tutorial (100 to
/// 115, a chain that the screens it points at advance through <see cref="TryNextStatus"/>), the new-world comic
/// (300), the first clickable-bubble guide (400) and the puzzle-entry guide (500). Only the saved keys survive a
/// restart: the start tutorial starts again from its comic while the sofa was never unlocked (saved step 103 or
/// less) and never resumes from 104 on. The guides are keyed by the object that registered their target.
/// </summary>
public class TutorialMgr : Singleton<TutorialMgr>
{
    public const string TUTORIAL_ID_KEY = "ZK_TUTORIAL_ID";
    public const string TUTORIAL_SCHEMA_VERSION_KEY = "ZK_TUTORIAL_SCHEMA_VERSION";
    public const string IS_FIRST_ENTER_GAME_KEY = "ZK_IS_FIRST_ENTER_GAME";
    public const int CURRENT_TUTORIAL_SCHEMA_VERSION = 3;
    public const float SHOT_CAT_DURATION = 3.0f;
    public const int STARTUP_TUTORIAL_RESUME_LIMIT = 104;
    public const int NEW_WORLD_COMIC_GROUP_ID = 2;
    public const string NEW_WORLD_COMIC_TRIGGERED_KEY = "ZK_NEW_WORLD_COMIC_TRIGGERED_";
    public const string FIRST_CLICKABLE_BUBBLE_KEY = "ZK_FIRST_CLICKABLE_BUBBLE_TRIGGERED";
    public const string PUZZLE_ENTRY_TRIGGERED_KEY = "ZK_PUZZLE_ENTRY_TUTORIAL_TRIGGERED";
    public const string GRANDMOTHER_IDEA_DESC = "I can film my cat and share the video!";
    public const string IMPROVE_HOUSE_DESC = "The video is starting to generate revenue. That's great! Let's see how we can improve this little house!";
    public const float DIALOGUE_CLICK_BLOCK_TIME = 0.5f;

    /// <summary>The windows a pending bubble guide may start over: the HUD and the feed she films into.</summary>
    private static readonly string[] s_bubbleGuideWindows = { nameof(MainWindow), nameof(TopDataWindow), nameof(FilmWindow) };

    /// <summary>The windows the puzzle-entry guide may start over: the HUD only.</summary>
    private static readonly string[] s_puzzleGuideWindows = { nameof(MainWindow), nameof(TopDataWindow) };

    private static readonly SavedFamily<bool> s_newWorldComicShown = SavedValue.Bool(NEW_WORLD_COMIC_TRIGGERED_KEY).Family();

    // The saved steps and flags; each read loads from the store, so a fresh world sees only its own save.
    private static readonly Saved<int> s_tutorialID = SavedValue.Int(TUTORIAL_ID_KEY, 0, 0, int.MaxValue);
    private static readonly Saved<int> s_schemaVersion = SavedValue.Int(TUTORIAL_SCHEMA_VERSION_KEY);
    private static readonly Saved<bool> s_firstEnterGame = SavedValue.Bool(IS_FIRST_ENTER_GAME_KEY, true);
    private static readonly Saved<bool> s_firstBubbleShown = SavedValue.Bool(FIRST_CLICKABLE_BUBBLE_KEY);
    private static readonly Saved<bool> s_puzzleEntryShown = SavedValue.Bool(PUZZLE_ENTRY_TRIGGERED_KEY);

    /// <summary>The running sequence or step; not saved, every launch starts at None.</summary>
    public TutorialStatus status = TutorialStatus.None;

    public readonly List<int> statusList = new();

    /// <summary>The last start-tutorial step reached, mirrored in "ZK_TUTORIAL_ID".</summary>
    public int lastTutorialID;

    public bool isFirstEnterGame = true;
    public float m_shotCatTimeRemaining;

    /// <summary>Never assigned: the optional tutorials' flags are dormant.</summary>
    public SideTutorial? sideTutorial;

    public object? m_bubbleTutorialOwner;
    public RectTransform? m_bubbleTutorialTarget;
    public bool m_isBubbleTutorialReady;
    public object? m_pendingBubbleTutorialOwner;
    public RectTransform? m_pendingBubbleTutorialTarget;
    private Routine? m_bubbleTutorialRoutine;

    public object? m_puzzleEntryTutorialOwner;
    public RectTransform? m_puzzleEntryTutorialTarget;
    public IDisposable? m_puzzleEntryStorySuspension;
    private Routine? m_puzzleEntryTutorialRoutine;

    /// <summary>A house whose comic waits for the start tutorial to end.</summary>
    private int m_deferredNewWorldComic;

    private readonly Subscriptions m_routines = new();

    public int LastTutorialID
    {
        get => lastTutorialID;
        set
        {
            lastTutorialID = value;
            s_tutorialID.Value = value;
        }
    }

    public bool IsFirstEnterGame
    {
        get => isFirstEnterGame;
        set
        {
            isFirstEnterGame = value;
            s_firstEnterGame.Value = value;
        }
    }

    public bool IsInTutorial() => status != TutorialStatus.None;

    /// <summary>The start tutorial holds the house's income back until its uploading window has closed.</summary>
    public bool HoldsIncome => IsInTutorial() && lastTutorialID < (int)TutorialStatus.CloseUploadingWindow;

    /// <summary>What the player did in the economy or the house moves the start tutorial on from the step that waits for it.</summary>
    public void Hear(TutorialCue cue)
    {
        switch (cue)
        {
            case TutorialCue.UnlockClicked:
                TryNextStatus(TutorialStatus.ClickUnlockSofa);
                break;
            case TutorialCue.NewItemWindowClosed:
                TryNextStatus(TutorialStatus.ClickCloseShowWindow);
                break;
            case TutorialCue.HouseDragStarted:
                TryNextStatus(TutorialStatus.ShowGainTipWindow);
                TryNextStatus(TutorialStatus.ClickGrandmotherIdea);
                break;
        }
    }

    /// <summary>One of the once-only guides runs (the first clickable bubble, the puzzle entry): they point at a
    /// button and move no character.</summary>
    public bool IsGuideRunning => status is TutorialStatus.FirstClickableBubble or TutorialStatus.PuzzleEntry;

    public TutorialStatus GetStatus() => status;

    /// <summary>A bubble guide runs: its owner is set.</summary>
    public bool IsFirstClickableBubbleTutorialActive => m_bubbleTutorialOwner is not null;

    /// <summary>A tutorial step waits on a comic's completion (the opening comic or the new-world comic).</summary>
    public bool IsWaitingOnComic => status is TutorialStatus.ShowStartComic or TutorialStatus.NewWorldComic;

    /// <summary>
    /// Whether the start tutorial runs at this launch: the migrated saved step is below 104. The story asks it
    /// during its own initialisation, before <see cref="Init"/>, so this may run the migration.
    /// </summary>
    public bool ShouldStartOnLaunch() => GetMigratedTutorialID() < STARTUP_TUTORIAL_RESUME_LIMIT;

    public bool HasTriggeredTutorial(UntriggeredTutorialType type) => sideTutorial?.HasTriggeredTutorial(type) ?? false;

    public void Init()
    {
        statusList.Clear();
        foreach (var value in Enum.GetValues<TutorialStatus>()) statusList.Add((int)value);
        lastTutorialID = GetMigratedTutorialID();
        isFirstEnterGame = s_firstEnterGame.Load();
        if (isFirstEnterGame)
        {
            MyEventManager.Instance.TrackCustomEvent("FactoryUnlock", 1);
            MyEventManager.Instance.TrackCustomEvent("FurnitureUnlock", 1, 0);
            IsFirstEnterGame = false;
        }

        // The sofa was never unlocked: the start tutorial runs again from its comic; from 104 on it is over.
        if (lastTutorialID < STARTUP_TUTORIAL_RESUME_LIMIT) m_routines.Start(CoStartNextFrame());
    }

    public void InitMsg()
    {
    }

    public void ClearMsg()
    {
    }

    private IEnumerator CoStartNextFrame()
    {
        yield return null;
        TryStartTutorial(TutorialStatus.StartGame);
    }

    /// <summary>
    /// The saved start-tutorial step in today's numbering. Older saves counted three steps more after the
    /// sofa and one step less from the filming on; they are renumbered and written back once.
    /// </summary>
    public static int GetMigratedTutorialID()
    {
        var id = s_tutorialID.Load();
        var readable = !s_tutorialID.IsUnreadable;
        var version = s_schemaVersion.Load();
        if (version >= CURRENT_TUTORIAL_SCHEMA_VERSION) return PastTheStartIfPlayed(id, readable);
        if (version == 2)
        {
            if (id is >= 108 and <= 114) id++;
        }
        else if (id is >= 101 and <= 104)
        {
            id = 101;
        }
        else if (id >= 105)
        {
            if (id < 118) id -= 3;
            if (id is >= 108 and <= 114) id++;
        }

        id = PastTheStartIfPlayed(id, readable);
        s_tutorialID.Value = id;
        s_schemaVersion.Value = CURRENT_TUTORIAL_SCHEMA_VERSION;
        return id;
    }

    /// <summary>
    /// A step before the sofa (or none, or an unreadable one) on a save whose furniture is bought cannot be
    /// so: the tutorial itself buys the first item. Such a save is past the start tutorial, never sent back into it.
    /// </summary>
    private static int PastTheStartIfPlayed(int id, bool readable)
    {
        if (id >= STARTUP_TUTORIAL_RESUME_LIMIT) return id;
        var bought = 0;
        foreach (var house in FactoryMgr.Instance.FactoryDic.Values) bought += house.GetUnlockFloorCount();
        if (bought == 0) return id;
        var saved = !s_tutorialID.IsSaved ? "missing" : readable ? id.ToString(CultureInfo.InvariantCulture) : "unusable";
        Log.Error($"Saved value \"{TUTORIAL_ID_KEY}\" is {saved} on a save with {bought} item(s) bought; the start tutorial is taken as finished ({(int)TutorialStatus.EndStartTutorial}).");
        return (int)TutorialStatus.EndStartTutorial;
    }

    /// <summary>The oldest renumbering alone (nothing calls it).</summary>
    public static int MigrateLegacyTutorialID(int id) => id switch
    {
        >= 101 and <= 104 => 101,
        >= 105 and <= 117 => id - 3,
        _ => id,
    };

    public void TryStartTutorial(TutorialStatus start)
    {
        if (start == TutorialStatus.StartGame)
        {
            WindowMgr.Instance.CloseWindow<TopDataWindow>();
            WindowMgr.Instance.CloseWindow<MainWindow>();
        }
        else if (start != TutorialStatus.Item_Tutorial)
        {
            return;
        }

        status = start;
        LastTutorialID = (int)start;
        SetPanel();
    }

    /// <summary>
    /// Moves the start tutorial on from <paramref name="baseStatus"/> when that is the current step: to the next
    /// step, or past the last one to the end. False, changing nothing, for any other step and for the guides.
    /// </summary>
    public bool TryNextStatus(TutorialStatus baseStatus)
    {
        if (baseStatus != status || baseStatus is TutorialStatus.None or TutorialStatus.FirstClickableBubble or TutorialStatus.PuzzleEntry)
            return false;
        var next = (int)baseStatus + 1;
        if (statusList.Contains(next))
        {
            status = (TutorialStatus)next;
            LastTutorialID = next;
            SetPanel();
            return true;
        }

        LastTutorialID = (int)status;
        WindowMgr.Instance.CloseWindow<GuideWindow>();
        WindowMgr.Instance.OpenWindow<TopDataWindow>();
        WindowMgr.Instance.OpenWindow<MainWindow>();
        status = TutorialStatus.None;
        TryStartPendingFirstClickableBubbleTutorial();
        Send.SendMsg(SendType.TutorialComplete, Array.Empty<object>());
        return true;
    }

    private void SetPanel()
    {
        m_shotCatTimeRemaining = status == TutorialStatus.ShotCat ? SHOT_CAT_DURATION : 0f;
        var entered = status;
        WindowMgr.Instance.OpenWindow<GuideWindow>();
        GuideWindow.Instance?.SetData(entered);
        if (status != entered) return;
        if (status == TutorialStatus.ShowImproveHouseTip)
        {
            Send.SendMsg(SendType.EndTutorial, Array.Empty<object>());
            ShowTutorialDialogue(IMPROVE_HOUSE_DESC, TutorialStatus.ShowImproveHouseTip, DIALOGUE_CLICK_BLOCK_TIME);
        }
        else if (status == TutorialStatus.ClickGrandmotherIdea)
        {
            ShowTutorialDialogue(GRANDMOTHER_IDEA_DESC, TutorialStatus.ClickGrandmotherIdea, 0f);
        }
    }

    /// <summary>One line of the grandmother; closing it moves the tutorial on from <paramref name="dialogueStatus"/>.</summary>
    public void ShowTutorialDialogue(string content, TutorialStatus dialogueStatus, float initialAdvanceBlockTime)
    {
        var shown = DialogueWindow.Instance?.ShowGrandmotherResponse(content, () => TryNextStatus(dialogueStatus), null, initialAdvanceBlockTime) ?? false;
        if (!shown) Log.Error(string.Format("打开教程对话窗口失败：{0}", dialogueStatus));
    }

    public void Update()
    {
        TryStartPuzzleEntryTutorial();
        if (m_pendingBubbleTutorialOwner is not null) TryStartPendingFirstClickableBubbleTutorial();
        if (m_deferredNewWorldComic > 0 && status == TutorialStatus.None)
        {
            var house = m_deferredNewWorldComic;
            m_deferredNewWorldComic = 0;
            TryStartNewWorldComic(house);
        }

        if (status != TutorialStatus.ShotCat || m_shotCatTimeRemaining <= 0f) return;
        m_shotCatTimeRemaining -= FrameTime.DeltaTime;
        if (m_shotCatTimeRemaining <= 0f) TryNextStatus(TutorialStatus.ShotCat);
    }

    // ---------------------------------------------------------------- new-world comic

    /// <summary>
    /// Shows the comic of a newly bought house once, when it is the current house. A running guide is ended
    /// first, so nothing it holds leaks; during the start tutorial the comic waits until the tutorial is over.
    /// </summary>
    public void TryStartNewWorldComic(int factoryID)
    {
        if (factoryID <= 0 || factoryID != FactoryMgr.Instance.CurFactoryID) return;
        if (s_newWorldComicShown.Read(factoryID)) return;
        if (status is >= TutorialStatus.StartGame and <= TutorialStatus.Item_Tutorial)
        {
            m_deferredNewWorldComic = factoryID;
            return;
        }

        if (status == TutorialStatus.FirstClickableBubble && m_bubbleTutorialOwner is { } bubbleOwner) EndFirstClickableBubbleTutorial(bubbleOwner);
        if (status == TutorialStatus.PuzzleEntry) EndPuzzleEntryGuide();
        s_newWorldComicShown.Write(factoryID, true);
        LocalSave.SaveAll();
        status = TutorialStatus.NewWorldComic;
        StoryMgr.Instance.OnTutorialStarted();
        WindowMgr.Instance.CloseWindow<MainWindow>();
        var comic = ComicWindow.Instance;
        if (comic is null || !comic.ShowComic(NEW_WORLD_COMIC_GROUP_ID, CompleteNewWorldComic, factoryID)) CompleteNewWorldComic();
    }

    private void CompleteNewWorldComic()
    {
        if (status != TutorialStatus.NewWorldComic) return;
        status = TutorialStatus.None;
        WindowMgr.Instance.OpenWindow<MainWindow>();
        Send.SendMsg(SendType.TutorialComplete, Array.Empty<object>());
    }

    // ---------------------------------------------------------------- first clickable-bubble guide

    public void TryStartFirstClickableBubbleTutorial(object? owner, RectTransform? bubble)
    {
        if (owner is null || bubble is null || !bubble.IsAlive() || !bubble.SceneObject.ActiveSelf) return;
        if (IsFirstClickableBubbleTutorialActive || s_firstBubbleShown.Load()) return;
        // The older request wins while its bubble still shows.
        if (m_pendingBubbleTutorialOwner is null || !m_pendingBubbleTutorialTarget.IsAlive() || !m_pendingBubbleTutorialTarget.SceneObject.ActiveSelf)
        {
            m_pendingBubbleTutorialOwner = owner;
            m_pendingBubbleTutorialTarget = bubble;
        }

        TryStartPendingFirstClickableBubbleTutorial();
    }

    /// <summary>Starts the waiting bubble guide once nothing else runs and no popup is open; drops it when its bubble went.</summary>
    public void TryStartPendingFirstClickableBubbleTutorial()
    {
        var owner = m_pendingBubbleTutorialOwner;
        var bubble = m_pendingBubbleTutorialTarget;
        if (owner is null || !bubble.IsAlive() || !bubble.SceneObject.ActiveSelf || s_firstBubbleShown.Load())
        {
            DropPendingBubble();
            return;
        }

        if (!CanBubbleGuideStartNow(bubble)) return;
        DropPendingBubble();
        StartFirstClickableBubbleTutorial(owner, bubble);
    }

    private bool CanBubbleGuideStartNow(RectTransform bubble) =>
        status == TutorialStatus.None && !IsFirstClickableBubbleTutorialActive && bubble.SceneObject.ActiveInHierarchy &&
        !IsWindowActive(nameof(ChooseWindow)) && !IsWindowActive(nameof(NewFloorWindow)) && !IsAnyWindowOpenBut(s_bubbleGuideWindows);

    private void StartFirstClickableBubbleTutorial(object owner, RectTransform bubble)
    {
        if (!bubble.IsAlive() || !CanBubbleGuideStartNow(bubble) || s_firstBubbleShown.Load()) return;
        m_bubbleTutorialOwner = owner;
        m_bubbleTutorialTarget = bubble;
        m_isBubbleTutorialReady = false;
        status = TutorialStatus.FirstClickableBubble;
        var windows = WindowMgr.Instance;
        windows.SetWindowSuppressed<MainWindow>(this, true);
        windows.SetWindowSuppressed<TopDataWindow>(this, true);
        windows.OpenWindow<GuideWindow>();
        GuideWindow.Instance?.SetData(TutorialStatus.FirstClickableBubble);
        var camera = CameraViewMgr.Instance;
        camera.SetCameraControlLocked(this, true);
        camera.StartFollowTarget(bubble.Transform, this, new System.Numerics.Vector2(0.5f, 0.5f));
        m_bubbleTutorialRoutine = m_routines.Start(CoBubbleGuide());
    }

    private IEnumerator CoBubbleGuide()
    {
        while (true)
        {
            yield return EndOfFrame.Instance;
            var target = m_bubbleTutorialTarget;
            if (!target.IsAlive() || !target.SceneObject.ActiveInHierarchy)
            {
                if (m_bubbleTutorialOwner is { } owner) EndFirstClickableBubbleTutorial(owner);
                yield break;
            }

            var parent = target.Transform.Parent;
            var settled = CameraViewMgr.Instance.HasReachedFocusTarget && (parent is null || !Tween.IsTweening(parent));
            if (!m_isBubbleTutorialReady && !settled) continue;
            var wasReady = m_isBubbleTutorialReady;
            m_isBubbleTutorialReady = GuideWindow.Instance?.ShowClickableBubbleFocus(target) ?? false;
            if (m_isBubbleTutorialReady && !wasReady && !s_firstBubbleShown.Load())
            {
                s_firstBubbleShown.Value = true;
                LocalSave.SaveAll();
            }
        }
    }

    public void EndFirstClickableBubbleTutorial(object? owner)
    {
        if (owner is null) return;
        if (ReferenceEquals(m_pendingBubbleTutorialOwner, owner)) DropPendingBubble();
        if (!ReferenceEquals(m_bubbleTutorialOwner, owner)) return;
        m_bubbleTutorialOwner = null;
        m_bubbleTutorialTarget = null;
        m_isBubbleTutorialReady = false;
        m_routines.Stop(m_bubbleTutorialRoutine);
        m_bubbleTutorialRoutine = null;
        var camera = CameraViewMgr.Instance;
        camera.StopFollowTarget(this);
        camera.SetCameraControlLocked(this, false);
        status = TutorialStatus.None;
        var windows = WindowMgr.Instance;
        windows.CloseWindow<GuideWindow>();
        windows.SetWindowSuppressed<MainWindow>(this, false);
        windows.SetWindowSuppressed<TopDataWindow>(this, false);
        windows.OpenWindow<MainWindow>();
        windows.OpenWindow<TopDataWindow>();
    }

    /// <summary>Whether the owner's bubble is the guide's running or pending target.</summary>
    public bool IsFirstClickableBubbleTutorialTarget(object? owner) =>
        owner is not null && (ReferenceEquals(m_bubbleTutorialOwner, owner) || ReferenceEquals(m_pendingBubbleTutorialOwner, owner));

    /// <summary>
    /// Taps on scene objects: none during the puzzle-entry guide; during a bubble guide only on the bubble's
    /// owner once its focus shows; otherwise any.
    /// </summary>
    public bool CanClickDuringBubbleTutorial(SceneObject? clickTarget)
    {
        if (status == TutorialStatus.PuzzleEntry) return false;
        if (!IsFirstClickableBubbleTutorialActive) return true;
        var parent = m_bubbleTutorialTarget.IsAlive() ? m_bubbleTutorialTarget.Transform.Parent : null;
        if (!m_isBubbleTutorialReady || parent is null || clickTarget is null) return false;
        for (var t = clickTarget.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, parent)) return true;
        }

        return false;
    }

    private void DropPendingBubble()
    {
        m_pendingBubbleTutorialOwner = null;
        m_pendingBubbleTutorialTarget = null;
    }

    // ---------------------------------------------------------------- puzzle-entry guide

    public void SetPuzzleEntryTutorialTarget(object? owner, Component? target)
    {
        if (owner is null) return;
        if (target is null)
        {
            ClearPuzzleEntryTutorialTarget(owner);
            return;
        }

        if (s_puzzleEntryShown.Load() && status != TutorialStatus.PuzzleEntry) return;
        m_puzzleEntryTutorialOwner = owner;
        m_puzzleEntryTutorialTarget = target.Transform as RectTransform;
    }

    public void ClearPuzzleEntryTutorialTarget(object? owner)
    {
        if (owner is null || !ReferenceEquals(owner, m_puzzleEntryTutorialOwner)) return;
        m_puzzleEntryTutorialOwner = null;
        m_puzzleEntryTutorialTarget = null;
        if (status == TutorialStatus.PuzzleEntry) EndPuzzleEntryGuide();
    }

    public void CompletePuzzleEntryTutorial(object? owner) => ClearPuzzleEntryTutorialTarget(owner);

    /// <summary>Why the puzzle-entry guide cannot start this frame, or none when it can.</summary>
    public string? PuzzleEntryTutorialBlocker()
    {
        if (status != TutorialStatus.None) return "a tutorial runs";
        var target = m_puzzleEntryTutorialTarget;
        if (!target.IsAlive() || !target.SceneObject.ActiveInHierarchy) return "no target on screen";
        if (s_puzzleEntryShown.Load()) return "already shown";
        if (GameStateMgr.Instance.curState != GameState.Main) return "not in the main state";
        if (BattleMgr.Instance.state != BattleState.Game) return "the home game is not running";
        if (GameModeFlow.Instance.Phase != GameModePhase.HomeMixed) return "not in the home mode";
        if (GamePauseManager.IsPaused) return "paused";
        if (MyAdManager.Instance.IsPlayingAD) return "an advertisement plays";
        if (FactoryViewMgr.Instance.IsChangingFactory) return "the house is changing";
        if (StoryMgr.Instance.IsWaitingForAlarmConfirmation) return "the alarm waits for its confirmation";
        if (IsAnyWindowOpenBut(s_puzzleGuideWindows)) return "a popup is open";
        return null;
    }

    private void TryStartPuzzleEntryTutorial()
    {
        if (PuzzleEntryTutorialBlocker() is not null) return;
        status = TutorialStatus.PuzzleEntry;
        m_puzzleEntryStorySuspension = StoryMgr.Instance.AcquireTutorialSuspension();
        CameraViewMgr.Instance.SetCameraControlLocked(this, true);
        m_puzzleEntryTutorialRoutine = m_routines.Start(CoPuzzleEntryGuide());
    }

    private IEnumerator CoPuzzleEntryGuide()
    {
        var first = true;
        while (true)
        {
            yield return EndOfFrame.Instance;
            var target = m_puzzleEntryTutorialTarget;
            if (!target.IsAlive() || !target.SceneObject.ActiveInHierarchy)
            {
                ForgetPuzzleEntryTarget();
                yield break;
            }

            var guide = GuideWindow.Instance;
            if (first)
            {
                first = false;
                WindowMgr.Instance.OpenWindow<GuideWindow>();
                guide?.SetData(TutorialStatus.PuzzleEntry);
                // Shown once per installation: the key is written only once the guide really shows.
                if (guide is { hasOpen: true })
                {
                    s_puzzleEntryShown.Value = true;
                    LocalSave.SaveAll();
                }
            }

            if (guide is not { hasOpen: true })
            {
                ForgetPuzzleEntryTarget();
                yield break;
            }

            guide.ShowPuzzleEntryFocus(target);
        }
    }

    private void ForgetPuzzleEntryTarget()
    {
        m_puzzleEntryTutorialOwner = null;
        m_puzzleEntryTutorialTarget = null;
        EndPuzzleEntryGuide();
    }

    private void EndPuzzleEntryGuide()
    {
        if (status != TutorialStatus.PuzzleEntry) return;
        m_routines.Stop(m_puzzleEntryTutorialRoutine);
        m_puzzleEntryTutorialRoutine = null;
        status = TutorialStatus.None;
        WindowMgr.Instance.CloseWindow<GuideWindow>();
        CameraViewMgr.Instance.SetCameraControlLocked(this, false);
        m_puzzleEntryStorySuspension?.Dispose();
        m_puzzleEntryStorySuspension = null;
    }

    // ---------------------------------------------------------------- windows

    private static bool IsWindowActive(string name) =>
        WindowMgr.Instance.allList.TryGetValue(name, out var window) && window.IsAlive() && window.SceneObject.ActiveInHierarchy;

    /// <summary>Whether a window other than the allowed ones is open or still closing.</summary>
    private static bool IsAnyWindowOpenBut(string[] allowed)
    {
        foreach (var (name, window) in WindowMgr.Instance.allList)
        {
            if (!window.IsAlive() || !(window.hasOpen || window.IsClosing)) continue;
            if (Array.IndexOf(allowed, name) < 0) return true;
        }

        return false;
    }
}
