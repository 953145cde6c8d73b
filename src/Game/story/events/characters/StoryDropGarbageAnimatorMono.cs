using Engine.Animation;
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>Hook on the drop-garbage state of a story character's animator: leaving the state tells the character's relay.</summary>
public sealed class StoryDropGarbageAnimatorMono : IStateExitHook
{
    /// <summary>The name animator controllers give this hook.</summary>
    public const string HOOK_NAME = "StoryDropGarbageAnimatorMono";

    public void OnStateExit(SceneObject animatorObject, string stateName)
    {
        if (animatorObject.IsAlive()) animatorObject.GetComponent<StoryAttackAnimationEvent>()?.OnDropGarbageStateExit();
    }
}
