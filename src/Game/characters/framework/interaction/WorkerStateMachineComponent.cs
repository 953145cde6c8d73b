/*
 * Keeps the create status beside the inherited main state, and does nothing of its own on entering
 * or leaving a state.
 */
namespace ZKCharacterBehavior;

/// <summary>The sample worker's states: it records its create status while creating.</summary>
public sealed class WorkerStateMachineComponent : CharacterStateMachineComponentBase<WorkerMainStatus>
{
    public WorkerCreateStatus createStatus;

    public WorkerStateMachineComponent(CharacterViewBase<WorkerMainStatus> view) : base(view)
    {
    }

    protected override void OnEnterMainState(WorkerMainStatus status)
    {
    }

    protected override void OnExitMainState(WorkerMainStatus status)
    {
    }

    /// <summary>
    /// A call in any other main state is silently ignored, so Creating has to be entered first.
    /// </summary>
    public void SetCreateStatus(WorkerCreateStatus status)
    {
        if (currentMainStatus == WorkerMainStatus.Creating) createStatus = status;
    }
}
