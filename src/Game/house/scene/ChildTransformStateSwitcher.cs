using Engine.Templates;

namespace Purrwick.House;

/// <summary>Two poses of a child, switched on request (buttons, animation events); a switch to the current pose restarts the change.</summary>
[RegisteredComponent("ChildTransformStateSwitcher")]
public sealed class ChildTransformStateSwitcher : TransformStateSwitcherBase
{
    public void SwitchToState1() => SwitchState(TransformState.State1);

    public void SwitchToState2() => SwitchState(TransformState.State2);

    public void SwitchState(TransformState state) => SwitchState(state, m_defaultDuration);

    public void SwitchState(TransformState state, float duration) => ChangeTo(state, duration);
}
