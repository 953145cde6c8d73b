/*
 * Lists the furniture of the current house in recycled rows and pulses the income header when it
 * changes. RefreshInfo builds infoList and must run before each opening, because InitMsg passes
 * its count to the scroll list and OnClose empties it. The list then calls ScrollCallBack for its
 * cells, which binds a row view to an entry and records it in itemDict. Later messages go through
 * that map, so they refresh bound rows without rebuilding the list.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>
/// The list of the current house's furniture: one row per bought item (newest first) and, when a next slot
/// can be sold, a leading "new furniture" row; the header shows the house's income per second.
/// </summary>
[RegisteredComponent("UpgradeItemWindow")]
public sealed class UpgradeItemWindow : BaseWindowWrapper<UpgradeItemWindow>
{
    public Button? btnClose;
    public RecyclingList? circularScroll;
    public ScrollRect? scrollRect;
    /// <summary>
    /// Entries in row order; a null entry stands for the "new furniture" row.
    /// </summary>
    public readonly List<FloorInfo?> infoList = new();
    /// <summary>
    /// Bound row views by furniture id, with key 0 for the "new furniture" row.
    /// </summary>
    public readonly Dictionary<int, UpgradeItemView> itemDict = new();
    public RectTransform? incomeRoot;
    public Label? txtIncome;
    public Tween? incomeTween;

    private RectTransform? m_panel;

    protected override void InitCtrl()
    {
        var list = Transform.Find("UpgradeWindow/Root/BG/UpgradeList")?.SceneObject;
        circularScroll = list?.GetComponent<RecyclingList>();
        scrollRect = list?.GetComponent<ScrollRect>();
        btnClose = Util.GetChildControl<Button>(SceneObject, "UpgradeWindow/Root/BG/btnClose");
        incomeRoot = Transform.Find("UpgradeWindow/Root/BG/income") as RectTransform;
        txtIncome = Util.GetChildControl<Label>(SceneObject, "UpgradeWindow/Root/BG/income/txtIncome");
        m_panel = Transform.Find("UpgradeWindow/Root/BG") as RectTransform;
        if (circularScroll is not null) circularScroll.OnFillCell = ScrollCallBack;
        EconomyWindowHooks.RefreshUpgradeItemWindow = RefreshUI;
    }

    protected override void DestroyUI()
    {
        // Delegates are equal when target and method match, so a hook since taken over by another
        // instance is left in place.
        if (EconomyWindowHooks.RefreshUpgradeItemWindow == RefreshUI) EconomyWindowHooks.RefreshUpgradeItemWindow = null;
    }

    /// <summary>Rebuilds the rows from the caller's items: newest purchase first, a "new furniture" row ahead when a slot is for sale.</summary>
    public void RefreshInfo(List<FloorInfo> list)
    {
        infoList.Clear();
        foreach (var view in itemDict.Values) view.ClearData();
        itemDict.Clear();
        Log.Info("本次导入了 " + list.Count + " 个物品");
        // Only FloorInfoSubBase entries become rows; the caller's list is neither reordered nor
        // kept.
        var sorted = new List<FloorInfoSubBase>();
        foreach (var info in list)
            if (info is FloorInfoSubBase sub) sorted.Add(sub);
        sorted.Sort((a, b) => b.CostID.CompareTo(a.CostID));
        // After the descending sort the first item has the highest CostID, and its state alone
        // decides. CostIDs 3, 7, 5 become 7, 5, 3, and a null goes ahead if item 7 is in state
        // Unlock. With no items, or with 12 or more, no such row is added.
        if (sorted.Count is >= 1 and <= 11 && sorted[0].State == FloorState.Unlock) infoList.Add(null);
        infoList.AddRange(sorted);
    }

    public void RefreshUI()
    {
        foreach (var view in itemDict.Values) view.RefreshView();
    }

    /// <summary>The unlock button of the row shown for the first entry; false when there is none.</summary>
    public bool TryGetFirstItemUnlockRectTrans(out RectTransform? rectTrans)
    {
        rectTrans = null;
        if (infoList.Count == 0) return false;
        // Fails while no cell has been filled for the first entry, even though infoList already
        // has it.
        if (!itemDict.TryGetValue(KeyOf(infoList[0]), out var view)) return false;
        rectTrans = view.TryGetUnlockRectTrans();
        return rectTrans is not null;
    }

    public void RefreshTotalIncome(bool isPlayTween)
    {
        // Without a current house the header shows an income of zero.
        var income = FactoryMgr.Instance.GetCurrentFactory()?.FloorsPerSecondIncome ?? 0;
        if (txtIncome is not null) txtIncome.Text = ToolMgr.Instance.ACNum(income, false, 3) + "/s";
        if (isPlayTween) PlayIncomeTween();
    }

    public void PlayIncomeTween()
    {
        if (incomeRoot is null) return;
        // The running pulse is killed first, so its callback resets the scale before the new pulse
        // starts and not in the middle of it.
        incomeTween?.Kill();
        incomeRoot.LocalScale = Vector3.One;
        var root = incomeRoot;
        Tween? pulse = null;
        // Two yoyo loops of 0.1 s take the scale from 1 to 1.08 and back.
        pulse = root.TweenScale(1.08f, 0.1f).SetLoops(2, LoopType.Yoyo).SetTarget(root).OnKill(() =>
        {
            root.LocalScale = Vector3.One;
            // Only the pulse still on record clears the field, so a late callback cannot wipe out
            // a newer one.
            if (ReferenceEquals(incomeTween, pulse)) incomeTween = null;
        });
        incomeTween = pulse;
    }

    public void ResetIncomeRoot()
    {
        incomeTween?.Kill();
        incomeTween = null;
        if (incomeRoot is not null) incomeRoot.LocalScale = Vector3.One;
    }

    public void OnBtnBackClick()
    {
        // The close button is ignored during a tutorial.
        if (TutorialHooks.Running) return;
        CloseWindow();
    }

    /// <summary>Fills a list cell: the row takes the entry's item and answers for its furniture id from now on.</summary>
    public void ScrollCallBack(SceneObject cell, int ID)
    {
        // IDs count from 1, so ID 1 is infoList[0]; an ID outside the list leaves the cell
        // untouched.
        if (ID < 1 || ID > infoList.Count) return;
        var view = Util.AddMissingComponent<UpgradeItemView>(cell);
        var info = infoList[ID - 1];
        view.SetData(cell, info);
        var key = KeyOf(info);
        // A recycled cell now shows another entry: it no longer answers for the one it showed before.
        List<int>? stale = null;
        // If a cell that showed item 7 now shows item 5, key 7 is found here and removed after the
        // loop, so the map is not changed while it is walked. Left in, it would make lookups for 7
        // return the row of 5.
        foreach (var (k, v) in itemDict)
        {
            if (k != key && ReferenceEquals(v, view)) (stale ??= new List<int>()).Add(k);
        }

        if (stale is not null)
            foreach (var k in stale) itemDict.Remove(k);
        itemDict[key] = view;
    }

    protected override void OnPreOpen()
    {
        // Scrolling is locked or freed only here, from the tutorial state at the moment of
        // opening.
        if (scrollRect is not null) scrollRect.Enabled = !TutorialHooks.Running;
        m_panel?.SetSizeWithCurrentAnchors(Axis.Vertical, CameraViewMgr.Instance.screenType == ScreenType.Pad ? 400f : 530f);
        RefreshTotalIncome(false);
    }

    protected override void OnOpen() => ResetIncomeRoot();

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnClose?.OnClick, OnBtnBackClick);
        // With no entries the list keeps the count it had.
        if (infoList.Count > 0) circularScroll?.SetCount(infoList.Count);
        WhileOpen.Listen(SendType.UnlockFloorSuccess, RefreshUI);
        WhileOpen.Listen(SendType.GoldChange, RefreshUI);
        WhileOpen.Listen(SendType.RefreshFloorView, RefreshUI);
        WhileOpen.Listen(SendType.LangChange, RefreshUI);
        WhileOpen.Listen(SendType.FloorPrestigeUpgrade, OnPrestige);
        WhileOpen.Listen(SendType.TrySetTotalSecondIncome, OnIncomeChange);
        WhileOpen.Listen(SendType.FactoryChange, OnIncomeChange);
    }

    protected override void OnClose()
    {
        base.OnClose();
        ResetIncomeRoot();
        // From here on ScrollCallBack ignores any ID, until RefreshInfo supplies entries again.
        infoList.Clear();
    }

    public void RefreshUI(object[] objs) => RefreshUI();

    private void OnPrestige(object[] args)
    {
        RefreshUI();
        RefreshTotalIncome(true);
    }

    private void OnIncomeChange(object[] args) => RefreshTotalIncome(true);

    /// <summary>
    /// Key 0 is reserved for the null entry, so a real item needs a non-zero id to have its own
    /// place in itemDict.
    /// </summary>
    private static int KeyOf(FloorInfo? info) => info?.GetFloorID() ?? 0;
}
