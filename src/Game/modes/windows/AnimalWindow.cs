/*
 * Shows the puzzle cooldown and lets an advertisement cut it short. Prepare fixes the flow, house
 * and level; Update closes the window when any of them changes or the time runs out. OnAdClick
 * makes a request record and a version number: a success is matched by the record, a failure by
 * the version. If no answer comes, UpdateAdWatchdog notices that the advertisement never started
 * or has ended, and confirms a failure a frame later. Every close goes through DropRequest, which
 * leaves a pending request able to end the cooldown but not to enter the puzzle.
 */
using Engine.Scene;
using Engine.Templates;
using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Engine.Sprites;
using Engine.Time;
using Engine.UI;

namespace Purrwick.Modes;

/// <summary>
/// The wait before the next puzzle: the next animal's cage, the time left on the entry cooldown, and an
/// advertisement that ends the cooldown and goes into the puzzle. Every answer of the advertisement is
/// matched to its request record, so it counts at most once; a reward that arrives after the window
/// closed still ends the cooldown (the request is kept as reward-only) but enters nothing.
/// </summary>
[RegisteredComponent("AnimalWindow")]
public sealed class AnimalWindow : BaseWindowWrapper<AnimalWindow>
{
    public const float COUNTDOWN_REFRESH_INTERVAL = 1f;
    public const float AD_START_TIMEOUT = 15f;
    public const float AD_CLOSE_REWARD_GRACE = 0.3f;
    public const string ERROR_NO_ICON = "解谜等待窗口缺少动物图标：";

    /// <summary>One advertisement request as it was at the tap.</summary>
    public sealed class AdRequest
    {
        public GameModeFlow? Flow;
        public int FactoryID;
        public int Level;
        public int CooldownVersion;
        /// <summary>
        /// Handed back to the flow with the entry request, so the flow can compare it with the
        /// story's present block version.
        /// </summary>
        public int StoryVersion;
        /// <summary>
        /// Set by DropRequest when the window closes with the request pending; from then on a
        /// success may only end the cooldown.
        /// </summary>
        public bool RewardOnly;
        /// <summary>
        /// Set before a success takes effect, and by a failure of a reward-only request; a success
        /// that finds it set does nothing.
        /// </summary>
        public bool Resolved;
    }

    private Label? m_time;
    private Image? m_icon;
    private Image? m_adIcon;
    private Button? m_boost;
    private Button? m_close;
    private GameModeFlow? m_flow;
    private int m_factoryID;
    private int m_level;
    private Action<Action, Action>? m_requestAd;
    private bool m_isAdPending;
    /// <summary>
    /// Chooses the watchdog's limit: the short grace after an advertisement was seen, the long
    /// start timeout before that.
    /// </summary>
    private bool m_hasSeenAd;
    private float m_nextCountdownRefreshTime;
    private float m_requestTime;
    /// <summary>
    /// Unscaled time at which the advertisement was first found no longer playing; negative means
    /// that hasn't been noticed.
    /// </summary>
    private float m_adCloseTime = -1f;
    private readonly VersionGuard m_requestVersion = new();
    private Routine? m_failureConfirmation;
    private AdRequest? m_adRequest;
    private Engine.Scene.Transform? bg;

    public bool IsAdPending => m_isAdPending;

    public AdRequest? PendingRequest => m_adRequest;

    public Button? Boost => m_boost;

    public Button? Close => m_close;

    public Label? Time => m_time;

    /// <summary>Readies the window for the mode flow's current cooldown; false while open or closing, or with no cooldown left.</summary>
    public bool Prepare(Action<Action, Action>? requestAd)
    {
        EnsureCreated();
        var flow = GameModeFlow.Instance;
        if (hasOpen || IsClosing || flow.PuzzleEntryCooldownRemaining <= 0f) return false;
        // The flow, house and level are copied now so that IsCurrent can later tell whether any of
        // them has changed.
        m_flow = flow;
        m_factoryID = FactoryMgr.Instance.CurFactoryID;
        m_requestAd = requestAd;
        m_level = flow.NextPuzzleLevel;
        return true;
    }

