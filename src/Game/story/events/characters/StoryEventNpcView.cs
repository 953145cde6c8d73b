using Engine.Scene;

namespace Purrwick.Story;

/// <summary>
/// Common view of every story character: walks by path-finding at 1.5, keeping to the garden path wherever it goes
/// its way, talks, knocks and surrenders through its animation, and names itself for the dialogue window through the
/// <see cref="NPCInfoMono"/> of its template. The executors that spawn it drive it; it has no behaviour of its own.
/// </summary>
public abstract class StoryEventNpcView : CharacterViewBase<StoryEventNpcMainStatus>
{
    public const float MOVE_SPEED = 1.5f;
    public const float ASTAR_PRIORITY = 0.5f;

    /// <summary>Set by the visit and care executors while the visitor waits at the gate for the grandmother.</summary>
    public bool IsReadyToTalk { get; set; }

    /// <summary>Name of the template the character was spawned from.</summary>
    public string? TemplateName { get; private set; }

    /// <summary>The first info component in the character's tree (inactive children included), or none.</summary>
    public NPCInfoMono? NpcInfoMono { get; private set; }

    protected StoryEventNpcView(SceneObject itemGO) : base(itemGO)
    {
        NpcInfoMono = itemGO.GetComponentInChildren<NPCInfoMono>(includeInactive: true);
        moveComponent.SetWalkerAgent(0.2f, 0.4f, 0.5f);
        if (moveComponent.GetAIPath() is { } agent) agent.TagCosts = AStarBuildProxy.OnFootTagCosts;
        SetAStarProfit(ASTAR_PRIORITY);
        SetMoveSpeed(MOVE_SPEED);
    }

    /// <summary>The character's object still exists (it may have been destroyed by other code).</summary>
    public bool HasObject => ItemGO.IsAlive();

    /// <summary>The talk, knock and surrender animations; none on a character whose animation is of another kind.</summary>
    protected StoryEventNpcAnimationComponent? StoryAnimation => animationComponent as StoryEventNpcAnimationComponent;

    public void SetTalking(bool isTalking) => StoryAnimation?.SetTalking(isTalking);

    public void SetKnockingDoor(bool isKnocking) => StoryAnimation?.SetKnockingDoor(isKnocking);

    public virtual void SetSurrender(bool isSurrender) => StoryAnimation?.SetSurrender(isSurrender);

    /// <summary>The bubble over the head of a relative or a neighbour at the gate; none for a police officer.</summary>
    public StoryEventNpcArrivalBubbleUIComponent? ArrivalBubble => uiComponent as StoryEventNpcArrivalBubbleUIComponent;

    public void ShowArrivalBubble(bool isShowClickTip) => ArrivalBubble?.ShowArrivalBubble(isShowClickTip);

    public void HideArrivalBubble() => ArrivalBubble?.HideArrivalBubble();

    /// <summary>Taps on the arrival bubble; nothing for a character without one.</summary>
    public void AddClickColListener(Action? callback) => ArrivalBubble?.AddClickColListener(callback);

    public void RemoveClickColListener(Action? callback) => ArrivalBubble?.RemoveClickColListener(callback);

    public void SetTemplateName(string? name) => TemplateName = name;

    protected override void InitAnimationComponent() => animationComponent = new StoryEventNpcAnimationComponent(this);

    protected override void InitStateMachineComponent() => stateMachineComponent = new StoryEventNpcStateComponent(this);

    protected override void InitUIComponent() => uiComponent = new CharacterUIComponentBase<StoryEventNpcMainStatus>(this);

    public override void ClearData()
    {
        IsReadyToTalk = false;
        TemplateName = null;
        NpcInfoMono = null;
        base.ClearData();
    }
}
