namespace Purrwick.Household;

/// <summary>Base of the neighbour's states: its parts, and one state tween running at its speed factor.</summary>
public abstract class NPCStateLogic : CharacterTweenStateLogic<NPCMainStatus>
{
    public readonly NPCStateComponent npcStateComponent;
    public readonly NPCAnimationComponent npcAnimationComponent;
    public readonly NPCView npcView;

    protected NPCStateLogic(NPCView view) : base(view)
    {
        npcView = view;
        npcStateComponent = view.stateComponent;
        npcAnimationComponent = view.npcAnimationComponent;
    }
}
