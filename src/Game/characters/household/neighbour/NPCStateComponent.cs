/*
 * Keeps the neighbour's sub-statuses beside its main status and turns a sub-status change into a
 * new state object for controlComponent. A sub-status is accepted only under its own main status,
 * so ChangeMainState has to come first. A spawn runs Creating, Normal, NormalBehavior,
 * TalkWithGrandmother, and NPC_Create_Normal makes the last two calls.
 */
namespace Purrwick.Household;

/// <summary>The neighbour's state machine: main status with one sub-status each, each sub-status one state.</summary>
public sealed class NPCStateComponent : CharacterStateMachineComponentBase<NPCMainStatus>
{
    public NPCCreateStatus createStatus;
    public NPCNormalBehaviorStatus normalBehaviorStatus;

    public NPCStateComponent(NPCView view) : base(view)
    {
    }

    private NPCView Npc => (NPCView)unitView;

    /// <summary>The switch, then the new main status's sub-status back to None.</summary>
    public override void ChangeMainState(NPCMainStatus newStatus)
    {
        base.ChangeMainState(newStatus);
        // The sub-status setters ignore a value equal to the stored one, so without this reset a
        // second NormalBehavior asking for TalkWithGrandmother would start no state.
        if (newStatus == NPCMainStatus.NormalBehavior) normalBehaviorStatus = NPCNormalBehaviorStatus.None;
        else if (newStatus == NPCMainStatus.Creating) createStatus = NPCCreateStatus.None;
    }

    protected override void OnEnterMainState(NPCMainStatus status)
    {
    }

    protected override void OnExitMainState(NPCMainStatus status)
    {
    }

    public void CreateStatus(NPCCreateStatus status, object?[]? args = null)
    {
        if (currentMainStatus != NPCMainStatus.Creating || status == createStatus) return;
        createStatus = status;
        if (status == NPCCreateStatus.Normal) controlComponent?.EnterStatus(new NPC_Create_Normal(Npc));
    }

    public void ChangeNormalBehaviorStatus(NPCNormalBehaviorStatus status, object?[]? args = null)
    {
        if (currentMainStatus != NPCMainStatus.NormalBehavior || status == normalBehaviorStatus) return;
        normalBehaviorStatus = status;
        if (status == NPCNormalBehaviorStatus.TalkWithGrandmother) controlComponent?.EnterStatus(new NPC_NormalBehavior_TalkWithGrandmother(Npc));
    }
}
