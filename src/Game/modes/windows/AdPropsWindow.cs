/*
 * Runs one tool offer from preparation to a single final answer. Prepare stores the offer and its
 * callbacks and must succeed before the window is opened; OnPreOpen then draws it. A tap on use
 * starts a wait in m_ad and takes its version, which both advertisement callbacks carry, so an
 * answer to an older wait is ignored. Success only marks the reward and closes the window; OnClose
 * passes the outcome on through Complete. Update closes the window once the offer lapses and fails
 * a wait that has run too long.
 */
using Engine.Scene;
using Engine.Templates;
using Engine.Sprites;
using Engine.UI;

namespace Purrwick.Modes;

/// <summary>
/// Offers a puzzle tool for a rewarded advertisement: the tool's title, text and icon from the props table, a use
/// button that asks for the advertisement and a close button. The reward counts only when the offer is still
/// current when the window has closed; the mode flow's completion then gets it once.
/// </summary>
[RegisteredComponent("AdPropsWindow")]
public sealed class AdPropsWindow : BaseWindowWrapper<AdPropsWindow>
{
    public const float AD_START_TIMEOUT = 15f;
    public const float AD_CLOSE_REWARD_GRACE = 1f;
    public const string ERROR_NO_ICON = "解谜道具图标缺失：";

    private static readonly LangTableType[] PropTextTables = { LangTableType.Language, LangTableType.PigPuzzleLanguage };

    private Label? m_title;
    private Label? m_tip;
    private Image? m_icon;
    private Image? m_adIcon;
    private Button? m_use;
    private Button? m_close;
    private PropWindowType m_propType;
    private Func<bool>? m_isCurrent;
    private Action<bool>? m_onClosed;
    private Action<Action, Action>? m_requestAd;
    private readonly RewardAdWait m_ad = new(AD_START_TIMEOUT, AD_CLOSE_REWARD_GRACE);
    private bool m_hasReward;

    public PropWindowType PropType => m_propType;

    public bool IsAdPending => m_ad.IsPending;

    public Button? Use => m_use;

    public Button? Close => m_close;

    public Label? Title => m_title;

    /// <summary>
    /// Refuses while the window is open or closing and for the type None, and then leaves the
    /// stored offer as it was, so a running offer can't be swapped under the player.
    /// </summary>
    public bool Prepare(PropWindowType propType, Func<bool>? isCurrent, Action<bool>? onClosed, Action<Action, Action>? requestAd)
    {
        EnsureCreated();
        if (hasOpen || IsClosing || propType == PropWindowType.None) return false;
        m_propType = propType;
        m_isCurrent = isCurrent;
        m_onClosed = onClosed;
        m_requestAd = requestAd;
        return true;
    }

    /// <summary>
    /// An offer prepared without a test counts as current.
    /// </summary>
    private bool IsOfferCurrent => m_isCurrent?.Invoke() ?? true;

    protected override void InitCtrl()
    {
        m_title = Util.GetChildControl<Label>(SceneObject, "Root/BG/title");
        m_tip = Util.GetChildControl<Label>(SceneObject, "Root/BG/missionsBg/title (1)");
        m_icon = Util.GetChildControl<Image>(SceneObject, "Root/BG/missionsBg/icon");
        m_use = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnBoost");
        m_close = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnClose");
        m_adIcon = Util.GetChildControl<Image>(m_use?.SceneObject, "Image");
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(m_use?.OnClick, OnUseClick);
        WhileOpen.Listen(m_close?.OnClick, OnCloseClick);
        WhileOpen.Listen(SendType.ADTicketChange, _ => RefreshAdIcon());
    }

