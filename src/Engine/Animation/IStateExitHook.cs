using Engine.Scene;

namespace Engine.Animation;

/// <summary>Called when an animator leaves a state that names this hook (not when the object is deactivated).</summary>
public interface IStateExitHook
{
    void OnStateExit(SceneObject animatorObject, string stateName);
}
