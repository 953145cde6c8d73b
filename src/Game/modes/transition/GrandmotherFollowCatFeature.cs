using Engine.Navigation;
using Engine.Scene;

namespace Purrwick.Modes;

/// <summary>
/// Keeps the grandmother behind the cat while the cat leads to the door and outside, or walks her towards the
/// cat when the two meet; the twin of <see cref="CatFollowGrandmotherFeature"/>, tuned by the transition's
/// configuration (read at every use).
/// </summary>
public sealed class GrandmotherFollowCatFeature
{
    private readonly GrandMotherView m_grandmother;
    private readonly CatView m_cat;
    private readonly PuzzleTransitionConfig m_config;
    private AvoidanceAgent? m_grandmotherRvo;
    private AvoidanceAgent? m_catRvo;
    private float m_previousGrandmotherPriority;
    private float m_previousCatPriority;
    private float m_previousSpeed;
    private float m_refreshRemaining;
    private bool m_isMeeting;

    public GrandmotherFollowCatFeature(GrandMotherView grandmother, CatView cat, PuzzleTransitionConfig config)
    {
        m_grandmother = grandmother;
        m_cat = cat;
        m_config = config;
    }

    public bool IsFollowing { get; private set; }

    public bool IsMeeting => m_isMeeting;

    public void Begin(bool isMeeting, float speedMultiplier)
    {
        if (IsFollowing) return;
        m_isMeeting = isMeeting;
        if (!isMeeting)
        {
            m_grandmotherRvo = FollowAvoidance.Take(m_grandmother.ItemGO, m_config.FollowCatRvoPriority, out m_previousGrandmotherPriority);
            m_catRvo = FollowAvoidance.Take(m_cat.ItemGO, m_config.FollowGrandmotherRvoPriority, out m_previousCatPriority);
        }

        m_previousSpeed = m_grandmother.moveComponent.RawMoveSpeed;
        m_grandmother.SetMoveSpeed(m_config.FollowSpeed * speedMultiplier);
        m_grandmother.moveComponent.SetKeepNavigationWhenStopped(true);
        m_refreshRemaining = 0f;
        IsFollowing = true;
    }

    public void Update()
    {
        if (!IsFollowing || GamePauseManager.IsPaused || !m_cat.ItemGO.IsAlive() || !m_grandmother.ItemGO.IsAlive()) return;
        m_refreshRemaining -= GamePauseManager.DeltaTime;
        if (m_refreshRemaining > 0f) return;
        m_refreshRemaining = m_config.PathRefreshInterval;
        var leader = m_cat.Trans.Position;
        var forward = m_isMeeting ? leader - m_grandmother.Trans.Position : m_cat.Trans.Forward;
        var stop = FollowStopPoint.GetStopPoint(leader, forward, m_config.FollowDistance);
        FollowStopPoint.Retarget(m_grandmother, stop, m_config.ReachableSearchRadius, m_config.FollowArrivalTolerance, m_config.FollowRestartDistance);
    }

    public void Stop()
    {
        if (!IsFollowing) return;
        IsFollowing = false;
        FollowAvoidance.Restore(m_grandmotherRvo, m_previousGrandmotherPriority);
        FollowAvoidance.Restore(m_catRvo, m_previousCatPriority);
        m_grandmotherRvo = null;
        m_catRvo = null;
        FollowAvoidance.EndFollow(m_grandmother, m_previousSpeed);
    }
}
