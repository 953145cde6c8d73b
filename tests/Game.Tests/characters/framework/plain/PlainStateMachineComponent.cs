using ZKCharacterBehavior;
using ZKCharacterBehavior.States;

namespace Game.Tests.Characters.Framework.Plain;

/// <summary>The plain character only idles; whoever moves it sees it walk while it moves.</summary>
public sealed class PlainStateMachineComponent : CharacterStateMachineComponentBase<PlainCharacterStatus>
{
    public PlainStateMachineComponent(CharacterViewBase<PlainCharacterStatus> view) : base(view)
    {
    }

    protected override void OnEnterMainState(PlainCharacterStatus status)
    {
        if (status == PlainCharacterStatus.Idle) controlComponent?.EnterStatus(new CharacterExternalIdleState<PlainCharacterStatus>(unitView, false));
    }

    protected override void OnExitMainState(PlainCharacterStatus status)
    {
    }
}
