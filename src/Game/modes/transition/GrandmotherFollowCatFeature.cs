using System.Numerics;

namespace Purrwick.Modes;

/// <summary>
/// Keeps the grandmother behind the cat while the cat leads to the door and outside, or walks her towards the
/// cat when the two meet; the twin of <see cref="CatFollowGrandmotherFeature"/>, tuned by the transition's
/// configuration (read at every use).
/// </summary>
public sealed class GrandmotherFollowCatFeature : FollowFeature<GrandMotherMainStatus>
{
    private readonly PuzzleTransitionConfig m_config;
    private bool m_isMeeting;

    public GrandmotherFollowCatFeature(GrandMotherView grandmother, CatView cat, PuzzleTransitionConfig config) : base(grandmother, cat)
    {
        m_config = config;
    }

    public bool IsMeeting => m_isMeeting;

    protected override FollowTuning Tuning => new(m_config.FollowDistance, m_config.FollowArrivalTolerance, m_config.FollowRestartDistance,
        m_config.PathRefreshInterval, m_config.ReachableSearchRadius);

    /// <summary>Meeting, she walks straight at the cat; leading, the cat's heading is what she stays behind.</summary>
    protected override Vector3 LeaderForward(Vector3 leaderPosition, Vector3 followerPosition) =>
        m_isMeeting ? leaderPosition - followerPosition : base.LeaderForward(leaderPosition, followerPosition);

    public void Begin(bool isMeeting, float speedMultiplier)
    {
        if (IsFollowing) return;
        m_isMeeting = isMeeting;
        BeginFollow(m_config.FollowSpeed * speedMultiplier,
            isMeeting ? null : (m_config.FollowCatRvoPriority, m_config.FollowGrandmotherRvoPriority));
    }
}
