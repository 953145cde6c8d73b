using Engine.Scene;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Framework.Plain;

/// <summary>
/// A character with nothing of its own: a body, an animator with a walk flag and an idle state. The
/// character framework's tests and benchmarks spawn it.
/// </summary>
public sealed class PlainCharacterView : CharacterViewBase<PlainCharacterStatus>
{
    public PlainCharacterView(SceneObject itemGO) : base(itemGO)
    {
    }

    protected override void InitStateMachineComponent() => stateMachineComponent = new PlainStateMachineComponent(this);

    protected override void InitUIComponent()
    {
    }

    protected override void InitAnimationComponent() => animationComponent = new CharacterAnimationComponent<PlainCharacterStatus>(this);
}
