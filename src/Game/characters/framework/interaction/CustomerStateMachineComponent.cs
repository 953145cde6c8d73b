namespace ZKCharacterBehavior;

/// <summary>The sample customer's states: it records its create status while creating, and leaves its sub-state whenever a main status ends.</summary>
public sealed class CustomerStateMachineComponent : CharacterStateMachineComponentBase<CustomerMainStatus>
{
    public CustomerCreateStatus createStatus;

    public CustomerStateMachineComponent(CharacterViewBase<CustomerMainStatus> view) : base(view)
    {
    }

    protected override void OnEnterMainState(CustomerMainStatus status)
    {
    }

    protected override void OnExitMainState(CustomerMainStatus status) => controlComponent?.ExitStatus();

    public void SetCreateStatus(CustomerCreateStatus status)
    {
        if (currentMainStatus == CustomerMainStatus.Creating) createStatus = status;
    }
}
