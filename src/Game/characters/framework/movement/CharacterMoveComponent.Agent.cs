using System.Numerics;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>The mover's path agent and local avoidance: their settings, the stall watchdog's settings, and the obstacle marks.</summary>
public partial class CharacterMoveComponent<TMain>
{
    /// <summary>The character's kinematic controller, added when it has none.</summary>
    public KinematicController? EnableCharacterController() =>
        unitView.ItemGO.IsAlive() ? unitView.ItemGO.GetOrAddComponent<KinematicController>() : null;

    /// <summary>Marking a character as an obstacle for others' paths is not done: the navigation grid treats characters as free space.</summary>
    public void MarkAsObstacle()
    {
    }

    public void MarkAsObstacle(PathAgent? agent)
    {
    }

    public void UnmarkAsObstacle(PathAgent? agent)
    {
    }

    /// <summary>The agent's collider bounds; without a collider a box 2r wide and max(h, 2r) tall standing on the agent.</summary>
    public Bounds GetAIBounds(PathAgent agent)
    {
        if (agent.SceneObject.GetComponent<Collider>() is { } collider) return collider.Bounds;
        var r = agent.Radius;
        var h = MathF.Max(agent.Height, 2f * r);
        return new Bounds(agent.Transform.Position + new Vector3(0f, h * 0.5f, 0f), new Vector3(2f * r, h, 2f * r));
    }

    public void SetAStarRotationSpeed(float speed)
    {
        rotationSpeed = speed;
        var agent = GetAIPath();
        if (agent is not null) agent.RotationSpeed = speedMul * speed;
    }

    public void SetAStarReachDistance(float distance)
    {
        reachDistance = distance;
        var agent = GetAIPath();
        if (agent is not null) agent.EndReachedDistance = distance;
    }

    /// <summary>The local-avoidance priority, when the character has an avoidance agent.</summary>
    public void SetAStarProfit(float priority)
    {
        GetAIPath();
        if (m_rvo.IsAlive()) m_rvo.Priority = priority;
    }

    /// <summary>A walker's path agent: it slows down, picks its next waypoint and stops within one distance; its radius and height.</summary>
    public void SetWalkerAgent(float nearDistance, float radius, float height)
    {
        var agent = GetAIPath();
        if (agent is null) return;
        agent.SlowdownDistance = nearDistance;
        agent.PickNextWaypointDist = nearDistance;
        agent.EndReachedDistance = nearDistance;
        agent.Radius = radius;
        agent.Height = height;
    }

    /// <summary>Radius and height of the path agent; a height of -1 leaves it.</summary>
    public void SetAstarRadius(float radius, float height = -1f)
    {
        FetchPathComponents();
        if (!m_aiPath.IsAlive()) return;
        m_aiPath.Radius = radius;
        if (height != -1f) m_aiPath.Height = height;
    }

    public void SetRVOEnabled(bool enabled)
    {
        GetAIPath();
        if (m_rvo.IsAlive()) m_rvo.Enabled = enabled;
    }

    /// <summary>
    /// Whether a stopped path-finding mover stays on the navigation (agent enabled and stopped, avoidance
    /// on). During a move the new value applies when the move ends.
    /// </summary>
    public void SetKeepNavigationWhenStopped(bool enabled)
    {
        if (m_isNavigationKeptWhenStopped == enabled) return;
        m_isNavigationKeptWhenStopped = enabled;
        if (isMoving) return;
        if (enabled)
        {
            if (GetAIPath() is not null) KeepNavigationAtCurrentPosition();
            return;
        }

        if (!m_aiPath.IsAlive()) return;
        LeaveNavigation();
        m_aiPath.IsStopped = false;
    }

    public bool IsNavigationKeptWhenStopped => m_isNavigationKeptWhenStopped;

    /// <summary>
    /// The stall watchdog of path-finding moves: after <paramref name="timeout"/> seconds (0 = off) without
    /// moving <paramref name="progressDistance"/> on the ground, the move stops and
    /// <paramref name="onBlocked"/> gets the move's path-error callback.
    /// </summary>
    public void ConfigureAStarBlockedDetection(float timeout, float progressDistance, Action<Action?>? onBlocked)
    {
        m_aStarBlockedTimeout = MathF.Max(0f, timeout);
        m_aStarProgressDistance = MathF.Max(0.01f, progressDistance);
        m_onAStarBlocked = onBlocked;
        ResetBlockedDetection();
    }

    /// <summary>The character's path agent, added on first use; none once the object is gone.</summary>
    public PathAgent? GetAIPath()
    {
        if (!m_aiPath.IsAlive()) FetchPathComponents();
        return m_aiPath.IsAlive() ? m_aiPath : null;
    }

    private void FetchPathComponents()
    {
        var go = unitView.ItemGO;
        if (!go.IsAlive()) return;
        var agent = go.GetComponent<PathAgent>();
        if (agent is null)
        {
            agent = go.AddComponent<PathAgent>();
            agent.Radius = 0.5f;
            agent.MaxSpeed = GetCurrentSpeed();
            agent.MaxAcceleration = 64f;
            agent.PickNextWaypointDist = 1f;
        }

        m_aiPath = agent;
        m_rvo = go.GetComponent<AvoidanceAgent>();
        if (m_rvo is not null) m_rvo.MaxNeighbours = 10;
    }
}
