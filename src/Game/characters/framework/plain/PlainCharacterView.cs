using Engine.Scene;

namespace Purrwick.Characters;

/// <summary>
/// A character with nothing of its own: a body, an animator with a walk flag and an idle state. It stands
/// in the house's character slots until the household's own characters take them, and serves tests.
/// </summary>
public sealed class PlainCharacterView : CharacterViewBase<PlainCharacterStatus>
{
    /// <summary>The house's character owner that spawned it.</summary>
    public CharacterManager? characterManager;

    public PlainCharacterView(SceneObject itemGO) : base(itemGO)
    {
    }

    protected override void InitStateMachineComponent() => stateMachineComponent = new PlainStateMachineComponent(this);

    protected override void InitUIComponent()
    {
    }

    protected override void InitAnimationComponent() => animationComponent = new CharacterAnimationComponent<PlainCharacterStatus>(this);
}
