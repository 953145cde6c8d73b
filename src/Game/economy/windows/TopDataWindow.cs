/*
 * Keeps the balances, clock and back button of the top bar current. Balance messages rewrite the
 * labels at once, while Update redraws the clock and rechecks the back button at intervals. The
 * back button depends on closeWindowName: a ShowTopClose message sets it, RefreshCloseButton drops
 * it once that window is no longer usable, and OnCloseClick closes the window it names. Fly
 * messages are turned into a sprite and a target, then handed to ShowFlyEffect, which sends off
 * pooled icons.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>
/// The home top bar: coin, diamond and ad-ticket balances, the game-day clock, the two add buttons that open
/// the shop, a back button for the window that asked for one, and the icons that fly to a counter.
/// </summary>
[RegisteredComponent("TopDataWindow")]
public sealed class TopDataWindow : BaseWindowWrapper<TopDataWindow>
{
    private const float ClockRefreshSeconds = 0.5f;

    public Label? txtCurrency;
    public Label? txtDiamond;
    public Label? txtTicket;
    public Image? imgCoin;
    public Image? imgDiamond;
    public Image? imgTicket;
    public Button? btnAddMoney;
    public Button? btnAddDiamond;
    public Button? btnClose;
    public string? closeWindowName;
    public Transform? dailyProgress;
    public Label? txtTime;
    public float m_updateTimer;

    protected override void InitCtrl()
    {
        txtCurrency = Util.GetChildControl<Label>(SceneObject, "Root/up/BG/Coin/Text");
        txtDiamond = Util.GetChildControl<Label>(SceneObject, "Root/up/BG/Diamond/Text");
        txtTicket = Util.GetChildControl<Label>(SceneObject, "Root/up/BG/ADTicket/Text");
        imgCoin = Util.GetChildControl<Image>(SceneObject, "Root/up/BG/Coin/imgIcon");
        imgDiamond = Util.GetChildControl<Image>(SceneObject, "Root/up/BG/Diamond/imgIcon");
        imgTicket = Util.GetChildControl<Image>(SceneObject, "Root/up/BG/ADTicket/imgIcon");
        btnAddMoney = Util.GetChildControl<Button>(SceneObject, "Root/up/BG/Coin/BtnAdd");
        btnAddDiamond = Util.GetChildControl<Button>(SceneObject, "Root/up/BG/Diamond/BtnAdd");
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/up/btnClose");
        dailyProgress = Transform.Find("Root/up/BG/clock/dailyTimeProgress");
        txtTime = Util.GetChildControl<Label>(SceneObject, "Root/up/Time/txtTime");
        // The button starts hidden, since no window has asked for it yet; RefreshCloseButton
        // decides from then on.
        Util.SetExpandActive(btnClose?.SceneObject, false);
    }

    protected override void OnPreOpen()
    {
        // Balances are read afresh at each opening, so the labels do not depend on a change
        // message having come first.
        RefreshCurrency();
        RefreshCloseButton();
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnAddMoney?.OnClick, OnMoneyClick);
        WhileOpen.Listen(btnAddDiamond?.OnClick, OnDiamondClick);
        WhileOpen.Listen(btnClose?.OnClick, OnCloseClick);
        WhileOpen.Listen(SendType.GoldChange, OnBalanceChange);
        WhileOpen.Listen(SendType.DiamondChange, OnBalanceChange);
        WhileOpen.Listen(SendType.ADTicketChange, OnBalanceChange);
        WhileOpen.Listen(SendType.ShowTopClose, OnShowTopClose);
        WhileOpen.Listen(SendType.ShowFlyCoin, OnShowFlyCoin);
    }

    protected override void Update()
    {
        m_updateTimer += FrameTime.DeltaTime;
        if (m_updateTimer < ClockRefreshSeconds) return;
        // The excess over the interval is dropped, not carried over: at 0.52 s the next refresh is
        // again a full 0.5 s away. The clock does not drift, because its values are read from
        // GameTimeProxy and not summed here.
        m_updateTimer = 0f;
        // The hand starts at -60 degrees and a full day takes it through -360 more: a progress of
        // 0.25 gives 0.25 * -360 - 60 = -150.
        if (dailyProgress is not null)
            dailyProgress.LocalEulerAngles = new Vector3(0f, 0f, GameTimeProxy.GetDayProgress() * -360f - 60f);
        if (txtTime is not null) txtTime.Text = GameTimeProxy.GetFormattedTime();
        RefreshCloseButton();
    }

    /// <summary>World position of the coin icon, where coin effects aim.</summary>
    public Vector3 GetCoinImgPos() => imgCoin?.Transform.Position ?? Vector3.Zero;

    public void RefreshCurrency()
    {
        var wallet = CurrencyMgr.Instance;
        var tools = ToolMgr.Instance;
        if (txtCurrency is not null) txtCurrency.Text = tools.ACNum(wallet.Gold, false, 3);
        if (txtDiamond is not null) txtDiamond.Text = tools.ACNum(wallet.Diamond, false, 3);
        if (txtTicket is not null) txtTicket.Text = tools.ACNum(wallet.ADTicket, false, 3);
    }

    /// <summary>Shows the back button only while the named window is open and not closing.</summary>
    public void RefreshCloseButton()
    {
        // Runs on opening, on each clock refresh, on a ShowTopClose message and before a click is
        // acted on. The named window must already be in allList with hasOpen set, or the request
        // is dropped at once.
        var show = false;
        if (!string.IsNullOrEmpty(closeWindowName)
            && WindowMgr.Instance.allList.TryGetValue(closeWindowName, out var window)
            && window.IsAlive() && window.hasOpen && !window.IsClosing)
            show = true;
        // Forgetting the name means that the same window, when opened again later, needs a new
        // ShowTopClose message to get its back button.
        if (!show) closeWindowName = null;
        Util.SetExpandActive(btnClose?.SceneObject, show);
    }

    public void OnMoneyClick()
    {
        // With no hook installed the check counts as false and the shop opens; only a hook that
        // returns true blocks it.
        if (TutorialHooks.IsAtPuzzleEntry?.Invoke() ?? false) return;
        WindowMgr.Instance.OpenWindow<ShopWindow>();
    }

    public void OnDiamondClick()
    {
        if (TutorialHooks.IsAtPuzzleEntry?.Invoke() ?? false) return;
        WindowMgr.Instance.OpenWindow<ShopWindow>();
    }

    public void OnCloseClick()
    {
        // The button can be up to one clock interval out of date, so the window is checked again;
        // if it has closed meanwhile, the name is now null and the click ends here.
        RefreshCloseButton();
        if (string.IsNullOrEmpty(closeWindowName)) return;
        WindowMgr.Instance.CloseWindow(closeWindowName);
        closeWindowName = null;
        Util.SetExpandActive(btnClose?.SceneObject, false);
    }

    /// <summary>Flies <paramref name="count"/> decorative icons from the start to the target, both in canvas space.</summary>
    public void ShowFlyEffect(Vector3 start, int count, string spriteName, Vector3 target)
    {
        // Zero or negative counts show nothing. The icons are decoration only: no balance is
        // changed here.
        if (count < 1) return;
        var parent = UIRootTwoD.Instance.systemCanvas;
        for (var i = 0; i < count; i++)
        {
            var item = ObjectPool.Instance.Get("Particle", "FxFly");
            // When the pool gives nothing the rest of the batch is skipped; icons already sent
            // keep flying.
            if (item is null) return;
            // A pooled object may still carry the proxy from an earlier flight, so one is added
            // only if missing.
            var proxy = Util.AddMissingComponent<FxCoinProxy>(item);
            item.Transform.SetParent(parent, false);
            proxy.SetData(spriteName);
            proxy.Spawn(start, target, 0.75f, 1f, false, false, 0, null);
        }
    }

    /// <summary>
    /// The arguments are ignored: each of the three balance messages rewrites all the labels from
    /// the wallet.
    /// </summary>
    private void OnBalanceChange(object[] args) => RefreshCurrency();

    private void OnShowTopClose(object[] args)
    {
        // A message that yields no name clears the earlier request, and the button hides.
        closeWindowName = TopCloseShown.Read(args)?.WindowName;
        RefreshCloseButton();
    }

    private void OnShowFlyCoin(object[] args)
    {
        // Arguments that cannot be read as a fly request are ignored.
        if (FlyCoinShown.Read(args) is not (var type, var start, var count)) return;
        // The type picks both the sprite and the counter to fly to. An unlisted type uses the coin
        // sprite and the zero point, which is also the target when the counter's icon is missing.
        var (sprite, target) = type switch
        {
            CurrencyType.Cash => ("coin_02", imgCoin?.Transform.Position ?? Vector3.Zero),
            CurrencyType.Diamond => ("diamond_11", imgDiamond?.Transform.Position ?? Vector3.Zero),
            CurrencyType.ADTicket => ("Advertising coupons1", imgTicket?.Transform.Position ?? Vector3.Zero),
            _ => ("coin_02", Vector3.Zero),
        };
        ShowFlyEffect(start, count, sprite, target);
    }
}
