using Engine.Scene;

namespace Purrwick.Household;

/// <summary>
/// The neighbour who comes to the garden to chat with the grandmother at lunch: walks in from the street, waits
/// at its talk point for her, talks while she talks, then walks out and is removed. No head-up display, nothing saved.
/// </summary>
public sealed class NPCView : CharacterViewBase<NPCMainStatus>
{
    public const float MOVE_SPEED = 1f;
    public const float ASTAR_PRIORITY = 0.5f;

    public NPCAnimationComponent npcAnimationComponent = null!;
    public NPCStateComponent stateComponent = null!;
    public CharacterManager? characterManager;

    /// <summary>It stands at its talk point (the grandmother's outing waits for this).</summary>
    public bool isReadyToTalk;

    public NPCView(SceneObject itemGO) : base(itemGO)
    {
        moveComponent.SetWalkerAgent(0.2f, 0.4f, 0.5f);
        if (moveComponent.GetAIPath() is { } agent) agent.TagCosts = AStarBuildProxy.OnFootTagCosts;
        SetAStarProfit(ASTAR_PRIORITY);
        SetMoveSpeed(MOVE_SPEED);
    }

    protected override void InitStateMachineComponent()
    {
        stateComponent = new NPCStateComponent(this);
        stateMachineComponent = stateComponent;
    }

    protected override void InitUIComponent()
    {
    }

    protected override void InitAnimationComponent()
    {
        npcAnimationComponent = new NPCAnimationComponent(this);
        animationComponent = npcAnimationComponent;
    }

    /// <summary>Its first status after the spawn.</summary>
    public void InitStatus(NPCCreateStatus createStatus, object?[]? args = null)
    {
        stateComponent.ChangeMainState(NPCMainStatus.Creating);
        if (createStatus != stateComponent.createStatus) stateComponent.CreateStatus(createStatus, args);
    }
}
