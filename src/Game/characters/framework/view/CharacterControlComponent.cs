using ZKCharacterBehavior.States;

namespace ZKCharacterBehavior;

/// <summary>Holds the running sub-state and ticks it.</summary>
public class CharacterControlComponent<TMain> : CharacterComponentBase<TMain> where TMain : struct, Enum
{
    public CharacterStateLogicBase<TMain>? currentState;

    public CharacterControlComponent(CharacterViewBase<TMain> view) : base(view)
    {
    }

    /// <summary>Exits the current sub-state, then enters <paramref name="state"/>; entering the current one exits and re-enters it.</summary>
    public void EnterStatus(CharacterStateLogicBase<TMain>? state)
    {
        currentState?.OnExit();
        currentState = state;
        state?.OnEnter();
    }

    public void ExitStatus()
    {
        var state = currentState;
        currentState = null;
        state?.OnExit();
    }

    public override void ClearData() => ExitStatus();

    public override void Update() => currentState?.OnUpdate();

    public override void FixedUpdate() => currentState?.OnFixedUpdate();

    public override void LateUpdate() => currentState?.OnLateUpdate();

    public void RefreshSpeed() => currentState?.RefreshSpeed();
}
