namespace ZKCharacterBehavior.States;

/// <summary>
/// Base of every sub-state: one behaviour of a character, entered, ticked and exited by the view's
/// control part. Built after its view's parts exist; never reused across switches.
/// </summary>
public abstract class CharacterStateLogicBase<TMain> where TMain : struct, Enum
{
    public readonly CharacterViewBase<TMain> unitView;
    public readonly CharacterStateMachineComponentBase<TMain>? stateMachine;
    public readonly CharacterUIComponentBase<TMain>? uiComponent;

    protected CharacterStateLogicBase(CharacterViewBase<TMain> view)
    {
        unitView = view;
        stateMachine = view.stateMachineComponent;
        uiComponent = view.uiComponent;
    }

    public virtual void OnEnter()
    {
    }

    public virtual void OnExit()
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void OnFixedUpdate()
    {
    }

    public virtual void OnLateUpdate()
    {
    }

    public virtual void RefreshSpeed()
    {
    }

    /// <summary>Names of the state for a debug display.</summary>
    public virtual string GetStateStr() => string.Empty;

    public virtual string GetSubStateStr() => string.Empty;

    public virtual string GetExInfoStr() => string.Empty;
}
