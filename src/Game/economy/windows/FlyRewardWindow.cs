/*
 * Runs one advertisement offer from opening to payout. OpenWindow stores the amount and type,
 * renews the offer, sets texts and buttons to match, and only then opens the window. A press on
 * the visible reward button goes through OnAdClick to m_offer, which receives SuccessAD as its
 * callback; SuccessAD pays according to curRewardType and closes the window. OnPreClose withdraws
 * the offer, so OpenWindow has to renew it each time.
 */
using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>
/// The flying bubble's offer: free coins, an income boost or auto-collect for a rewarded advertisement.
/// Each opening is one offer, paid at most once; closing the window forfeits it.
/// </summary>
[RegisteredComponent("FlyRewardWindow")]
public sealed class FlyRewardWindow : BaseWindowWrapper<FlyRewardWindow>
{
    public const int FLY_BOOST_INDEX = 200;
    public const float BASE_BOOST_MINUTES = 3f;

    /// <summary>
    /// Fixed by OpenWindow and used only for coins, so the amount shown is the amount paid; the
    /// other types ignore it.
    /// </summary>
    public double reward;
    public Transform? bg;
    public Button? btnClose;
    public Label? txtTitle;
    public Image? imgIcon;
    public Label? txtDesc;
    public Label? txtReward;
    public Button? btnCollect;
    public Button? btnBoost;
    public Label? txtBoostTime;
    public Button? btnAutoCollect;
    /// <summary>
    /// Chosen together with adType in OpenWindow, and read again by SuccessAD to decide the payout,
    /// so the two must stay in step.
    /// </summary>
    public FlyRewardType curRewardType;
    public AdType adType;

    private readonly RewardAdOffer m_offer = new();

    public RewardAdOffer Offer => m_offer;

    public void OpenWindow(double reward, FlyRewardType type)
    {
        this.reward = reward;
        curRewardType = type;
        m_offer.Renew();
        // Coins show an amount while the other types show a description; each type turns on just
        // its own button.
        var isCoin = type == FlyRewardType.Coin;
        Util.SetExpandActive(txtReward?.SceneObject, isCoin);
        Util.SetExpandActive(txtDesc?.SceneObject, !isCoin);
        Util.SetExpandActive(btnCollect?.SceneObject, isCoin);
        Util.SetExpandActive(btnBoost?.SceneObject, type == FlyRewardType.Boost);
        Util.SetExpandActive(btnAutoCollect?.SceneObject, type == FlyRewardType.AutoCollect);
        switch (type)
        {
            case FlyRewardType.Coin:
                adType = AdType.fly_coin;
                Util.SetText(txtTitle, "Free Cash");
                if (txtReward is not null) txtReward.Text = ToolMgr.Instance.ACNum(reward, false, 3);
                Util.SetSprite(imgIcon, "Money03", "UI", false);
                break;
            case FlyRewardType.AutoCollect:
                adType = AdType.fly_collect;
                Util.SetText(txtTitle, "Auto Collect");
                Util.SetText(txtDesc, "AUTO COLLECT IN ALL FACTORIES FOR 10 MIN!");
                Util.SetSprite(imgIcon, "Bonus_5B", "UI", false);
                break;
            default:
                adType = AdType.fly_boost;
                Util.SetText(txtTitle, "Income Boost");
                // One text feeds both labels, so they cannot disagree: 4.5 gives "Income x2 for
                // 4.5 minutes!" and "4.5m".
                var minutes = BoostMinutesText();
                Util.SetTextFormat(txtDesc, "Income x2 for {0} minutes!", minutes);
                if (txtBoostTime is not null) txtBoostTime.Text = minutes + "m";
                Util.SetSprite(imgIcon, "energy", "UI", false);
                break;
        }

        WindowMgr.Instance.OpenWindow<FlyRewardWindow>();
    }

    /// <summary>3 minutes plus the boost-time upgrade, whole when it has no fraction, else with one decimal.</summary>
    public static string BoostMinutesText()
    {
        var m = BASE_BOOST_MINUTES + UpgradeMgr.Instance.GetProfit(ProfitType.BoostTime);
        // A profit of 2 gives 5 and the text "5"; a profit of 1.5 gives 4.5 and one decimal,
        // written with the current culture's separator.
        return m == MathF.Floor(m) ? m.ToString("0", CultureInfo.CurrentCulture) : m.ToString("F1", CultureInfo.CurrentCulture);
    }

    protected override void InitCtrl()
    {
        bg = Transform.Find("Root/BG");
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnClose");
        txtTitle = Util.GetChildControl<Label>(SceneObject, "Root/BG/title");
        imgIcon = Util.GetChildControl<Image>(SceneObject, "Root/BG/BG/imgIcon");
        txtDesc = Util.GetChildControl<Label>(SceneObject, "Root/BG/Text (1)");
        txtReward = Util.GetChildControl<Label>(SceneObject, "Root/BG/BG/txtCount");
        btnCollect = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnCollect");
        btnBoost = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnBoost");
        txtBoostTime = Util.GetChildControl<Label>(SceneObject, "Root/BG/btnBoost/txtCount");
        btnAutoCollect = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnAutoCollect");
    }

    protected override void OnPreOpen()
    {
        // Starts the panel at nothing so that the tween in OnOpen has a scale to grow from.
        if (bg is not null) bg.LocalScale = Vector3.Zero;
    }

    protected override void OnOpen()
    {
        if (bg is null) return;
        // Ends a tween left from an earlier opening, which could otherwise drive the same scale
        // against the new one.
        bg.KillTweens();
        var s = PadScale.IsPad ? 0.8f : 1f;
        bg.TweenScale(new Vector3(s, s, 1f), 0.3f);
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnClose?.OnClick, OnCloseClick);
        WhileOpen.Listen(btnCollect?.OnClick, OnAdClick);
        WhileOpen.Listen(btnBoost?.OnClick, OnAdClick);
        WhileOpen.Listen(btnAutoCollect?.OnClick, OnAdClick);
    }

    protected override void OnPreClose()
    {
        base.OnPreClose();
        // Runs on every close, including the one SuccessAD makes after paying, so an offer does
        // not carry over into the next opening.
        m_offer.Withdraw();
    }

    public void OnAdClick()
    {
        // Ignores a press that arrives when the window is not open, since its offer has been
        // withdrawn.
        if (!hasOpen) return;
        m_offer.Request(adType, SuccessAD);
    }

    public void SuccessAD()
    {
        switch (curRewardType)
        {
            case FlyRewardType.Coin:
                CurrencyMgr.Instance.AddCoin(reward);
                break;
            case FlyRewardType.AutoCollect:
                Send.SendMsg(SendType.OpenAutoCollect, Send.NoArgs);
                break;
            default:
                BoostMgr.Instance.AddBoost(FLY_BOOST_INDEX, true);
                // The profit is in minutes and becomes whole seconds, the cast dropping any
                // fraction: 1.5 gives 90. The base 3 minutes are not part of this sum.
                BoostMgr.Instance.AddTime(BoostType.Boost_x2, (long)(UpgradeMgr.Instance.GetProfit(ProfitType.BoostTime) * 60f));
                Send.SendMsg(SendType.OpenGainBoost, new GainBoostOpened(true).Args());
                break;
        }

        // Closes only after the payout, because closing withdraws the offer.
        CloseWindow();
    }

    public void OnCloseClick() => CloseWindow();
}
