using Engine.Navigation;
using Engine.Scene;

namespace Purrwick.Modes;

/// <summary>What a follow feature lends a character (its avoidance priority) and gives back when it stops.</summary>
internal static class FollowAvoidance
{
    /// <summary>The object's avoidance agent with its priority set, and the priority it had; none without an agent.</summary>
    public static AvoidanceAgent? Take(SceneObject? owner, float priority, out float previous)
    {
        previous = 0f;
        var agent = owner.IsAlive() ? owner.GetComponent<AvoidanceAgent>() : null;
        if (agent is null) return null;
        previous = agent.Priority;
        agent.Priority = priority;
        return agent;
    }

    public static void Restore(AvoidanceAgent? agent, float priority)
    {
        if (agent.IsAlive()) agent.Priority = priority;
    }

    /// <summary>The follower walks on its own again at its old speed; nothing when its object is gone.</summary>
    public static void EndFollow<TMain>(CharacterViewBase<TMain> follower, float speed) where TMain : struct, Enum
    {
        if (!follower.ItemGO.IsAlive()) return;
        follower.moveComponent.SetKeepNavigationWhenStopped(false);
        follower.StopMove();
        follower.SetMoveSpeed(speed);
    }
}
