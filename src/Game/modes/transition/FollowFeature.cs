using System.Numerics;
using Engine.Navigation;
using Engine.Scene;

namespace Purrwick.Modes;

/// <summary>How a follower keeps to its leader: how far behind, how close is close enough, when a standing one walks
/// again, how often it is re-targeted and how far the reachable stop is looked for.</summary>
public readonly record struct FollowTuning(float Distance, float ArrivalTolerance, float RestartDistance, float RefreshInterval, float SearchRadius);

/// <summary>
/// One character following another: the follower gets a speed and keeps its navigation when it stops, both may lend
/// their avoidance priority, and a few times a second the follower is re-targeted at the stop point behind the
/// leader. <see cref="Stop"/> puts back every setting it changed.
/// </summary>
public abstract class FollowFeature<TMain> where TMain : struct, Enum
{
    private readonly CharacterViewBase<TMain> m_follower;
    private readonly ViewBase m_leader;
    private AvoidanceAgent? m_followerRvo;
    private AvoidanceAgent? m_leaderRvo;
    private float m_previousFollowerPriority;
    private float m_previousLeaderPriority;
    private float m_previousSpeed;
    private float m_refreshRemaining;

    protected FollowFeature(CharacterViewBase<TMain> follower, ViewBase leader)
    {
        m_follower = follower;
        m_leader = leader;
    }

    public bool IsFollowing { get; private set; }

    /// <summary>The tuning in force, asked for at every re-targeting.</summary>
    protected abstract FollowTuning Tuning { get; }

    /// <summary>The heading the stop point lies behind; by default the leader's own.</summary>
    protected virtual Vector3 LeaderForward(Vector3 leaderPosition, Vector3 followerPosition) => m_leader.Trans.Forward;

    /// <summary>Starts following at <paramref name="speed"/>; with priorities, follower's first, both agents lend theirs.</summary>
    protected void BeginFollow(float speed, (float Follower, float Leader)? priorities)
    {
        if (priorities is { } lent)
        {
            m_followerRvo = FollowAvoidance.Take(m_follower.ItemGO, lent.Follower, out m_previousFollowerPriority);
            m_leaderRvo = FollowAvoidance.Take(m_leader.ItemGO, lent.Leader, out m_previousLeaderPriority);
        }

        m_previousSpeed = m_follower.moveComponent.RawMoveSpeed;
        m_follower.SetMoveSpeed(speed);
        m_follower.moveComponent.SetKeepNavigationWhenStopped(true);
        m_refreshRemaining = 0f;
        IsFollowing = true;
    }

    public void Update()
    {
        if (!IsFollowing || GamePauseManager.IsPaused || !m_follower.ItemGO.IsAlive() || !m_leader.ItemGO.IsAlive()) return;
        m_refreshRemaining -= GamePauseManager.DeltaTime;
        if (m_refreshRemaining > 0f) return;
        var tuning = Tuning;
        m_refreshRemaining = tuning.RefreshInterval;
        var leader = m_leader.Trans.Position;
        var stop = FollowStopPoint.GetStopPoint(leader, LeaderForward(leader, m_follower.Trans.Position), tuning.Distance);
        FollowStopPoint.Retarget(m_follower, stop, tuning.SearchRadius, tuning.ArrivalTolerance, tuning.RestartDistance);
    }

    public void Stop()
    {
        if (!IsFollowing) return;
        IsFollowing = false;
        FollowAvoidance.Restore(m_followerRvo, m_previousFollowerPriority);
        FollowAvoidance.Restore(m_leaderRvo, m_previousLeaderPriority);
        m_followerRvo = null;
        m_leaderRvo = null;
        FollowAvoidance.EndFollow(m_follower, m_previousSpeed);
    }
}
