/*
 * Shows a coin gift that can be taken as it is or multiplied after an advertisement. OpenWindow
 * stores the gift under both the base class's field and its own typed one, draws the reward and
 * renews the offer. OK and the advertisement both end in Collect, which pays and closes the
 * window. A routine started in OnPreOpen reveals the OK button after the delay, and OnPreClose
 * stops it and withdraws the offer.
 */
using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>
/// The cash gift: its coin reward, drawn when the window opens, or ten times that after a rewarded
/// advertisement; OK appears after 2 s. The shown tip is recycled exactly once when the window closes.
/// </summary>
[RegisteredComponent("TipGiftWindow")]
public sealed class TipGiftWindow : TipInfoWindow<TipGiftWindow>
{
    public const float OK_DELAY = 2f;

    public TipGiftInfo? tipGiftInfo;
    public Image? imgRewardIcon;
    public Image? imgCountIcon;
    public Label? txtDesc;
    public Label? txtRewardCount;
    public int factoryID;
    public double reward;
    /// <summary>
    /// Used for the "x" label, the displayed amount and the payout, but the label is written once
    /// in InitCtrl, so a later change would not reach it.
    /// </summary>
    public float adMul = 10f;
    public Button? btnAD;
    public Image? imgAD;
    public Label? txtAdMul;
    public Label? txtADReward;
    public Routine? coDelay;

    private readonly RewardAdOffer m_offer = new();

    public RewardAdOffer Offer => m_offer;

    public void OpenWindow(TipInfo? info)
    {
        if (info is not TipGiftInfo gift)
        {
            Log.Error("tipGiftInfo cant be null");
            return;
        }

        // The base window recycles tipInfo when it closes; a gift already shown here is handed back first.
        if (hasOpen && tipInfo is not null && !ReferenceEquals(tipInfo, gift)) tipInfo.Recycle();
        // The base class works with tipInfo and this class with tipGiftInfo, so both must point to
        // the same gift.
        tipInfo = gift;
        tipGiftInfo = gift;
        factoryID = FactoryMgr.Instance.CurFactoryID;
        // Drawn once and kept, so the amounts on screen are the ones Collect pays.
        reward = gift.GetRewardCount();
        m_offer.Renew();
        // A window that is already open gets its texts redrawn here for the new gift.
        if (hasOpen) Refresh();
        WindowMgr.Instance.OpenWindow<TipGiftWindow>();
    }

    protected override void InitCtrl()
    {
        base.InitCtrl();
        imgRewardIcon = Util.GetChildControl<Image>(SceneObject, "Root/BG/imgRewardIcon");
        imgCountIcon = Util.GetChildControl<Image>(SceneObject, "Root/BG/txtCount/Iamge");
        txtDesc = Util.GetChildControl<Label>(SceneObject, "Root/BG/txtDesc");
        txtRewardCount = Util.GetChildControl<Label>(SceneObject, "Root/BG/txtCount");
        btnAD = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnAD");
        imgAD = Util.GetChildControl<Image>(SceneObject, "Root/BG/btnAD/layout/Image");
        txtAdMul = Util.GetChildControl<Label>(SceneObject, "Root/BG/btnAD/layout/Text");
        txtADReward = Util.GetChildControl<Label>(SceneObject, "Root/BG/btnAD/txtCount");
        if (txtAdMul is not null) txtAdMul.Text = "x" + adMul.ToString(System.Globalization.CultureInfo.CurrentCulture);
        Util.SetExpandActive(btnOK?.SceneObject, false);
    }

    protected override void OnPreOpen()
    {
        base.OnPreOpen();
        PadScale.Apply(Transform.Find("Root"));
        Util.SetExpandActive(btnOK?.SceneObject, false);
        // Drops a delay that is still running, so no older routine can reveal OK early.
        StopDelay();
        coDelay = WhileOpen.Start(CoShowOK());
    }

    protected override void Refresh()
    {
        var gift = tipGiftInfo;
        if (gift is null) return;
        Util.SetText(txtTitle, "RANDOM GIFT");
        Util.SetText(txtDesc, gift.refTipGift.Desc);
        Util.SetSprite(imgIcon, gift.GetIconStr(true, 0), "UI", false);
        // With at least one ticket the button shows the coupon icon, otherwise the advertisement
        // icon.
        Util.SetSprite(imgAD, CurrencyMgr.Instance.ADTicket < 1 ? "ads06" : "Advertising coupons1", "UI", false);
        var tools = ToolMgr.Instance;
        if (txtRewardCount is not null) txtRewardCount.Text = tools.ACNum(reward, false, 3);
        // With adMul at 10, a reward of 500 is shown as 5000 on the advertisement button.
        if (txtADReward is not null) txtADReward.Text = tools.ACNum(reward * adMul, false, 3);
    }

    protected override void InitMsg()
    {
        base.InitMsg();
        WhileOpen.Listen(btnAD?.OnClick, OnADClick);
    }

    protected override void OnPreClose()
    {
        StopDelay();
        // The offer is withdrawn before the base class recycles the tip, and tipGiftInfo is
        // cleared last.
        m_offer.Withdraw();
        base.OnPreClose();
        tipGiftInfo = null;
    }

    protected override void OnCloseClick() => CloseWindow();

    protected override void OnOKClick() => Collect(1f);

    public void OnADClick()
    {
        if (!hasOpen || tipGiftInfo is null) return;
        m_offer.Request(AdType.TipGift, () => Collect(adMul));
    }

    private void Collect(float multiplier)
    {
        // Closing clears tipGiftInfo, so a second Collect for the same gift stops here.
        if (!hasOpen || tipGiftInfo is null) return;
        // Coins fly from the advertisement button, also after OK; without that button the window's
        // own position is used.
        var at = btnAD?.Transform.Position ?? Transform.Position;
        Send.SendMsg(SendType.ShowFlyCoin, new FlyCoinShown(CurrencyType.Cash, at, 10).Args());
        CurrencyMgr.Instance.AddCoin(reward * multiplier);
        CloseWindow();
    }

    private void StopDelay()
    {
        WhileOpen.Stop(coDelay);
        coDelay = null;
    }

    private IEnumerator CoShowOK()
    {
        yield return new WaitSeconds(OK_DELAY);
        // The routine is about to end, so it drops its own handle and StopDelay has nothing left
        // to stop.
        coDelay = null;
        Util.SetExpandActive(btnOK?.SceneObject, true);
    }
}
