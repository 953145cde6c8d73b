namespace Purrwick.Household;

/// <summary>Just spawned: it goes to talk with the grandmother.</summary>
public sealed class NPC_Create_Normal : NPCStateLogic
{
    public NPC_Create_Normal(NPCView view) : base(view)
    {
    }

    public override void OnEnter()
    {
        base.OnEnter();
        npcStateComponent.ChangeMainState(NPCMainStatus.NormalBehavior);
        npcStateComponent.ChangeNormalBehaviorStatus(NPCNormalBehaviorStatus.TalkWithGrandmother);
    }
}
