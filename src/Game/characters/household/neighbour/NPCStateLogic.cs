using Engine.Tweening;

namespace Purrwick.Household;

/// <summary>Base of the neighbour's states: its parts, and one state tween running at its speed factor.</summary>
public abstract class NPCStateLogic : CharacterStateLogicBase<NPCMainStatus>
{
    public readonly NPCStateComponent npcStateComponent;
    public readonly NPCAnimationComponent npcAnimationComponent;
    public readonly NPCView npcView;
    public Tween? curTween;

    protected NPCStateLogic(NPCView view) : base(view)
    {
        npcView = view;
        npcStateComponent = view.stateComponent;
        npcAnimationComponent = view.npcAnimationComponent;
    }

    public void LoadTween(Tween tween)
    {
        curTween?.Kill();
        curTween = tween;
        curTween.SetTimeScale(unitView.speedMul);
    }

    public void StopTween()
    {
        curTween?.Kill();
        curTween = null;
    }

    public override void RefreshSpeed() => curTween?.SetTimeScale(unitView.speedMul);
}
