/*
 * Runs a scratching visit on top of the timed furniture base: arrival starts the animation and
 * effect at once, and catScratchBoardState tells the base through IsInTimedPhase while the time
 * counts.
 */
using Engine.Tweening;

namespace Purrwick.Household;

/// <summary>Scratching the board for 9 seconds where the cat stands.</summary>
public sealed class Cat_NormalBehavior_ScratchBoard : CatTimedFurnitureBehavior
{
    public readonly ScratchBoardView? scratchBoardView;
    public CatScratchBoardState catScratchBoardState;

    public Cat_NormalBehavior_ScratchBoard(CatView view, FloorViewSubBase furniture) : base(view, furniture, CatTimedFurnitureRow.ScratchBoard) =>
        scratchBoardView = furniture as ScratchBoardView;

    public float scratchTime => timer;

    public float scratchTimeMax => timerMax;

    protected override bool IsInTimedPhase => catScratchBoardState == CatScratchBoardState.Scratching;

    public override string GetSubStateStr() => catScratchBoardState.ToString();

    protected override void OnMoveComplete()
    {
        // There is no jump, so the timed phase begins on arrival.
        catScratchBoardState = CatScratchBoardState.Scratching;
        catAnimationComponent.SetScratch(true);
        scratchBoardView?.PlayScratchFX();
    }

    protected override void EndTimedPhase()
    {
        catAnimationComponent.SetScratch(false);
        scratchBoardView?.StopScratchFX();
        // The point is checked for but not used, since the cat is already on the floor; without it
        // the visit ends through the delayed failure path.
        if (!floorView.TryGetPresetTrans("CatInterPos", out _))
        {
            catScratchBoardState = CatScratchBoardState.Fail;
            FailLater("挠板离开点获取失败,一段时间后切换状态", floorView);
            return;
        }

        catScratchBoardState = CatScratchBoardState.Exiting;
        // Holds the cat for one second after scratching stops before it looks for something else.
        LoadTween(Tween.Sequence().AppendInterval(1f).AppendCallback(() => ChangeToSearch(floorView)));
    }

    public override void OnExit()
    {
        base.OnExit();
        // Covers a visit that ends while still Scratching, where EndTimedPhase has not stopped the
        // effect.
        scratchBoardView?.StopScratchFX();
    }
}
