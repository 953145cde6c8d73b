/*
 * Draws one mission and runs the two half-second slides that swap a collected mission for the
 * next. A tap reaches OnCompleteClick, which sends the coin effect and completes the mission.
 * CheckComplete slides the row out and sets refreshX; its end callback has the window call
 * RefreshList, and the next SetData, seeing refreshX, brings the row in from the left. The tweener
 * field holds the running slide, and taps are ignored while it is set.
 */
using Engine.Scene;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>One mission row: description, progress, diamond reward and collect button; a collected row slides out and its next mission slides in.</summary>
public class MissionView
{
    private Subscriptions Subscriptions { get; } = new();

    public readonly SceneObject ItemGO;
    public readonly Transform? bg;
    public readonly Label? txtDesc;
    public readonly Image? imgFill;
    public readonly Label? txtReward;
    public readonly SceneObject? imgBtnLock;
    public readonly Button? btnComplete;
    public MissionInfo? missionInfo;
    public Tween? tweener;
    public float offsetBgX = 750f;
    public bool refreshX;

    private readonly MissionWindow m_window;

    public MissionView(SceneObject itemGO, MissionWindow window)
    {
        ItemGO = itemGO;
        m_window = window;
        bg = itemGO.Transform.Find("BG");
        txtDesc = Util.GetChildControl<Label>(itemGO, "BG/Text");
        imgFill = Util.GetChildControl<Image>(itemGO, "BG/fillBg/fill");
        txtReward = Util.GetChildControl<Label>(itemGO, "BG/btnCollect/txtCount");
        imgBtnLock = itemGO.Transform.Find("BG/btnCollect/btnCollectUnactive")?.SceneObject;
        btnComplete = Util.GetChildControl<Button>(itemGO, "BG/btnCollect");
    }

    public void SetData(MissionInfo info)
    {
        if (bg is not null)
        {
            // The flag is used up here, so one slide-out gives one slide-in: with offsetBgX at 750
            // the row jumps to X = -750 and moves to 0.
            if (refreshX)
            {
                refreshX = false;
                KillTween();
                bg.LocalPosition = bg.LocalPosition with { X = -offsetBgX, Y = 0f };
                var slide = bg.TweenLocalMoveX(0f, 0.5f);
                tweener = slide;
                slide.OnComplete(() =>
                {
                    // Clears the field only if it still holds this slide, so a callback from a
                    // replaced slide cannot drop the newer one.
                    if (ReferenceEquals(tweener, slide)) tweener = null;
                });
            }
            else if (tweener is null)
            {
                // At rest the row is simply put in place; during a slide the position belongs to
                // the tween and is left alone.
                bg.LocalPosition = System.Numerics.Vector3.Zero;
            }
        }

        missionInfo = info;
        Refresh();
        Subscriptions.Listen(btnComplete?.OnClick, OnCompleteClick);
        Util.SetExpandActive(ItemGO, info.MissionType != MissionType.Null);
    }

    public void Refresh()
    {
        var info = missionInfo;
        if (info is null) return;
        var target = ToolMgr.Instance.ACNum(info.TargetValue, false, 3);
        var row = info.missionData?.refMission;
        // With a nonzero FactorId the factor is argument 0 and the target argument 1; otherwise
        // the target is argument 0. The description's placeholders have to match.
        if (row is not null && row.FactorId != 0) Util.SetTextFormat(txtDesc, info.GetDesc(), row.FactorId, target);
        else Util.SetTextFormat(txtDesc, info.GetDesc(), target);
        if (txtReward is not null) txtReward.Text = info.Reward.ToString(System.Globalization.CultureInfo.CurrentCulture);
        // A target of zero or less gives an empty bar instead of a division by zero. The ratio is
        // not capped here: a value at twice the target passes 2.
        if (imgFill is not null) imgFill.FillAmount = info.TargetValue > 0 ? (float)(info.CurValue / info.TargetValue) : 0f;
        Util.SetExpandActive(imgBtnLock, !info.CanComplete());
    }

    public void OnCompleteClick()
    {
        var info = missionInfo;
        if (tweener is not null || info is null || !info.CanComplete()) return;
        var at = btnComplete?.Transform.Position ?? ItemGO.Transform.Position;
        // Sent before CompleteMission, so the position and reward are read while the mission is
        // still uncollected.
        Send.SendMsg(SendType.ShowFlyCoin, new FlyCoinShown(CurrencyType.Diamond, at, info.Reward).Args());
        info.CompleteMission();
    }

    /// <summary>The row of that slot slides out to the right; at the end the window redraws.</summary>
    public bool CheckComplete(int index)
    {
        // On false no slide starts, so no end callback will come to reset the window's inAnim or
        // redraw the list.
        if (missionInfo is null || missionInfo.MissionIndex != index || bg is null || !ItemGO.ActiveSelf) return false;
        refreshX = true;
        KillTween();
        var slide = bg.TweenLocalMoveX(offsetBgX, 0.5f);
        tweener = slide;
        slide.OnComplete(() =>
        {
            // A slide that was stopped or replaced must not redraw the window; only the one still
            // held in tweener may.
            if (!ReferenceEquals(tweener, slide)) return;
            tweener = null;
            m_window.inAnim = false;
            m_window.RefreshList();
        });
        return true;
    }

    /// <summary>Stops any slide and puts the row back in place (the window opened or closed mid-slide).</summary>
    public void StopAnim()
    {
        KillTween();
        // Without this the next SetData would slide the row in instead of showing it at rest.
        refreshX = false;
        if (bg is not null) bg.LocalPosition = System.Numerics.Vector3.Zero;
    }

    public void ClearData()
    {
        Subscriptions.ReleaseAll();
        Util.SetExpandActive(ItemGO, false);
    }

    private void KillTween()
    {
        var running = tweener;
        // Emptied before Kill, so a completion callback run by the kill itself fails its
        // ReferenceEquals test.
        tweener = null;
        running?.Kill();
    }
}