    protected override void OnPreOpen()
    {
        m_hasReward = false;
        // Ends a wait left from an earlier opening, so the buttons don't start out locked.
        m_ad.Cancel();
        // A missing table row or icon throws, so the offer isn't shown without its content.
        var row = RefPigPuzzleProp.Get(m_propType) ?? throw new InvalidOperationException("解谜道具配置缺失：" + m_propType);
        Util.SetText(m_title, row.Title, PropTextTables);
        Util.SetText(m_tip, row.Description, PropTextTables);
        var sprite = Engine.Resources.Resources.Load<Sprite>(row.IconPath) ?? throw new InvalidOperationException(ERROR_NO_ICON + row.IconPath);
        if (m_icon is not null) m_icon.Sprite = sprite;
        RefreshButtons();
        RefreshAdIcon();
    }

    private void RefreshButtons()
    {
        if (m_use is not null) m_use.Interactable = hasOpen && !m_ad.IsPending && IsOfferCurrent;
        // Close is locked while an advertisement is pending, because closing would cancel the wait
        // and lose its reward.
        if (m_close is not null) m_close.Interactable = !m_ad.IsPending;
    }

    private void RefreshAdIcon() =>
        Util.SetSprite(m_adIcon, CurrencyMgr.Instance.ADTicket >= 1 ? "Advertising coupons1" : "ads06", "UI", false);

    public void OnCloseClick()
    {
        if (hasOpen && !m_ad.IsPending) CloseWindow();
    }

    public void OnUseClick()
    {
        if (!hasOpen || m_ad.IsPending || !IsOfferCurrent) return;
        // The version is taken before the request goes out, since both callbacks capture it and
        // are matched against it.
        var version = m_ad.Begin();
        RefreshButtons();
        // Each type other than the two named tools, which here means a slot unlock, falls to the
        // last arm; a new tool type needs an arm of its own.
        var placement = m_propType switch
        {
            PropWindowType.EliminateTool => AdType.EliminateTool,
            PropWindowType.ShuffleTool => AdType.ShuffleTool,
            _ => AdType.UnlockSlot,
        };
        m_ad.Show(version, placement, m_requestAd, () => AdSucceeded(version), () => AdFailed(version));
    }

    private void AdSucceeded(int version)
    {
        if (!this.IsAlive() || !hasOpen || !m_ad.Holds(version)) return;
        // A lapsed offer earns nothing; the wait is left as it is, and the next Update closes the
        // window.
        if (!IsOfferCurrent) return;
        m_ad.Resolve();
        m_hasReward = true;
        CloseWindow();
    }

    private void AdFailed(int version)
    {
        // Fail both tests the version and ends the wait, so it must come last, after the checks
        // that the window is alive and open.
        if (!this.IsAlive() || !hasOpen || !m_ad.Fail(version)) return;
        RefreshButtons();
    }

    protected override void Update()
    {
        base.Update();
        if (!hasOpen || IsClosing) return;
        // A lapse closes the window even with an advertisement pending; m_hasReward is still false
        // then, so the completion gets false.
        if (!IsOfferCurrent)
        {
            CloseWindow();
            return;
        }

        if (m_ad.IsOverdue()) AdFailed(m_ad.Version);
    }

    protected override void OnPreClose()
    {
        base.OnPreClose();
        m_ad.Cancel();
    }

    protected override void OnClose()
    {
        base.OnClose();
        // The offer is tested again here, as it may have lapsed between the reward and the end of
        // the close.
        Complete(m_hasReward && IsOfferCurrent);
    }

    /// <summary>The completion runs once; everything the offer held is let go.</summary>
    private void Complete(bool rewarded)
    {
        // The callback is taken out and the fields cleared before it runs, so a second call finds
        // null and a new offer prepared inside the callback isn't wiped.
        var onClosed = m_onClosed;
        m_onClosed = null;
        m_isCurrent = null;
        m_requestAd = null;
        m_hasReward = false;
        onClosed?.Invoke(rewarded);
    }

    protected override void DestroyUI()
    {
        m_ad.Invalidate();
        WhileOpen.ReleaseAll();
        // After a normal close the callback is already gone and this does nothing; a window
        // destroyed while open reports false here.
        Complete(false);
        base.DestroyUI();
    }
}
