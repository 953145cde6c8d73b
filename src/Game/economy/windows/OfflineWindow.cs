/*
 * Turns the seconds of an absence into a coin offer and pays it at one of three multipliers.
 * OpenWindow computes the reward, hands it to OfflineMgr and shows the window; closing, the
 * advertisement and the diamond button then all end in Collect. Collect marks the offer as done
 * before it pays, and the amount comes from OfflineMgr.TakeOffer, not from the displayed reward. A
 * version captured with each advertisement request ties its callbacks to the offer they were made
 * for.
 */
using System.Globalization;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>
/// Offers the full income of an absence once: 1x on closing, 2x after a rewarded advertisement, 3x for 50
/// diamonds. An open offer is always paid at least once, and never twice: the offer itself is held (and
/// saved) by <see cref="OfflineMgr"/>, and whoever takes it first pays it.
/// </summary>
[RegisteredComponent("OfflineWindow")]
public sealed class OfflineWindow : BaseWindowWrapper<OfflineWindow>
{
    public Button? btnClose;
    public Label? txtCount;
    public Button? btnAD;
    public Button? btnDiamond;
    public Label? txtCost;
    public int diamondCost = 50;
    public double reward;
    /// <summary>
    /// Starts as true, so the Collect at the top of the first OpenWindow pays nothing.
    /// </summary>
    private bool m_isCollected = true;
    private bool m_isAdPending;
    private readonly VersionGuard m_rewardVersion = new();

    public bool IsCollected => m_isCollected;

    public bool IsAdPending => m_isAdPending;

    public void OpenWindow(long seconds)
    {
        // Settles an offer still open from before at 1x, because the lines below overwrite its
        // reward and state.
        Collect(1, false);
        m_isAdPending = false;
        m_rewardVersion.Cancel();
        reward = FactoryMgr.Instance.FactorysPerSecondIncome * seconds;
        // No income or no elapsed time counts as already collected, so the window stays shut.
        m_isCollected = reward <= 0;
        if (m_isCollected) return;
        // Must precede any Collect for this offer, since TakeOffer supplies the amount that is
        // paid.
        OfflineMgr.Instance.HoldOffer(reward);
        if (txtCount is not null) txtCount.Text = ToolMgr.Instance.ACNum(reward, false, 3);
        if (txtCost is not null) txtCost.Text = diamondCost.ToString(CultureInfo.CurrentCulture);
        WindowMgr.Instance.OpenWindow<OfflineWindow>();
        RefreshButtons();
    }

    protected override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnClose");
        txtCount = Util.GetChildControl<Label>(SceneObject, "Root/BG/missionsBg/txtCount");
        btnAD = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnAD");
        btnDiamond = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnDiamond");
        txtCost = Util.GetChildControl<Label>(SceneObject, "Root/BG/btnDiamond/txtCount");
    }

    protected override void OnPreOpen() => RefreshButtons();

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnClose?.OnClick, OnCloseClick);
        WhileOpen.Listen(btnAD?.OnClick, OnADClick);
        WhileOpen.Listen(btnDiamond?.OnClick, OnDiamondClick);
    }

    protected override void OnPreClose()
    {
        base.OnPreClose();
        // Catches closings that bypass the close button; after a 1x, 2x or 3x payment it returns
        // at once.
        Collect(1, false);
    }

    protected override void DestroyUI() => Collect(1, false);

    public void OnCloseClick()
    {
        Collect(1, true);
        CloseWindow();
    }

    public void OnADClick()
    {
        if (!hasOpen || m_isCollected || m_isAdPending) return;
        m_isAdPending = true;
        RefreshButtons();
        var version = m_rewardVersion.Current;
        MyAdManager.Instance.ShowRewardAD(AdType.Offline, () =>
        {
            // The callback can arrive after the window has gone, a new offer has begun or 1x was
            // paid on closing; in those cases it does nothing.
            if (!this.IsAlive() || !m_rewardVersion.IsCurrent(version) || m_isCollected) return;
            if (Collect(2, true)) CloseWindow();
        }, () =>
        {
            if (!this.IsAlive() || !m_rewardVersion.IsCurrent(version) || m_isCollected) return;
            m_isAdPending = false;
            RefreshButtons();
        }, true);
    }

    public void OnDiamondClick()
    {
        if (!hasOpen || m_isCollected || m_isAdPending) return;
        if (CurrencyMgr.Instance.Diamond < diamondCost)
        {
            MsgTipWindow.ShowTip("Not much diamonds", Array.Empty<object>());
            return;
        }

        // Collect comes before the charge, so diamonds are spent only if the offer was really
        // paid.
        if (!Collect(3, true)) return;
        CurrencyMgr.Instance.AddDiamond(-diamondCost);
        CloseWindow();
    }

    private bool Collect(int multiplier, bool flyEffect)
    {
        if (m_isCollected || reward <= 0) return false;
        // State is cleared before coins are added, so a nested Collect, such as the one from
        // OnPreClose, returns false.
        m_isCollected = true;
        m_isAdPending = false;
        reward = 0;
        var paid = OfflineMgr.Instance.TakeOffer();
        if (paid <= 0) return false;
        // Example: 20 coins per second over 600 seconds holds 12000, which pays 12000, 24000 or
        // 36000 at 1x, 2x or 3x.
        CurrencyMgr.Instance.AddCoin(paid * multiplier);
        if (flyEffect && this.IsAlive() && hasOpen && !WindowMgr.Instance.IsClosingAllWindows)
            Send.SendMsg(SendType.ShowFlyCoin, new FlyCoinShown(CurrencyType.Cash, Transform.Position, 20).Args());
        RefreshButtons();
        return true;
    }

    private void RefreshButtons()
    {
        var canUse = !m_isCollected && !m_isAdPending;
        if (btnAD is not null) btnAD.Interactable = canUse;
        if (btnDiamond is not null) btnDiamond.Interactable = canUse;
    }
}
