using Engine.Logging;
using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>A sample customer for a service game: a state machine, a plain head-up part, and no animation. Nothing spawns one.</summary>
public sealed class CustomerView : CharacterViewBase<CustomerMainStatus>
{
    public CustomerMoveStatus moveStatus;

    public CustomerView(SceneObject itemGO, CustomerCreateStatus createStatus) : base(itemGO)
    {
        SetData();
        stateMachineComponent?.ChangeMainState(CustomerMainStatus.Creating);
        if (stateMachineComponent is CustomerStateMachineComponent machine) machine.createStatus = createStatus;
    }

    protected override void InitStateMachineComponent() => stateMachineComponent = new CustomerStateMachineComponent(this);

    protected override void InitUIComponent()
    {
        uiComponent = new CharacterUIComponentBase<CustomerMainStatus>(this);
        Log.Error("此处未更新");
    }

    protected override void InitAnimationComponent() => Log.Error("实例代码不实际实现");
}