    /// <summary>The mode flow, the house and the next level are still the ones the window was prepared for.</summary>
    public bool IsCurrent => m_flow is not null && ReferenceEquals(m_flow, GameModeFlow.Instance) && FactoryMgr.Instance.CurFactoryID == m_factoryID &&
                             m_flow.NextPuzzleLevel == m_level;

    protected override void InitCtrl()
    {
        m_time = Util.GetChildControl<Label>(SceneObject, "Root/BG/missionsBg/Countdown/Time");
        m_icon = Util.GetChildControl<Image>(SceneObject, "Root/BG/missionsBg/icon");
        m_boost = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnBoost");
        m_close = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnClose");
        m_adIcon = Util.GetChildControl<Image>(m_boost?.SceneObject, "Image");
        bg = Transform.Find("Root/BG");
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(m_boost?.OnClick, OnAdClick);
        WhileOpen.Listen(m_close?.OnClick, OnCloseClick);
        WhileOpen.Listen(SendType.ADTicketChange, _ => RefreshAdIcon());
    }

    protected override void OnPreOpen()
    {
        m_isAdPending = false;
        m_hasSeenAd = false;
        m_adCloseTime = -1f;
        // Makes versions handed out in an earlier opening stale, so their failures can't touch
        // this one.
        m_requestVersion.Cancel();
        var animal = (m_flow ?? GameModeFlow.Instance).NextPuzzleAnimal;
        var sprite = Engine.Resources.Resources.Load<Sprite>(animal.CageSpritePath);
        // A missing cage picture is only logged; the window still opens and the countdown still
        // works.
        if (sprite is null) Log.Error(ERROR_NO_ICON + animal.CageSpritePath);
        else if (m_icon is not null) m_icon.Sprite = sprite;
        RefreshCountdown();
        RefreshButtons();
        RefreshAdIcon();
        PadScale.Apply(bg);
    }

    protected override void Update()
    {
        base.Update();
        if (!hasOpen || IsClosing) return;
        // A pending advertisement keeps the window open after the cooldown reaches zero, so its
        // reward can still lead into the puzzle. A change of flow, house or level closes it
        // regardless.
        if (!IsCurrent || (Remaining <= 0f && !m_isAdPending))
        {
            RefreshCountdown();
            CloseWindow();
            return;
        }

        if (FrameTime.UnscaledTime >= m_nextCountdownRefreshTime) RefreshCountdown();
        // Refreshed each frame because the story block and the cooldown can change without an
        // event that this window listens to.
        RefreshButtons();
        UpdateAdWatchdog();
    }

    private float Remaining => (m_flow ?? GameModeFlow.Instance).PuzzleEntryCooldownRemaining;

    private void RefreshCountdown()
    {
        // Rounds up so that zero shows only when nothing is left: 61.2 seconds gives 62 and reads
        // 01:02, 0.3 reads 00:01. Minutes don't roll over into hours, so 3725 seconds reads 62:05.
        var seconds = Math.Max(0, (int)MathF.Ceiling(Remaining));
        if (m_time is not null)
        {
            m_time.Text = string.Format("{0}:{1}", (seconds / 60).ToString("00"), (seconds % 60).ToString("00"));
            m_time.RectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, MathF.Ceiling(m_time.PreferredWidth));
        }

