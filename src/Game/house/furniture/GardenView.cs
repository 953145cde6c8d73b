/*
 * Animates a garden model by its height alone: up from almost nothing to appear, down to zero to
 * hide. CreateAni locks upgrading, may turn the camera, then runs one sequence held in aniTween,
 * whose last callback presents a new step where needed and asks for the grid refresh.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Tweening;

namespace Purrwick.House;

/// <summary>The garden: it grows upward out of the ground, and the grid is refreshed after every growth, a presented new step included.</summary>
public class GardenView : FloorViewSubBase
{
    public GardenView(SceneObject itemGO, FactoryType factoryMapType, RoomType roomType, FactoryView factoryView)
        : base(itemGO, factoryMapType, roomType, factoryView)
    {
    }

    public override Vector3 UnlockEffectScale => new(2f);

    public override void CreateAni(SceneObject go, int targetIndex)
    {
        go.SetActive(true);
        var prestige = FloorInfo?.PrestigeLv ?? 0;
        FloorInfo?.LockUpgrade(prestige != 0 ? 0.5f : 1.2f);
        // OutBack carries the height from -0.01 a little past 1 before it settles there.
        go.Transform.LocalScale = new Vector3(1f, -0.01f, 1f);
        if (targetIndex > 0 || prestige > 0) CameraViewMgr.Instance.LookAtTarget(Trans.Position, true);
        aniTween?.Kill();
        // The parts add up to 0.2 + 0.4 + 0.1 = 0.7 before the callback runs.
        var sequence = Tween.Sequence();
        sequence.AppendInterval(0.2f);
        sequence.Append(go.Transform.TweenScaleY(1f, 0.4f).SetEase(Ease.OutBack));
        sequence.AppendInterval(0.1f);
        sequence.AppendCallback(() =>
        {
            if (targetIndex > 0 && prestige == 0) PresentNewStep();
            ToolMgr.Instance.DelayCallBack(RefreshGrid, 0f, ItemGO);
            aniTween = null;
        });
        aniTween = sequence;
    }

    public override void HideAni(SceneObject go)
    {
        // Not stored in aniTween, so the Kill in CreateAni does not cut this hiding short.
        var sequence = Tween.Sequence();
        sequence.Append(go.Transform.TweenScaleY(0f, 0.2f).SetEase(Ease.Linear));
        sequence.AppendCallback(() => go.SetActive(false));
    }

    protected override bool IsCatCanInteractImpl() => false;

    protected override bool IsGrandmotherCanInteractImpl() => true;
}
