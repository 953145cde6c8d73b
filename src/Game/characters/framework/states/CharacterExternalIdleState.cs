namespace ZKCharacterBehavior.States;

/// <summary>
/// Parks a character while another system moves it: on entry it stops (navigation not kept) and stands
/// idle, either resetting every animation flag or only the walk; then it walks exactly while moved.
/// </summary>
public class CharacterExternalIdleState<TMain> : CharacterStateLogicBase<TMain> where TMain : struct, Enum
{
    private readonly bool m_resetBehaviorAnimation;

    public CharacterExternalIdleState(CharacterViewBase<TMain> view, bool resetBehaviorAnimation) : base(view) =>
        m_resetBehaviorAnimation = resetBehaviorAnimation;

    public override void OnEnter()
    {
        unitView.moveComponent.SetKeepNavigationWhenStopped(false);
        unitView.StopMove();
        if (m_resetBehaviorAnimation) unitView.animationComponent?.ResetForExternalControl();
        else unitView.animationComponent?.SetForceIdle();
    }

    public override void OnUpdate() => unitView.animationComponent?.SetWalkAni(unitView.IsMoving());

    public override string GetStateStr() => "ExternalIdle";
}
