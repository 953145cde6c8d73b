/*
 * Brings her to the sofa in two legs, a pathfinding walk to the interaction point and then a tween
 * into the seat, each step started from the callback of the one before. Both callbacks check
 * IsCurrent first, so a move that ends after another state took over changes nothing. Without a
 * sofa or its first point, no move starts.
 */
using Engine.Logging;

namespace Purrwick.Tutorial;

/// <summary>The start tutorial's first scene: she walks to the new sofa and sits down, then worries (while the tutorial runs).</summary>
public sealed class GM_Tutorial_SitInSofa : GrandmotherStateLogic
{
    public readonly SofaView? sofaView;

    public GM_Tutorial_SitInSofa(GrandMotherView view) : base(view) => sofaView = factoryView?.TryGetFloorView(UpgradeItemType.Sofa) as SofaView;

    public override string GetStateStr() => "Tutorial_SitInSofa";

    public override void OnEnter()
    {
        base.OnEnter();
        Log.Info("GrandmotherNormalSitInSofa OnEnter");
        if (sofaView is null || !sofaView.TryGetPresetTrans(GM_NormalBehavior_Base.INTER_POS, out var point) || point is null) return;
        unitView.SetTargetPosition(Reachable(point.position), MoveType.AStar, () =>
        {
            if (!IsCurrent) return;
            // The second point is optional; without it the tween ends at the first point and takes
            // that point's rotation.
            if (!sofaView.TryGetPresetTrans(GM_NormalBehavior_Base.INTER_POS_STEP2, out var seat) || seat is null) seat = point;
            unitView.SetTargetPosition(seat.position, MoveType.Tween, OnSeated, null, seat.rotation, -1f);
        });
    }

    private void OnSeated()
    {
        if (!IsCurrent) return;
        Log.Warning("准备播放坐下来的动画");
        grandmotherAnimationComponent.SetSitAni(true);
        if (!TutorialMgr.Instance.IsInTutorial()) return;
        grandmotherStateComponent.ChangeMainState(GrandMotherMainStatus.Tutorial);
        grandmotherStateComponent.ChangeTutorialStatus(GrandMotherTutorialStatus.Worried);
    }
}
