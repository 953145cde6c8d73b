/*
 * Drives the bottom strip of the home screen, which MainWindow builds around an existing scene
 * object. The constructor finds the controls by path, InitMsg connects the taps, and ClearMsg
 * disconnects them and ends the arrow pulse. RefreshTips reads the managers anew and sets arrows,
 * badges and pulse from them; the panel keeps no copy of game state, so its owner has to call it
 * when gold, house or story changes. Taps either open a window, mostly only outside the tutorial,
 * or send a house-change message and refresh.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.UI;

/// <summary>
/// The main screen's bottom panel: furniture list, shop, research, achievements and tasks with their badges,
/// and the arrows between houses.
/// </summary>
public sealed class SortingPanel
{
    /// <summary>
    /// Holds the listeners that InitMsg adds until ClearMsg releases them.
    /// </summary>
    private Subscriptions Subscriptions { get; } = new();

    /// <summary>
    /// The arrow starts at 0.9 and swings to 1.1 and back, 0.4 seconds each way, so a full cycle
    /// takes 0.8 seconds.
    /// </summary>
    public const float NEXT_FACTORY_PULSE_MIN_SCALE = 0.9f;
    public const float NEXT_FACTORY_PULSE_MAX_SCALE = 1.1f;
    public const float NEXT_FACTORY_PULSE_DURATION = 0.4f;

    public SceneObject ItemGO;
    public Button? btnSortClick;
    public SceneObject? newUpgradeTips;
    public SceneObject? newUnlockTips;
    public RectTransform? iconRectTrans;
    public Button? btnShop;
    public Button? btnResearch;
    public Button? btnAchievement;
    public SceneObject? newAchievementTips;
    public Label? txtAchievementCount;
    public Button? btnTask;
    public SceneObject? newTaskTips;
    public Label? txtTaskCount;
    public Button? btnNextFactory;
    public Button? btnPrevFactory;
    /// <summary>
    /// The running arrow pulse, or null when stopped; its loop has no end, so it must be killed
    /// through StopNextFactoryPulse.
    /// </summary>
    public Tween? m_nextFactoryTween;

    /// <summary>
    /// Looks each child up by its path in the prefab. A lookup that finds nothing leaves its field
    /// null, which is why later uses are null-conditional: renaming a node disables that control
    /// without an exception here.
    /// </summary>
    public SortingPanel(SceneObject itemGO)
    {
        ItemGO = itemGO;
        btnSortClick = Util.GetChildControl<Button>(itemGO, "btnSort");
        newUpgradeTips = itemGO.Transform.Find("btnSort/newTips")?.SceneObject;
        newUnlockTips = itemGO.Transform.Find("btnSort/Tip")?.SceneObject;
        iconRectTrans = itemGO.Transform.Find("btnSort/icon") as RectTransform;
        btnShop = Util.GetChildControl<Button>(itemGO, "btnShop");
        btnResearch = Util.GetChildControl<Button>(itemGO, "btnResearch");
        btnAchievement = Util.GetChildControl<Button>(itemGO, "btnAchievement");
        newAchievementTips = itemGO.Transform.Find("btnAchievement/Tip_Quantity")?.SceneObject;
        txtAchievementCount = Util.GetChildControl<Label>(itemGO, "btnAchievement/Tip_Quantity/txtCount");
        btnTask = Util.GetChildControl<Button>(itemGO, "btnTask");
        newTaskTips = itemGO.Transform.Find("btnTask/Tip_Quantity")?.SceneObject;
        txtTaskCount = Util.GetChildControl<Label>(itemGO, "btnTask/Tip_Quantity/txtCount");
        btnNextFactory = Util.GetChildControl<Button>(itemGO, "WorldChange/btnNext");
        btnPrevFactory = Util.GetChildControl<Button>(itemGO, "WorldChange/btnPre");
    }

    /// <summary>
    /// Each call adds listeners, so pair it with ClearMsg before calling it again.
    /// </summary>
    public void InitMsg()
    {
        Subscriptions.Listen(btnSortClick?.OnClick, OnSortClick);
        Subscriptions.Listen(btnShop?.OnClick, OnShopClick);
        Subscriptions.Listen(btnResearch?.OnClick, OnResearchClick);
        Subscriptions.Listen(btnAchievement?.OnClick, OnAchievementClick);
        Subscriptions.Listen(btnTask?.OnClick, OnTaskClick);
        Subscriptions.Listen(btnNextFactory?.OnClick, OnNextFactoryClick);
        Subscriptions.Listen(btnPrevFactory?.OnClick, OnPrevFactoryClick);
    }

    public void ClearMsg()
    {
        Subscriptions.ReleaseAll();
        StopNextFactoryPulse();
    }

    public RectTransform? TryGetSortingItemRectTrans() => iconRectTrans;

    /// <summary>
    /// Recomputes all arrows and badges from the managers. House 1 gets no previous arrow, house 2
    /// and later do; with no current house both furniture hints are off.
    /// </summary>
    public void RefreshTips()
    {
        var economy = FactoryMgr.Instance;
        var house = economy.GetCurrentFactory();
        Util.SetExpandActive(btnPrevFactory?.SceneObject, economy.CurFactoryID > 1);
        Util.SetExpandActive(btnNextFactory?.SceneObject, economy.ShowNextWorld && economy.IsShowNextWorld());
        // Must follow the line that shows or hides the next arrow, because the pulse depends on
        // whether that arrow is active in the hierarchy.
        RefreshNextFactoryAttention();
        Util.SetExpandActive(newUpgradeTips, house?.HasItemCanShowUpgradeTips() ?? false);
        Util.SetExpandActive(newUnlockTips, house?.HasItemCanUnlock() ?? false);
        SetBadge(newAchievementTips, txtAchievementCount, AchievementMgr.Instance.GetCanCompleteCount());
        SetBadge(newTaskTips, txtTaskCount, MissionMgr.Instance.CompleteCount);
    }

    /// <summary>
    /// During the tutorial the tap counts only at the ClickOpenSorting step, and then also
    /// completes that step, after the window has been opened.
    /// </summary>
    public void OnSortClick()
    {
        var tutorial = TutorialMgr.Instance;
        if (tutorial.IsInTutorial() && tutorial.status != TutorialStatus.ClickOpenSorting) return;
        var house = FactoryMgr.Instance.GetCurrentFactory();
        if (house is null) return;
        var list = new List<FloorInfo>();
        // Floor 1 is listed in whatever state it is; other floors only once unlocked. With floors
        // 1 locked, 2 unlocked and 3 locked, the list holds 1 and 2.
        foreach (var floor in house.FloorList)
            if (floor.GetFloorID() == 1 || floor.State == FloorState.Unlock) list.Add(floor);
        UpgradeItemWindow.Instance?.RefreshInfo(list);
        WindowMgr.Instance.OpenWindow<UpgradeItemWindow>();
        if (tutorial.IsInTutorial()) tutorial.TryNextStatus(TutorialStatus.ClickOpenSorting);
    }

    /// <summary>
    /// Opens a window by name, and ignores the tap while a tutorial step runs so the player cannot
    /// wander off it.
    /// </summary>
    private static void OpenOutsideTutorial(string window)
    {
        if (!TutorialMgr.Instance.IsInTutorial()) WindowMgr.Instance.OpenWindow(window);
    }

    private void OnShopClick() => OpenOutsideTutorial(nameof(ShopWindow));

    private void OnResearchClick() => OpenOutsideTutorial("UpgradeWindow");

    private void OnAchievementClick() => OpenOutsideTutorial("AchievementWindow");

    private void OnTaskClick() => OpenOutsideTutorial("MissionWindow");

    /// <summary>
    /// Clears this world's completion marker before anything else: RefreshNextFactoryAttention
    /// reads that marker, and would start the pulse again at the next refresh if it were still set.
    /// An unlocked next house is entered by message; a locked one is presented in NewWorldWindow.
    /// </summary>
    private void OnNextFactoryClick()
    {
        var economy = FactoryMgr.Instance;
        StoryMgr.Instance.ClearStoryCompletionMarker(economy.GetCurrentWorldIndex());
        StopNextFactoryPulse();
        if (economy.IsNextFactoryUnlock())
        {
            Send.SendMsg(SendType.NextFactory, Send.NoArgs);
            RefreshTips();
            return;
        }

        WindowMgr.Instance.OpenWindow<NewWorldWindow>();
        NewWorldWindow.Instance?.SetData(economy.GetNextFactory(true));
    }

    private void OnPrevFactoryClick()
    {
        Send.SendMsg(SendType.PreFactory, Send.NoArgs);
        RefreshTips();
    }

    /// <summary>
    /// Pulses the next arrow while it is visible and the current world carries a story completion
    /// marker; otherwise stops the pulse and restores the scale.
    /// </summary>
    private void RefreshNextFactoryAttention()
    {
        var arrow = btnNextFactory?.Transform;
        if (arrow is null) return;
        var attention = arrow.SceneObject.ActiveInHierarchy
                        && StoryMgr.Instance.HasStoryCompletionMarker(FactoryMgr.Instance.GetCurrentWorldIndex());
        if (!attention)
        {
            StopNextFactoryPulse();
            return;
        }

        // RefreshTips also runs on each gold change, so a live pulse is left alone; restarting it
        // would snap the arrow back to 0.9 each time.
        if (m_nextFactoryTween is { IsActive: true }) return;
        arrow.LocalScale = new Vector3(NEXT_FACTORY_PULSE_MIN_SCALE);
        m_nextFactoryTween = arrow.TweenScale(NEXT_FACTORY_PULSE_MAX_SCALE, NEXT_FACTORY_PULSE_DURATION)
            .SetLoops(-1, LoopType.Yoyo).SetTarget(arrow);
    }

    /// <summary>
    /// Resets the scale to one because the pulse can be cut off anywhere between 0.9 and 1.1.
    /// Harmless to call with no pulse running.
    /// </summary>
    private void StopNextFactoryPulse()
    {
        m_nextFactoryTween?.Kill();
        m_nextFactoryTween = null;
        if (btnNextFactory is not null) btnNextFactory.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Hides the badge at zero but still writes the number, so the label holds no stale count when
    /// the badge returns.
    /// </summary>
    private static void SetBadge(SceneObject? badge, Label? text, int count)
    {
        Util.SetExpandActive(badge, count > 0);
        if (text is not null) text.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
