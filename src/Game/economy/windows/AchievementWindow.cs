/*
 * Lists the achievements and confirms a collected one on a second panel of the same window.
 * InitCtrl finds the controls and sets the cell callback, OnOpen reloads the data and scrolls to
 * the top a frame later, and the list then asks ScrollCallBack to fill each row. ShowComplete
 * raises the confirmation panel and OnOKClick takes it down again.
 */
using System.Collections;
using Engine.Routines;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>The current house's achievements in a recycling list, with a panel that confirms a collected one.</summary>
[RegisteredComponent("AchievementWindow")]
public sealed class AchievementWindow : BaseWindowWrapper<AchievementWindow>
{
    public Transform? bgTrans;
    public Button? btnClose;
    public SceneObject? achievementPrefab;
    public RecyclingList? circularScroll;
    public ScrollRect? SR;
    public List<AchievementData> dataList = new();
    public SceneObject? completePanel;
    public Label? txtTip;
    public Button? btnOK;

    protected override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnClose");
        bgTrans = Transform.Find("Root/BG");
        achievementPrefab = Transform.Find("Root/BG/achievementBg/Scroll/achievements/achievement")?.SceneObject;
        Util.SetExpandActive(achievementPrefab, false);
        circularScroll = Util.GetChildControl<RecyclingList>(SceneObject, "Root/BG/achievementBg/Scroll");
        SR = Util.GetChildControl<ScrollRect>(SceneObject, "Root/BG/achievementBg/Scroll");
        if (circularScroll is not null) circularScroll.OnFillCell = ScrollCallBack;
        completePanel = Transform.Find("Root/Complete")?.SceneObject;
        Util.SetExpandActive(completePanel, false);
        txtTip = Util.GetChildControl<Label>(SceneObject, "Root/Complete/txtTip");
        btnOK = Util.GetChildControl<Button>(SceneObject, "Root/Complete/btnOK");
        // Held in Subscriptions, whereas the buttons in InitMsg use WhileOpen, so this listener is
        // not tied to one opening.
        Subscriptions.Listen(SendType.LangChange, OnLangChange);
    }

    protected override void OnPreOpen() => PadScale.Apply(bgTrans);

    protected override void OnOpen()
    {
        dataList = AchievementMgr.Instance.GetDataList();
        circularScroll?.SetCount(dataList.Count);
        StartRoutine(CoScrollTop());
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnClose?.OnClick, OnCloseClick);
        WhileOpen.Listen(btnOK?.OnClick, OnOKClick);
    }

    public void OnCloseClick() => CloseWindow();

    public void ScrollCallBack(SceneObject row, int index)
    {
        // Cells are counted from 1, so index 1 shows dataList[0]; anything outside the list is
        // ignored.
        if (index < 1 || index > dataList.Count) return;
        var view = Util.AddMissingComponent<AchievementView>(row);
        view.SetData(row, dataList[index - 1]);
    }

    public void ShowComplete(AchievementType type, float profit)
    {
        Util.SetTextFormat(txtTip, "Reward: {0} profit X{1}", Util.GetLangValue("Cat video", LangTableType.Language), profit);
        Util.SetExpandActive(completePanel, true);
        // Redraws the rows on screen, so that the list behind the panel shows the state after
        // collecting.
        circularScroll?.RefreshVisible();
    }

    /// <summary>
    /// Grants nothing itself: it hides the confirmation and then requests an interstitial
    /// advertisement.
    /// </summary>
    public void OnOKClick()
    {
        Util.SetExpandActive(completePanel, false);
        MyAdManager.Instance.ShowInterstitialAD(null);
    }

    private void OnLangChange(object[] args)
    {
        // Only marks the loaded entries; no row is redrawn here.
        foreach (var data in dataList) data.IsLangChange = true;
    }

    private IEnumerator CoScrollTop()
    {
        // The scroll position is set one frame after SetCount; 1 is the top of the list.
        yield return null;
        if (SR is not null) SR.VerticalNormalizedPosition = 1f;
    }
}
