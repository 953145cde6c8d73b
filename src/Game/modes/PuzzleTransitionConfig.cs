using Engine.Json;

namespace Purrwick.Modes;

/// <summary>
/// The tuning of the puzzle entry, the characters' walk out and back and their following, shipped as
/// "Config/PuzzleTransitionConfig"; a member the asset leaves out keeps the default below.
/// </summary>
public sealed class PuzzleTransitionConfig
{
    public const string RESOURCE_PATH = "Config/PuzzleTransitionConfig";

    [SerializeField] private int m_entryUnlockFurnitureCount = 3;
    [SerializeField] private float m_entryWinCooldownSeconds = 600f;
    [SerializeField] private float m_entryFailCooldownSeconds = 300f;
    [SerializeField] private float m_followDistance = 0.8f;
    [SerializeField] private float m_followSpeed = 1.0f;
    [SerializeField] private float m_departureMoveSpeedMultiplier = 1.3f;
    [SerializeField] private float m_followCatRvoPriority = 0f;
    [SerializeField] private float m_followGrandmotherRvoPriority = 1.0f;
    [SerializeField] private float m_followArrivalTolerance = 0.2f;
    [SerializeField] private float m_followRestartDistance = 0.4f;
    [SerializeField] private float m_pathRefreshInterval = 0.2f;
    [SerializeField] private float m_reachableSearchRadius = 100f;
    [SerializeField] private float m_grandmotherGateWaitingDistance = 1.0f;
    [SerializeField] private float m_catOutsideOffset = 4.0f;
    [SerializeField] private float m_grandmotherDepartureDelay = 0.5f;
    [SerializeField] private float m_catReturnDelay = 0.5f;
    [SerializeField] private float m_catReturnSpawnOffset = 2.0f;
    [SerializeField] private float m_indoorClearanceDistance = 1.5f;
    [SerializeField] private float m_catIndoorClearanceDistance = 0.75f;
    [SerializeField] private float m_gateTurnSpeed = 180f;
    [SerializeField] private float m_gateFacingTolerance = 1.0f;
    [SerializeField] private int m_returnPathFailureLimit = 3;
    [SerializeField] private float m_returnPathRetryInterval = 1.0f;

    /// <summary>The shipped asset; none, with the loader's warning, when it is missing or unreadable.</summary>
    public static PuzzleTransitionConfig? Load() => Engine.Resources.Resources.LoadConfig<PuzzleTransitionConfig>(RESOURCE_PATH);

    public int EntryUnlockFurnitureCount => m_entryUnlockFurnitureCount;

    public float EntryWinCooldownSeconds => m_entryWinCooldownSeconds;

    public float EntryFailCooldownSeconds => m_entryFailCooldownSeconds;

    public float FollowDistance => m_followDistance;

    public float FollowSpeed => m_followSpeed;

    public float DepartureMoveSpeedMultiplier => m_departureMoveSpeedMultiplier;

    public float FollowCatRvoPriority => m_followCatRvoPriority;

    public float FollowGrandmotherRvoPriority => m_followGrandmotherRvoPriority;

    public float FollowArrivalTolerance => m_followArrivalTolerance;

    /// <summary>Never below the arrival tolerance, so a follower that stopped does not start again at once.</summary>
    public float FollowRestartDistance => Math.Max(m_followArrivalTolerance, m_followRestartDistance);

    public float PathRefreshInterval => m_pathRefreshInterval;

    public float ReachableSearchRadius => m_reachableSearchRadius;

    public float GrandmotherGateWaitingDistance => m_grandmotherGateWaitingDistance;

    public float CatOutsideOffset => m_catOutsideOffset;

    public float GrandmotherDepartureDelay => m_grandmotherDepartureDelay;

    public float CatReturnDelay => m_catReturnDelay;

    public float CatReturnSpawnOffset => m_catReturnSpawnOffset;

    public float IndoorClearanceDistance => m_indoorClearanceDistance;

    public float CatIndoorClearanceDistance => m_catIndoorClearanceDistance;

    public float GateTurnSpeed => m_gateTurnSpeed;

    public float GateFacingTolerance => m_gateFacingTolerance;

    /// <summary>At least 2: one failed walk is always retried before the character is placed inside.</summary>
    public int ReturnPathFailureLimit => Math.Max(2, m_returnPathFailureLimit);

    /// <summary>At least 0.1 seconds between two tries.</summary>
    public float ReturnPathRetryInterval => Math.Max(0.1f, m_returnPathRetryInterval);
}
