/*
 * Keeps a list of reusable rows in step with MissionMgr's current missions. Value changes redraw
 * the rows through RefreshList, while a completed mission sets inAnim, which holds back redraws
 * and the close button. CheckAnim ends that state and redraws; StopAnim ends it when the window
 * opens or closes.
 */
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>The three current missions; collecting one slides its row out and the next mission in.</summary>
[RegisteredComponent("MissionWindow")]
public sealed class MissionWindow : BaseWindowWrapper<MissionWindow>
{
    public bool inAnim;
    public Button? btnClose;
    public SceneObject? missionPrefab;
    public readonly List<MissionView> viewList = new();

    protected override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnClose");
        missionPrefab = Transform.Find("Root/BG/missions/mission")?.SceneObject;
        // The template stays hidden; only its clones are shown as rows.
        Util.SetExpandActive(missionPrefab, false);
    }

    protected override void OnPreOpen()
    {
        // Must come before RefreshList, which returns at once while inAnim is set.
        StopAnim();
        RefreshList();
    }

    protected override void OnClose()
    {
        StopAnim();
        base.OnClose();
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnClose?.OnClick, OnCloseClick);
        WhileOpen.Listen(SendType.MissionValueChange, OnMissionValueChange);
        WhileOpen.Listen(SendType.MissionComplete, MissionComplete);
    }

    public void RefreshList()
    {
        // A redraw during a slide would replace the data of the moving row; CheckAnim makes up for
        // it afterwards.
        if (inAnim || missionPrefab is null) return;
        var slots = MissionMgr.Instance.CurMissionList;
        var parent = missionPrefab.Transform.Parent;
        for (var k = 0; k < slots.Count; k++)
        {
            // Rows are cloned only when missing: with two rows and three missions, k = 2 adds one.
            // Surplus rows are cleared below and kept for reuse.
            if (k >= viewList.Count)
            {
                var row = Objects.Instantiate(missionPrefab, parent);
                if (row is null) return;
                row.Name = "mission_" + k;
                viewList.Add(new MissionView(row, this));
            }

            viewList[k].SetData(slots[k]);
        }

        for (var k = slots.Count; k < viewList.Count; k++) viewList[k].ClearData();
    }

    public void MissionComplete(object[] args)
    {
        if (MissionCompleted.Read(args) is not { Index: var index }) return;
        // Asks every row, and a single match is enough to block redraws and closing.
        foreach (var view in viewList)
            if (view.CheckComplete(index)) inAnim = true;
    }

    public void OnCloseClick()
    {
        if (inAnim) return;
        CloseWindow();
    }

    public void CheckAnim()
    {
        // Cleared first, or the RefreshList call below would do nothing.
        inAnim = false;
        RefreshList();
    }

    private void OnMissionValueChange(object[] args) => RefreshList();

    /// <summary>A slide that cannot finish any more (the window was closed under it) must not leave the close button dead.</summary>
    private void StopAnim()
    {
        inAnim = false;
        foreach (var view in viewList) view.StopAnim();
    }
}
