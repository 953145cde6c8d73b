using Engine.Navigation;
using Engine.Scene;

namespace Purrwick.Modes;

/// <summary>
/// Keeps the cat a little behind the grandmother while the two meet before leaving and on the way back to
/// the door: re-targeted a few times a second by path finding, with a wider threshold for a standing cat than
/// for a walking one, and with its avoidance priority lowered so that it gives way. <see cref="Stop"/> puts
/// back every setting it changed.
/// </summary>
public sealed class CatFollowGrandmotherFeature
{
    private readonly CatView m_cat;
    private readonly GrandMotherView m_grandmother;
    private readonly float m_distance;
    private readonly float m_arrivalTolerance;
    private readonly float m_restartDistance;
    private readonly float m_refreshInterval;
    private readonly float m_searchRadius;
    private float m_refreshRemaining;
    private float m_previousSpeed;
    private AvoidanceAgent? m_catRvo;
    private AvoidanceAgent? m_grandmotherRvo;
    private float m_previousCatPriority;
    private float m_previousGrandmotherPriority;

    public CatFollowGrandmotherFeature(CatView cat, GrandMotherView grandmother, float distance, float arrivalTolerance, float refreshInterval,
        float searchRadius, float restartDistance)
    {
        m_cat = cat;
        m_grandmother = grandmother;
        m_distance = distance;
        m_arrivalTolerance = arrivalTolerance;
        m_restartDistance = Math.Max(arrivalTolerance, restartDistance);
        m_refreshInterval = refreshInterval;
        m_searchRadius = searchRadius;
    }

    public bool IsFollowing { get; private set; }

    public void Begin(float speed, float catPriority, float grandmotherPriority)
    {
        if (IsFollowing) return;
        m_catRvo = FollowAvoidance.Take(m_cat.ItemGO, Math.Clamp(catPriority, 0f, 1f), out m_previousCatPriority);
        m_grandmotherRvo = FollowAvoidance.Take(m_grandmother.ItemGO, Math.Clamp(grandmotherPriority, 0f, 1f), out m_previousGrandmotherPriority);
        m_previousSpeed = m_cat.moveComponent.RawMoveSpeed;
        m_cat.SetMoveSpeed(speed);
        m_cat.moveComponent.SetKeepNavigationWhenStopped(true);
        m_refreshRemaining = 0f;
        IsFollowing = true;
    }

    public void Update()
    {
        if (!IsFollowing || GamePauseManager.IsPaused || !m_cat.ItemGO.IsAlive() || !m_grandmother.ItemGO.IsAlive()) return;
        m_refreshRemaining -= GamePauseManager.DeltaTime;
        if (m_refreshRemaining > 0f) return;
        m_refreshRemaining = m_refreshInterval;
        var leader = m_grandmother.Trans;
        var stop = FollowStopPoint.GetStopPoint(leader.Position, leader.Forward, m_distance);
        FollowStopPoint.Retarget(m_cat, stop, m_searchRadius, m_arrivalTolerance, m_restartDistance);
    }

    public void Stop()
    {
        if (!IsFollowing) return;
        IsFollowing = false;
        FollowAvoidance.Restore(m_catRvo, m_previousCatPriority);
        FollowAvoidance.Restore(m_grandmotherRvo, m_previousGrandmotherPriority);
        m_catRvo = null;
        m_grandmotherRvo = null;
        FollowAvoidance.EndFollow(m_cat, m_previousSpeed);
    }
}
