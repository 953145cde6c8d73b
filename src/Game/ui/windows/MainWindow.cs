/*
 * Runs the home screen's panels and its two purchase buttons. InitCtrl builds the panels from
 * their nodes; InitMsg connects them and subscribes to gold, house, floor, language and story
 * changes, whose handlers call the refresh methods. RefreshNewFur and RefreshNewFurCost share the
 * furniture button: the first sets overlay and pulse, the second the price, and both set
 * visibility. Both first call RefreshAlarmPurchaseButton, because a visible alarm offer takes the
 * furniture button's place. ClearMsg and OnClose undo the subscriptions, panels and pulses.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.UI;

/// <summary>
/// The home head-up display: the button that buys the next furniture item, the alarm offer, and the left,
/// right, bottom and gain panels.
/// </summary>
[RegisteredComponent("MainWindow")]
public sealed class MainWindow : BaseWindowWrapper<MainWindow>
{
    /// <summary>
    /// A pulse grows to 1.1 times the button's resting scale in one second and returns in another,
    /// so a cycle takes two seconds.
    /// </summary>
    public const float BUTTON_SCALE_MULTIPLIER = 1.1f;
    public const float BUTTON_SCALE_DURATION = 1.0f;

    public LeftPanel? leftPanel;
    public RightPanel? rightPanel;
    public SortingPanel? sortingPanel;
    public FlyRewardProxy? flyRewardProxy;
    public GainPanel? gainPanel;
    public Button? btnNewFur;
    public SceneObject? inActiveNewFurTrans;
    public Label? txtNewFurCost;
    public Button? m_btnPurchaseAnAlarm;
    public SceneObject? m_inActiveAlarmTrans;
    public Label? m_txtAlarmCost;
    /// <summary>
    /// The alarm button's resting scale as found in the scene. Pulses start from it and return to
    /// it, whereas the furniture button uses a scale of one.
    /// </summary>
    public Vector3 m_purchaseAnAlarmDefaultScale = Vector3.One;
    /// <summary>
    /// Each button owns one endless tween, null when stopped; StartPulse and StopPulse change these
    /// fields by reference.
    /// </summary>
    public Tween? newFurTween;
    public Tween? m_purchaseAnAlarmTween;

    /// <summary>
    /// A panel is created only when its node is found, otherwise it stays null and calls to it are
    /// skipped.
    /// </summary>
    protected override void InitCtrl()
    {
        leftPanel = Find("MainWindow/Root/LeftPanel") is { } left ? new LeftPanel(left) : null;
        rightPanel = Find("MainWindow/Root/RightPanel") is { } right ? new RightPanel(right) : null;
        sortingPanel = Find("MainWindow/Root/Sorting") is { } sorting ? new SortingPanel(sorting) : null;
        flyRewardProxy = Find("MainWindow/Root/FlyReward") is { } fly ? new FlyRewardProxy(fly) : null;
        gainPanel = Find("MainWindow/Root/GainPanel") is { } gain ? new GainPanel(gain) : null;
        btnNewFur = Util.GetChildControl<Button>(SceneObject, "MainWindow/Root/btnNewFur");
        inActiveNewFurTrans = Find("MainWindow/Root/btnNewFur/inActive");
        txtNewFurCost = Util.GetChildControl<Label>(SceneObject, "MainWindow/Root/btnNewFur/txtCost");
        m_btnPurchaseAnAlarm = Util.GetChildControl<Button>(SceneObject, "MainWindow/Root/btnPurchaseAnAlarm");
        m_inActiveAlarmTrans = Find("MainWindow/Root/btnPurchaseAnAlarm/inActive");
        m_txtAlarmCost = Util.GetChildControl<Label>(SceneObject, "MainWindow/Root/btnPurchaseAnAlarm/txtCost");
        if (m_btnPurchaseAnAlarm is not null)
        {
            // Read here, before any pulse can change it. The button then stays hidden until
            // RefreshAlarmPurchaseButton finds an offer.
            m_purchaseAnAlarmDefaultScale = m_btnPurchaseAnAlarm.Transform.LocalScale;
            m_btnPurchaseAnAlarm.SceneObject.SetActive(false);
        }
    }

    protected override void OnPreOpen() => sortingPanel?.RefreshTips();

    protected override void OnOpen()
    {
        leftPanel?.OnOpen();
        rightPanel?.RefreshBoost();
        flyRewardProxy?.OnOpen();
    }

    /// <summary>
    /// Connects the panels, brings the furniture button up to date, then subscribes to later
    /// changes.
    /// </summary>
    protected override void InitMsg()
    {
        leftPanel?.m_puzzleEntry?.InitMsg();
        rightPanel?.InitMsg();
        sortingPanel?.InitMsg();
        gainPanel?.InitMsg();
        RefreshNewFur();
        RefreshNewFurCost();
        WhileOpen.Listen(SendType.GoldChange, OnGoldChange);
        WhileOpen.Listen(SendType.NextFactory, OnFactoryChange);
        WhileOpen.Listen(SendType.PreFactory, OnFactoryChange);
        WhileOpen.Listen(SendType.FloorUnlock, OnFloorUnlock);
        WhileOpen.Listen(SendType.LangChange, OnLangChange);
        WhileOpen.Listen(btnNewFur?.OnClick, OnBtnNewFurClick);
        WhileOpen.Listen(m_btnPurchaseAnAlarm?.OnClick, OnPurchaseAnAlarmClick);
        StoryMgr.Instance.ProgressChanged += OnStoryProgressChanged;
        // ProgressChanged is a plain event, not covered by Listen, so its removal is registered by
        // hand; without it StoryMgr would keep a reference to this window and go on calling it.
        WhileOpen.OnRelease(() => StoryMgr.Instance.ProgressChanged -= OnStoryProgressChanged);
    }

    /// <summary>
    /// The panels hold subscriptions of their own, so each one set up in InitMsg has to be cleared
    /// here.
    /// </summary>
    protected override void ClearMsg()
    {
        leftPanel?.m_puzzleEntry?.ClearMsg();
        rightPanel?.ClearMsg();
        sortingPanel?.ClearMsg();
        gainPanel?.ClearData();
    }

    protected override void DestroyUI() => leftPanel?.m_puzzleEntry?.ClearMsg();

    protected override void OnClose()
    {
        base.OnClose();
        leftPanel?.OnClose();
        flyRewardProxy?.OnClose();
        // The pulses loop without end, so they are killed on closing and the buttons put back to
        // their resting scales for the next opening.
        StopPulse(ref newFurTween, btnNewFur?.Transform, Vector3.One);
        StopPulse(ref m_purchaseAnAlarmTween, m_btnPurchaseAnAlarm?.Transform, m_purchaseAnAlarmDefaultScale);
    }

    protected override void Update()
    {
        leftPanel?.Update();
        flyRewardProxy?.Update();
    }

    /// <summary>Hides (true) or shows (false) the shop, spin, research, achievement and task buttons.</summary>
    public void SetOpenShowModel(bool isActive)
    {
        // The flag means hide, hence the negation: true passes false to each button.
        Util.SetExpandActive(sortingPanel?.btnShop?.SceneObject, !isActive);
        Util.SetExpandActive(rightPanel?.btnSpin?.SceneObject, !isActive);
        Util.SetExpandActive(sortingPanel?.btnResearch?.SceneObject, !isActive);
        Util.SetExpandActive(sortingPanel?.btnAchievement?.SceneObject, !isActive);
        Util.SetExpandActive(sortingPanel?.btnTask?.SceneObject, !isActive);
        RefreshNewFurCost();
    }

    public RectTransform? TryGetSortingItemRectTrans() => sortingPanel?.TryGetSortingItemRectTrans();

    /// <summary>Shows the alarm offer when the story has one for this world; returns whether it shows.</summary>
    public bool RefreshAlarmPurchaseButton()
    {
        var button = m_btnPurchaseAnAlarm;
        // Needs a starting value because the && chain may stop before TryGetAlarmPurchaseOffer
        // assigns it, for instance when the window is not open.
        var cost = 0.0;
        var offered = hasOpen && !TutorialMgr.Instance.IsInTutorial() && StoryMgr.Instance.TryGetAlarmPurchaseOffer(out _, out cost);
        if (button is null) return false;
        Util.SetExpandActive(button.SceneObject, offered);
        if (!offered)
        {
            StopPulse(ref m_purchaseAnAlarmTween, button.Transform, m_purchaseAnAlarmDefaultScale);
            return false;
        }

        if (m_txtAlarmCost is not null) m_txtAlarmCost.Text = ToolMgr.Instance.ACNum(cost, false, 3);
        // Exact gold is enough: with a cost of 500, 500 gold makes the button pulse, while 499
        // shows the inactive overlay and stops the pulse.
        var affordable = CurrencyMgr.Instance.Gold >= cost;
        Util.SetExpandActive(m_inActiveAlarmTrans, !affordable);
        if (affordable) StartPulse(ref m_purchaseAnAlarmTween, button.Transform, m_purchaseAnAlarmDefaultScale);
        else StopPulse(ref m_purchaseAnAlarmTween, button.Transform, m_purchaseAnAlarmDefaultScale);
        // True even when the player cannot pay, so an offer out of reach still keeps the furniture
        // button hidden.
        return true;
    }

    /// <summary>
    /// Shows the next-furniture button with its overlay and pulse. A running tutorial hides it: no tutorial
    /// step asks for this button, and a tap on it would buy furniture behind the guide's back.
    /// </summary>
    public void RefreshNewFur()
    {
        var button = btnNewFur;
        if (button is null) return;
        var next = NextFurniture();
        // The alarm check stands first on purpose: it also updates the alarm button, and || would
        // skip it if an earlier condition were already true.
        if (RefreshAlarmPurchaseButton() || next is null || TutorialMgr.Instance.IsInTutorial())
        {
            Util.SetExpandActive(button.SceneObject, false);
            StopPulse(ref newFurTween, button.Transform, Vector3.One);
            return;
        }

        Util.SetExpandActive(button.SceneObject, true);
        // Item 1 is free, so it is buyable whatever the house reports; later items depend on
        // HasItemCanUnlock.
        var canBuy = next.GetFloorID() == 1 || next.FactoryInfo.HasItemCanUnlock();
        Util.SetExpandActive(inActiveNewFurTrans, !canBuy);
        if (canBuy) StartPulse(ref newFurTween, button.Transform, Vector3.One);
        else StopPulse(ref newFurTween, button.Transform, Vector3.One);
    }

    /// <summary>
    /// Sets visibility and price but leaves overlay and pulse to RefreshNewFur, so handlers that
    /// may change both call the two together.
    /// </summary>
    public void RefreshNewFurCost()
    {
        var button = btnNewFur;
        if (button is null) return;
        var next = NextFurniture();
        if (RefreshAlarmPurchaseButton() || TutorialMgr.Instance.IsInTutorial() || next is null)
        {
            Util.SetExpandActive(button.SceneObject, false);
            return;
        }

        Util.SetExpandActive(button.SceneObject, true);
        if (txtNewFurCost is null) return;
        // Item 1 shows the translated word for free; any other shows the house's current unlock
        // cost in the game's number format.
        txtNewFurCost.Text = next.GetFloorID() == 1
            ? RefLanguage.GetValue("Free")
            : ToolMgr.Instance.ACNum(next.FactoryInfo.GetUnlockCost(), false, 3);
    }

    /// <summary>Buys the house's free first item at once, or offers the next slot through the furniture choice.</summary>
    public void OnBtnNewFurClick()
    {
        // RefreshNewFur hides the button in a tutorial, but one may have begun since the last
        // refresh, so the tap checks again.
        if (TutorialMgr.Instance.IsInTutorial()) return;
        var next = NextFurniture();
        if (next is null) return;
        if (next.GetFloorID() == 1) next.TryUnlock(false, false);
        else UpgradeItemView.TryBuyNewFurniture();
    }

    public void OnPurchaseAnAlarmClick()
    {
        // Asks for the offer again at the tap, since it may have ended while the button was still
        // on screen.
        if (StoryMgr.Instance.TryGetAlarmPurchaseOffer(out _, out _)) WindowMgr.Instance.OpenWindow("PurchaseAnAlarmWindow");
    }

    /// <summary>
    /// Null when there is no current house, or when GetLastFloor returns nothing of type
    /// FloorInfoSubBase; callers then hide the button or ignore the tap.
    /// </summary>
    private static FloorInfoSubBase? NextFurniture() => FactoryMgr.Instance.GetCurrentFactory()?.GetLastFloor(false) as FloorInfoSubBase;

    /// <summary>
    /// Keeps a live pulse as it is, because refreshes come with each gold change and a restart
    /// would make the button jump. Otherwise it resets the scale first, so growth is measured from
    /// baseScale: 1 goes to 1.1, 0.8 to 0.88.
    /// </summary>
    private static void StartPulse(ref Tween? tween, Transform target, Vector3 baseScale)
    {
        if (tween is { IsActive: true }) return;
        tween?.Kill();
        target.LocalScale = baseScale;
        tween = target.TweenScale(baseScale * BUTTON_SCALE_MULTIPLIER, BUTTON_SCALE_DURATION).SetLoops(-1, LoopType.Yoyo).SetAmbient().SetTarget(target);
    }

    /// <summary>
    /// Safe to repeat: with no tween it only writes the resting scale, and with no target it only
    /// clears the field.
    /// </summary>
    private static void StopPulse(ref Tween? tween, Transform? target, Vector3 baseScale)
    {
        tween?.Kill();
        tween = null;
        if (target is not null) target.LocalScale = baseScale;
    }

    private SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>
    /// Gold decides affordability, so overlay and pulse are refreshed, and the alarm button with
    /// them through RefreshNewFur. The furniture price text is not rewritten.
    /// </summary>
    private void OnGoldChange(object[] args)
    {
        sortingPanel?.RefreshTips();
        RefreshNewFur();
    }

    /// <summary>
    /// Another house has another next item, so price, overlay and pulse are all recomputed along
    /// with the arrows.
    /// </summary>
    private void OnFactoryChange(object[] args)
    {
        sortingPanel?.RefreshTips();
        RefreshNewFurCost();
        RefreshNewFur();
    }

    private void OnFloorUnlock(object[] args)
    {
        RefreshNewFurCost();
        RefreshNewFur();
    }

    /// <summary>
    /// The price label can hold translated text, which has to be written again in the new language.
    /// </summary>
    private void OnLangChange(object[] args) => RefreshNewFurCost();

    /// <summary>
    /// Story progress can bring or end an alarm offer and a completion marker, so it touches both
    /// purchase buttons and the next-house arrow.
    /// </summary>
    private void OnStoryProgressChanged()
    {
        sortingPanel?.RefreshTips();
        RefreshNewFurCost();
        RefreshNewFur();
    }
}
