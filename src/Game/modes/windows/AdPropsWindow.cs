using Engine.Scene;
using Engine.Templates;
using Engine.Sprites;
using Engine.Time;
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
    private bool m_isAdPending;
    private bool m_hasSeenAd;
    private bool m_hasReward;
    private float m_requestTime;
    private float m_adCloseTime = -1f;
    private int m_requestVersion;

    public PropWindowType PropType => m_propType;

    public bool IsAdPending => m_isAdPending;

    public Button? Use => m_use;

    public Button? Close => m_close;

    public Label? Title => m_title;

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
        m_isAdPending = false;
        m_hasSeenAd = false;
        m_adCloseTime = -1f;
        m_requestVersion++;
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
        if (m_use is not null) m_use.Interactable = hasOpen && !m_isAdPending && IsOfferCurrent;
        if (m_close is not null) m_close.Interactable = !m_isAdPending;
    }

    private void RefreshAdIcon() =>
        Util.SetSprite(m_adIcon, CurrencyMgr.Instance.ADTicket >= 1 ? "Advertising coupons1" : "ads06", "UI", false);

    public void OnCloseClick()
    {
        if (hasOpen && !m_isAdPending) CloseWindow();
    }

    public void OnUseClick()
    {
        if (!hasOpen || m_isAdPending || !IsOfferCurrent) return;
        m_isAdPending = true;
        m_hasSeenAd = false;
        m_adCloseTime = -1f;
        m_requestTime = FrameTime.UnscaledTime;
        var version = ++m_requestVersion;
        RefreshButtons();
        if (m_requestAd is not null)
        {
            m_requestAd(() => AdSucceeded(version), () => AdFailed(version));
            return;
        }

        var placement = m_propType switch
        {
            PropWindowType.EliminateTool => AdType.EliminateTool,
            PropWindowType.ShuffleTool => AdType.ShuffleTool,
            _ => AdType.UnlockSlot,
        };
        MyAdManager.Instance.ShowRewardAD(placement, () => AdSucceeded(version), () => AdFailed(version), true);
        if (m_isAdPending && version == m_requestVersion) m_hasSeenAd = MyAdManager.Instance.IsPlayingAD;
    }

    private void AdSucceeded(int version)
    {
        if (!this.IsAlive() || version != m_requestVersion || !hasOpen || !m_isAdPending) return;
        if (!IsOfferCurrent) return;
        m_isAdPending = false;
        m_hasReward = true;
        CloseWindow();
    }

    private void AdFailed(int version)
    {
        if (!this.IsAlive() || version != m_requestVersion || !hasOpen || !m_isAdPending) return;
        m_requestVersion++;
        m_isAdPending = false;
        RefreshButtons();
    }

    protected override void Update()
    {
        base.Update();
        if (!hasOpen || IsClosing) return;
        if (!IsOfferCurrent)
        {
            CloseWindow();
            return;
        }

        if (!m_isAdPending) return;
        var now = FrameTime.UnscaledTime;
        if (MyAdManager.Instance.IsPlayingAD)
        {
            m_hasSeenAd = true;
            m_adCloseTime = -1f;
            return;
        }

        if (m_hasSeenAd)
        {
            if (m_adCloseTime < 0f) m_adCloseTime = now;
            if (now - m_adCloseTime >= AD_CLOSE_REWARD_GRACE) AdFailed(m_requestVersion);
            return;
        }

        if (now - m_requestTime >= AD_START_TIMEOUT) AdFailed(m_requestVersion);
    }

    protected override void OnPreClose()
    {
        base.OnPreClose();
        m_isAdPending = false;
        m_requestVersion++;
    }

    protected override void OnClose()
    {
        base.OnClose();
        Complete(m_hasReward && IsOfferCurrent);
    }

    /// <summary>The completion runs once; everything the offer held is let go.</summary>
    private void Complete(bool rewarded)
    {
        var onClosed = m_onClosed;
        m_onClosed = null;
        m_isCurrent = null;
        m_requestAd = null;
        m_hasReward = false;
        onClosed?.Invoke(rewarded);
    }

    protected override void DestroyUI()
    {
        m_requestVersion++;
        WhileOpen.ReleaseAll();
        Complete(false);
        base.DestroyUI();
    }
}
