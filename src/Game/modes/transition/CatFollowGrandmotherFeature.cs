namespace Purrwick.Modes;

/// <summary>
/// Keeps the cat a little behind the grandmother while the two meet before leaving and on the way back to
/// the door: re-targeted a few times a second by path finding, with a wider threshold for a standing cat than
/// for a walking one, and with its avoidance priority lowered so that it gives way. <see cref="FollowFeature{TMain}.Stop"/>
/// puts back every setting it changed.
/// </summary>
public sealed class CatFollowGrandmotherFeature : FollowFeature<CatMainStatus>
{
    private readonly FollowTuning m_tuning;

    public CatFollowGrandmotherFeature(CatView cat, GrandMotherView grandmother, float distance, float arrivalTolerance, float refreshInterval,
        float searchRadius, float restartDistance) : base(cat, grandmother)
    {
        m_tuning = new FollowTuning(distance, arrivalTolerance, Math.Max(arrivalTolerance, restartDistance), refreshInterval, searchRadius);
    }

    protected override FollowTuning Tuning => m_tuning;

    public void Begin(float speed, float catPriority, float grandmotherPriority)
    {
        if (IsFollowing) return;
        BeginFollow(speed, (Math.Clamp(catPriority, 0f, 1f), Math.Clamp(grandmotherPriority, 0f, 1f)));
    }
}