        m_nextCountdownRefreshTime = FrameTime.UnscaledTime + COUNTDOWN_REFRESH_INTERVAL;
    }

    /// <summary>
    /// Serves both the button's state and the tap itself, so a tap that comes before the next
    /// refresh is still checked.
    /// </summary>
    private bool CanRequest => hasOpen && !m_isAdPending && IsCurrent && Remaining > 0f && !StoryMgr.Instance.IsPuzzleEntryBlocked;

    private void RefreshButtons()
    {
        if (m_boost is not null) m_boost.Interactable = CanRequest;
        // Close stays usable during an advertisement, because DropRequest keeps the pending reward
        // for the cooldown.
        if (m_close is not null) m_close.Interactable = true;
    }

    private void RefreshAdIcon() =>
        Util.SetSprite(m_adIcon, CurrencyMgr.Instance.ADTicket >= 1 ? "Advertising coupons1" : "ads06", "UI", false);

    public void OnCloseClick()
    {
        if (hasOpen) CloseWindow();
    }

    public void OnAdClick()
    {
        if (!CanRequest) return;
        m_isAdPending = true;
        m_hasSeenAd = false;
        m_adCloseTime = -1f;
        m_requestTime = FrameTime.UnscaledTime;
        var version = m_requestVersion.Take();
        var flow = m_flow!;
        // The cooldown and story versions are read at the tap; a reward that arrives after a new
        // cooldown has begun then fails the comparison in CountsForCooldown.
        var request = new AdRequest
        {
            Flow = flow,
            FactoryID = m_factoryID,
            Level = m_level,
            CooldownVersion = flow.PuzzleEntryCooldownVersion,
            StoryVersion = StoryMgr.Instance.PuzzleEntryBlockVersion,
        };
        m_adRequest = request;
        RefreshButtons();
        // A request function given to Prepare takes the place of the advertisement manager; the
        // callbacks are the same on both paths.
        if (m_requestAd is not null)
        {
            m_requestAd(() => AdSucceeded(request), () => AdFailed(request, version));
            return;
        }

        MyAdManager.Instance.ShowRewardAD(AdType.PuzzleEntrySkip, () => AdSucceeded(request), () => AdFailed(request, version), true);
        // A callback may already have run inside the call above, so the flag is set only if this
        // very request is still pending.
        if (m_isAdPending && ReferenceEquals(m_adRequest, request)) m_hasSeenAd = MyAdManager.Instance.IsPlayingAD;
    }

    private void AdSucceeded(AdRequest request)
    {
        if (request.Resolved) return;
        // Full means that the window still waits for this very request and may enter the puzzle.
        // Otherwise only a request marked reward-only goes on, and only as far as the cooldown.
        var full = this.IsAlive() && hasOpen && m_isAdPending && ReferenceEquals(m_adRequest, request) && IsCurrent;
        if (!full && !request.RewardOnly) return;
        request.Resolved = true;
        if (full)
        {
            CancelFailureConfirmation();
            m_isAdPending = false;
            m_adRequest = null;
        }

        // Runs for reward-only requests too, since it is the call that ends the cooldown.
        var counted = CountsForCooldown(request);
        if (!full) return;
        // The reward no longer fits the present cooldown, or the skip was refused: the window
        // stays open and the button can be used again.
        if (!counted)
        {
            RefreshButtons();
            return;
        }

        RefreshCountdown();
        // Closes before asking for the entry. m_adRequest is already null, so DropRequest doesn't
        // mark this request, and the entry call reads the record instead of the window's fields.
        CloseWindow();
        request.Flow!.RequestPuzzleEntryAfterAd(request.FactoryID, request.Level, request.StoryVersion);
    }

    /// <summary>The reward ends the cooldown only for the flow, house, level and cooldown it was asked for.</summary>
    private static bool CountsForCooldown(AdRequest request)
    {
        var flow = request.Flow;
        if (flow is null || !ReferenceEquals(flow, GameModeFlow.Instance) || request.FactoryID != FactoryMgr.Instance.CurFactoryID ||
            request.Level != flow.NextPuzzleLevel || request.CooldownVersion != flow.PuzzleEntryCooldownVersion) return false;
        // A cooldown that ran out while the advertisement played counts as ended, with no skip
        // needed.
        return flow.PuzzleEntryCooldownRemaining <= 0f || flow.TrySkipPuzzleEntryCooldown(request.FactoryID, request.Level, request.CooldownVersion);
    }

    private void AdFailed(AdRequest request, int version)
    {
        // The window has let this request go, so there is no state to restore; marking it resolved
        // makes a later success do nothing.
        if (request.RewardOnly)
        {
            request.Resolved = true;
            return;
        }

        if (!this.IsAlive() || !m_requestVersion.IsCurrent(version) || !hasOpen || !m_isAdPending) return;
        CancelFailureConfirmation();
        m_isAdPending = false;
        m_requestVersion.Cancel();
        m_adRequest = null;
        RefreshButtons();
    }

    private void UpdateAdWatchdog()
    {
        if (!m_isAdPending) return;
        var now = FrameTime.UnscaledTime;
        if (MyAdManager.Instance.IsPlayingAD)
        {
            // An advertisement that is playing withdraws a failure about to be confirmed and
            // restarts the closing grace.
            CancelFailureConfirmation();
            m_hasSeenAd = true;
            m_adCloseTime = -1f;
            return;
        }

        if (m_hasSeenAd)
        {
            // The grace runs from the first frame on which the advertisement is found closed:
            // noticed at 10.0 seconds, a failure is scheduled from 10.3.
            if (m_adCloseTime < 0f) m_adCloseTime = now;
            if (now - m_adCloseTime >= AD_CLOSE_REWARD_GRACE) ScheduleFailureConfirmation();
            return;
        }

        // Not seen playing at all: the limit counts from the tap, 15 seconds.
        if (now - m_requestTime >= AD_START_TIMEOUT) ScheduleFailureConfirmation();
    }

    /// <summary>A failure is confirmed one frame later, so that a reward arriving in that frame still counts.</summary>
    private void ScheduleFailureConfirmation()
    {
        // The watchdog calls this on every frame past the limit, so a confirmation still running
        // must not be started again.
        if (m_failureConfirmation is { IsDone: false } || m_adRequest is null) return;
        m_failureConfirmation = WhileOpen.Start(ConfirmFailure(m_requestVersion.Current, m_adRequest));
    }

    private IEnumerator ConfirmFailure(int version, AdRequest request)
    {
        yield return null;
        // Cleared first, so that AdFailed, which cancels the confirmation, doesn't try to stop the
        // routine it is running in.
        m_failureConfirmation = null;
        // All conditions are tested again, since in the frame between a reward, a close or a
        // restarted advertisement may have come.
        if (m_requestVersion.IsCurrent(version) && hasOpen && m_isAdPending && !MyAdManager.Instance.IsPlayingAD) AdFailed(request, version);
    }

    private void CancelFailureConfirmation()
    {
        WhileOpen.Stop(m_failureConfirmation);
        m_failureConfirmation = null;
    }

    protected override void OnPreClose()
    {
        base.OnPreClose();
        DropRequest();
    }

    /// <summary>
    /// The pending request is let go. One still pending keeps its reward, whoever closed the window (the player's
    /// close button, or a story cinematic closing every window): an advertisement watched to its end still ends
    /// the cooldown, though the puzzle is not entered.
    /// </summary>
    private void DropRequest()
    {
        CancelFailureConfirmation();
        // Must come before the fields are cleared; the record lives on in the advertisement's
        // callbacks, which read the mark there.
        if (m_isAdPending && m_adRequest is { } request) request.RewardOnly = true;
        m_adRequest = null;
        m_requestAd = null;
        m_isAdPending = false;
        m_requestVersion.Cancel();
    }

    protected override void DestroyUI()
    {
        // Also covers a window destroyed without a close, so its pending request still keeps the
        // reward.
        DropRequest();
        WhileOpen.ReleaseAll();
        m_flow = null;
        base.DestroyUI();
    }
}
