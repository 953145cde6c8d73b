using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Scene;

namespace Purrwick.Modes;

/// <summary>
/// The grandmother and the cat leaving the house through the main door before the puzzle opens, and coming
/// back in after the run. Both characters are under outside control while it holds them: it first brings an
/// outdoor character back inside, lets the two meet, has the cat lead to the door and out with the
/// grandmother half a second behind, and on the way back places them at the house's exit point and walks
/// them in one after the other. Every stage that stalls is cut short by a watchdog, failed walks back are
/// retried and finally replaced by placing the character inside, so no switch waits for good.
/// </summary>
public sealed class CharacterTransitionFeature
{
    public const float NO_PROGRESS_TIMEOUT = 20.0f;
    public const float MAX_AUTOMATIC_STAGE_TIME = 90.0f;
    public const float PROGRESS_DISTANCE = 0.25f;
    public const float INDOOR_FALLBACK_RADIUS = 2.0f;
    public const float NEARBY_INDOOR_NODE_DISTANCE = 2.0f;

    public const string ERROR_NO_CHARACTERS = "奶奶或猫咪尚未创建完成";
    public const string WARNING_NOT_READY = "[Plankfall] 请等待角色入场或引导结束";
    public const string ERROR_NO_GATE = "主门定位点或 PuzzleTransitionConfig 配置缺失";
    public const string ERROR_NO_EXIT_POSE = "当前世界缺少 NPCPresetPos/PigExitPos 返回定位点";
    public const string ERROR_NO_INDOOR_PLACEMENT = "主门内没有可用的寻路落点";
    public const string ERROR_PREPARATION = "无法确认门内安全落点，取消进入解谜";
    public const string ERROR_DEPARTURE = "离场寻路失败，取消进入并返回室内";
    public const string ERROR_RETURN = "返回移动失败，请检查门口定位点和寻路网格";
    public const string ERROR_RETURN_COMPLETE = "角色已经完成返回，请重新进入解谜";
    public const string ERROR_NOT_CONTROLLED = "请等待奶奶和猫咪收尾完成";
    public const string GRANDMOTHER_NAME = "奶奶";
    public const string CAT_NAME = "猫咪";

    /// <summary>A watchdog record of one character on the way back.</summary>
    public sealed class ReturnProgress
    {
        public TravelStage Stage;
        public Vector3 Position;
        public float Elapsed;
    }

    private CharacterManager? m_characters;
    private GrandmotherStateComponent? m_grandmother;
    private CatStateComponent? m_cat;
    private GrandMotherView? m_grandmotherView;
    private CatView? m_catView;
    private GateOpenProxyMono? m_gate;
    private PuzzleTransitionConfig? m_config;
    private ITransitionPassage? m_grandmotherPassage;
    private ITransitionPassage? m_catPassage;
    private CatFollowGrandmotherFeature? m_follow;
    private GrandmotherFollowCatFeature? m_grandmotherFollow;
    private bool m_isCatLeading;
    private float m_previousCatLeaderSpeed;
    private float m_previousGrandmotherDepartureSpeed;
    private TravelStage m_grandmotherStage;
    private TravelStage m_catStage;
    private bool m_isGrandmotherOutside;
    private bool m_isCatOutside;
    private bool m_isReturnRequested;
    private bool m_isReturning;
    private bool m_isHidden;
    private Vector3 m_returnSpawnPosition;
    private Quaternion m_returnSpawnRotation = Quaternion.Identity;
    private float m_departureElapsed = -1f;
    private float m_returnEntryElapsed = -1f;
    private Func<bool>? m_needsDepartureDialogue;
    private Func<bool>? m_waitForDeparture;
    private Func<bool>? m_waitForDepartureStart;
    private Func<bool>? m_waitForReturn;
    private bool m_isReturnDialoguePending;
    private bool m_isDepartureDialoguePending;
    private bool m_skipCharacterDeparture;
    private int m_grandmotherReturnPathFailures;
    private int m_catReturnPathFailures;
    private float m_grandmotherReturnPathRetryRemaining;
    private float m_catReturnPathRetryRemaining;
    private readonly ReturnProgress m_grandmotherReturnProgress = new();
    private readonly ReturnProgress m_catReturnProgress = new();
    private int m_clearanceRequestVersion;
    private bool m_clearanceResultReady;
    private bool m_clearanceHasPath;
    private Vector3 m_clearancePosition;
    private bool m_initialPlacementComplete = true;
    private bool m_initialPlacementMoving;
    private bool m_initialPlacementGrandmother;
    private bool m_grandmotherPrepared;
    private bool m_catPrepared;
    private float m_noProgressTime;
    private float m_automaticStageTime;
    private Vector3 m_progressGrandmotherPosition;
    private Vector3 m_progressCatPosition;
    private TravelStage m_progressGrandmotherStage;
    private TravelStage m_progressCatStage;

    /// <summary>Makes the door passages; tests put their own in to drive the stages.</summary>
    internal Func<bool, GrandMotherView, CatView, GateOpenProxyMono?, ITransitionPassage> PassageFactory { get; set; } = DefaultPassage;

    /// <summary>Both are out and the cat is clear of the door.</summary>
    public bool IsDepartureComplete { get; private set; }

    /// <summary>The cat starts crossing the door (also raised by a skipped or cut-short departure).</summary>
    public event Action? CatDepartureStarted;

    /// <summary>The return has started, with the grandmother's transform.</summary>
    public event Action<Transform?>? ReturnStarted;

    public bool IsReturnComplete { get; private set; }

    /// <summary>Why the switch must be abandoned; none while it goes well.</summary>
    public string? LastError { get; private set; }

    public bool AreBehaviorsReady => m_grandmother is { IsExternalControlReady: true } && m_cat is { IsExternalControlReady: true };

    public bool IsCrossingDoor => m_grandmotherStage == TravelStage.CrossingDoor || m_catStage == TravelStage.CrossingDoor;

    public TravelStage GrandmotherStage => m_grandmotherStage;

    public TravelStage CatStage => m_catStage;

    public bool IsHidden => m_isHidden;

    public bool IsReturning => m_isReturning;

    public bool IsReturnRequested => m_isReturnRequested;

    public bool IsPreparationComplete => m_initialPlacementComplete;

    public PuzzleTransitionConfig? Config => m_config;

    public Vector3 IndoorPosition => m_gate?.exitTrans is { } point && point.IsAlive() ? point.Position : Vector3.Zero;

    public Vector3 OutdoorPosition => m_gate?.enterTrans is { } point && point.IsAlive() ? point.Position : Vector3.Zero;

    /// <summary>The horizontal unit vector from the outdoor to the indoor point; zero when they (almost) coincide.</summary>
    public Vector3 InwardDirection
    {
        get
        {
            var d = IndoorPosition - OutdoorPosition;
            d.Y = 0f;
            return d.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(d);
        }
    }

    public bool OwnsCharacters(CharacterManager? manager) => manager is not null && ReferenceEquals(manager, m_characters);

    public string StatusDescription => GRANDMOTHER_NAME + m_grandmotherStage + "，" + CAT_NAME + m_catStage;

    public void SetDialogueGates(Func<bool>? needsDepartureDialogue, Func<bool>? waitForDeparture, Func<bool>? waitForReturn, Func<bool>? waitForDepartureStart)
    {
        m_needsDepartureDialogue = needsDepartureDialogue;
        m_waitForDeparture = waitForDeparture;
        m_waitForReturn = waitForReturn;
        m_waitForDepartureStart = waitForDepartureStart;
    }

    // ---------------------------------------------------------------- entry test and start

    public bool CanBegin(CharacterManager? characters, out string error, bool skipCharacterDeparture)
    {
        error = string.Empty;
        var grandmother = characters?.GetGrandMotherView();
        var cat = characters?.GetCatView();
        if (characters is null || grandmother?.stateComponent is null || cat?.stateComponent is null || !characters.IsReady)
        {
            error = ERROR_NO_CHARACTERS;
            return false;
        }

        var grandmotherState = grandmother.stateComponent;
        if (grandmotherState.currentMainStatus == GrandMotherMainStatus.Creating &&
            grandmotherState.CurrentState is not (GM_Create_Sleep or GM_Create_Normal { CanInterruptForExternalControl: true }))
        {
            Log.Warning(WARNING_NOT_READY);
            return false;
        }

        if (grandmotherState.currentMainStatus == GrandMotherMainStatus.Tutorial ||
            cat.stateComponent.currentMainStatus is CatMainStatus.Tutorial or CatMainStatus.Creating)
        {
            Log.Warning(WARNING_NOT_READY);
            return false;
        }

        m_gate = grandmother.factoryView?.worldView.roomManager.mainRoomView?.GateOpenProxyMono;
        m_config = PuzzleTransitionConfig.Load();
        if (!m_gate.IsAlive() || !m_gate.IsActiveAndEnabled || !m_gate.exitTrans.IsAlive() || !m_gate.enterTrans.IsAlive() || m_config is null)
        {
            error = ERROR_NO_GATE;
            return false;
        }

        if (!characters.TryGetPigExitPose(out m_returnSpawnPosition, out m_returnSpawnRotation))
        {
            error = ERROR_NO_EXIT_POSE;
            return false;
        }

        WarnWhenTheHouseDoesNotFaceTheStreet(characters);
        if (!skipCharacterDeparture && (!TryGetIndoorPlacement(true, out _) || !TryGetIndoorPlacement(false, out _)))
        {
            error = ERROR_NO_INDOOR_PLACEMENT;
            return false;
        }

        return true;
    }

    /// <summary>
    /// The departure counts as done once the cat is far enough along −z beyond the outdoor point: a house
    /// whose door does not open towards −z, or whose street point is not that far out, never gets there and
    /// waits for the watchdog. Such a house still plays; it is named in a warning.
    /// </summary>
    private void WarnWhenTheHouseDoesNotFaceTheStreet(CharacterManager characters)
    {
        var outward = -InwardDirection;
        var street = characters.GetNpcSpawnPosition();
        if (outward.Z < -0.5f && street.Z <= OutdoorPosition.Z - m_config!.CatOutsideOffset) return;
        Log.Warning("[Puzzle] 当前房屋的主门不朝向 -z 或街道点离门太近，离场只能等待超时完成：" + (m_gate?.SceneObject.Name ?? "(none)"));
    }

    public void Begin(CharacterManager characters, bool skipCharacterDeparture)
    {
        m_config ??= PuzzleTransitionConfig.Load() ?? new PuzzleTransitionConfig();
        m_characters = characters;
        m_grandmotherView = characters.GetGrandMotherView();
        m_catView = characters.GetCatView();
        m_grandmother = m_grandmotherView?.stateComponent;
        m_cat = m_catView?.stateComponent;
        BumpClearance();
        m_skipCharacterDeparture = skipCharacterDeparture;
        DisposePassages();
        if (m_grandmotherView is not null && m_catView is not null)
        {
            m_grandmotherPassage = PassageFactory(true, m_grandmotherView, m_catView, m_gate);
            m_catPassage = PassageFactory(false, m_grandmotherView, m_catView, m_gate);
            var config = m_config;
            m_follow = new CatFollowGrandmotherFeature(m_catView, m_grandmotherView, config.FollowDistance, config.FollowArrivalTolerance,
                config.PathRefreshInterval, config.ReachableSearchRadius, config.FollowRestartDistance);
            m_grandmotherFollow = new GrandmotherFollowCatFeature(m_grandmotherView, m_catView, config);
        }

        m_isCatLeading = false;
        m_isDepartureDialoguePending = false;
        m_isReturnDialoguePending = false;
        m_grandmotherStage = TravelStage.WaitingForBehavior;
        m_catStage = TravelStage.WaitingForBehavior;
        m_isGrandmotherOutside = false;
        m_isCatOutside = false;
        m_isReturnRequested = false;
        m_isReturning = false;
        m_isHidden = false;
        m_initialPlacementComplete = false;
        m_initialPlacementMoving = false;
        m_grandmotherPrepared = false;
        m_catPrepared = false;
        m_departureElapsed = -1f;
        ResetDepartureProgress();
        ResetReturnCounters();
        m_returnEntryElapsed = -1f;
        IsDepartureComplete = false;
        IsReturnComplete = false;
        LastError = null;
        m_grandmother?.RequestExternalControl();
        m_cat?.RequestExternalControl();
        if (skipCharacterDeparture) CompleteSkippedDeparture();
    }

    private static ITransitionPassage DefaultPassage(bool isGrandmother, GrandMotherView grandmother, CatView cat, GateOpenProxyMono? gate) =>
        isGrandmother ? new DoorTransitionPassage<GrandMotherMainStatus>(grandmother, gate) : new DoorTransitionPassage<CatMainStatus>(cat, gate);

    private void CompleteSkippedDeparture()
    {
        if (IsDepartureComplete) return;
        m_cat?.TakeExternalControlImmediately();
        m_grandmother?.TakeExternalControlImmediately();
        m_isGrandmotherOutside = true;
        m_isCatOutside = true;
        m_grandmotherStage = TravelStage.Outside;
        m_catStage = TravelStage.Outside;
        m_initialPlacementComplete = true;
        IsDepartureComplete = true;
        CatDepartureStarted?.Invoke();
    }

    // ---------------------------------------------------------------- the frame

    public void Update()
    {
        if (m_characters is null || GamePauseManager.IsPaused || IsReturnComplete) return;
        if (!m_initialPlacementComplete && !IsDepartureComplete)
        {
            UpdateInitialPlacement();
            if (!m_initialPlacementComplete) return;
        }

        PrepareReturn();
        if (m_isReturnRequested && !m_isReturning)
        {
            if (IsCrossingDoor) UpdateDepartureProgress();
            return;
        }

        if (!m_isReturning)
        {
            if (!IsDepartureComplete) UpdateDeparture();
            return;
        }

        UpdateReturn();
    }

    public void OnPuzzleEntered()
    {
        if (!IsDepartureComplete) return;
        StopCatLeading();
        m_follow?.Stop();
        m_grandmotherPassage?.Stop();
        m_catPassage?.Stop();
        SetHidden(true);
    }

    // ---------------------------------------------------------------- preparation

    private void UpdateInitialPlacement()
    {
        var waiting = !m_isReturnRequested && m_waitForDepartureStart?.Invoke() == true;
        if (!waiting && UpdateDepartureProgress()) return;
        if (!AreBehaviorsReady || m_initialPlacementMoving) return;
        if (!TryGetIndoorPlacement(true, out var grandmotherPlacement) || !TryGetIndoorPlacement(false, out var catPlacement))
        {
            FailInitialPlacement();
            return;
        }

        if (!m_grandmotherPrepared) PrepareInside(true, grandmotherPlacement);
        else if (!m_catPrepared) PrepareInside(false, catPlacement);
        else
        {
            m_initialPlacementComplete = true;
            ResetDepartureProgress();
        }
    }

    private void PrepareInside(bool isGrandmother, Vector3 placement)
    {
        var position = PositionOf(isGrandmother);
        if (IsNearIndoorArea(position, placement))
        {
            MarkPrepared(isGrandmother);
            return;
        }

        m_initialPlacementMoving = true;
        m_initialPlacementGrandmother = isGrandmother;
        SetOutside(isGrandmother, true);
        ResetDepartureProgress();
        var passage = PassageOf(isGrandmother);
        if (passage is null || !AStarBuildProxy.IsPositionOnWalkableMap(position, 1f) || !AStarBuildProxy.IsReachable(position, OutdoorPosition))
        {
            WarnPreparationStalled();
            return;
        }

        passage.MoveToOutdoorGate(() => passage.CrossToIndoor(() => MarkPrepared(isGrandmother), WarnPreparationStalled), WarnPreparationStalled, null);
    }

    private static void WarnPreparationStalled() => Log.Warning("[Puzzle] 角色暂时无法回到门内，等待无进展超时");

    private void MarkPrepared(bool isGrandmother)
    {
        SetOutside(isGrandmother, false);
        m_initialPlacementMoving = false;
        ReleaseDoor();
        ResetDepartureProgress();
        if (isGrandmother) m_grandmotherPrepared = true;
        else m_catPrepared = true;
    }

    /// <summary>In the indoor placement's connected area, and standing within 2 of the walkable grid.</summary>
    private static bool IsNearIndoorArea(Vector3 position, Vector3 placement)
    {
        if (!Pathfinder.IsActive) return false;
        var own = Pathfinder.GetNearestWalkable(position);
        var target = Pathfinder.GetNearestWalkable(placement);
        if (own.Node is null || target.Node is null) return false;
        if (!ReferenceEquals(own.Node.Graph, target.Node.Graph) || own.Node.Area != target.Node.Area) return false;
        return Vector3.DistanceSquared(own.Point, position) <= NEARBY_INDOOR_NODE_DISTANCE * NEARBY_INDOOR_NODE_DISTANCE;
    }

    private void FailInitialPlacement()
    {
        m_grandmotherPassage?.Stop();
        m_catPassage?.Stop();
        ReleaseDoor();
        m_initialPlacementComplete = true;
        m_initialPlacementMoving = false;
        LastError = ERROR_PREPARATION;
        m_isReturnRequested = true;
        Log.Warning("[Puzzle] " + ERROR_PREPARATION);
    }

    /// <summary>Puts the character at its indoor placement at once, facing into the house.</summary>
    private void PutBackInside(bool isGrandmother)
    {
        if (!TryGetIndoorPlacement(isGrandmother, out var placement))
        {
            FailInitialPlacement();
            return;
        }

        PassageOf(isGrandmother)?.PlaceAt(placement, InwardRotation);
        ResetAnimation(isGrandmother);
        Log.Warning("[Puzzle] " + NameOf(isGrandmother) + "无法正常回到门内，已恢复至可达位置");
        MarkPrepared(isGrandmother);
    }

    // ---------------------------------------------------------------- departure

    private void UpdateDeparture()
    {
        if (m_skipCharacterDeparture)
        {
            CompleteSkippedDeparture();
            return;
        }

        var config = m_config!;
        var startWaiting = m_waitForDepartureStart?.Invoke() == true;
        if (!startWaiting && !m_isDepartureDialoguePending && UpdateDepartureProgress()) return;
        var grandmotherControlled = m_grandmother is { IsExternalControlReady: true };
        var catControlled = m_cat is { IsExternalControlReady: true };
        if (m_grandmotherStage == TravelStage.WaitingForBehavior && grandmotherControlled) m_grandmotherStage = TravelStage.WaitingForCat;
        if (m_grandmotherStage is TravelStage.WaitingForBehavior or TravelStage.WaitingForCat)
        {
            if (!m_isDepartureDialoguePending)
            {
                if (catControlled && m_catStage == TravelStage.WaitingForBehavior)
                {
                    m_catStage = TravelStage.FollowingGrandmother;
                    m_follow?.Begin(config.FollowSpeed * config.DepartureMoveSpeedMultiplier, config.FollowCatRvoPriority, config.FollowGrandmotherRvoPriority);
                }

                var near = HorizontalDistance(PositionOf(true), PositionOf(false)) <= config.FollowDistance + config.FollowRestartDistance;
                if (near)
                {
                    if (grandmotherControlled && m_grandmotherView!.IsMoving()) m_grandmotherView.StopMove();
                    if (catControlled && m_catView!.IsMoving()) m_catView.StopMove();
                }
                else
                {
                    if (grandmotherControlled)
                    {
                        if (m_grandmotherFollow is { IsFollowing: false }) m_grandmotherFollow.Begin(true, config.DepartureMoveSpeedMultiplier);
                        m_grandmotherFollow?.Update();
                    }

                    if (catControlled) m_follow?.Update();
                }

                if (!(near && grandmotherControlled && catControlled)) return;
                m_follow?.Stop();
                m_grandmotherFollow?.Stop();
                m_isDepartureDialoguePending = true;
            }

            if (startWaiting) return;
            if (m_needsDepartureDialogue?.Invoke() == true && m_waitForDeparture?.Invoke() == true) return;
            m_isDepartureDialoguePending = false;
            StartCatLeading();
        }

        if (m_departureElapsed >= 0f) m_departureElapsed += GamePauseManager.DeltaTime;
        if (m_grandmotherStage == TravelStage.FollowingCat)
        {
            if (m_catStage == TravelStage.WaitingAtGate)
            {
                m_grandmotherFollow?.Stop();
                m_grandmotherStage = TravelStage.MovingToGate;
                m_grandmotherPassage?.MoveTo(IndoorPosition + InwardDirection * config.GrandmotherGateWaitingDistance, MoveType.AStar,
                    () => m_grandmotherStage = TravelStage.WaitingAtGate, OnDepartureFailed);
            }
            else
            {
                m_grandmotherFollow?.Update();
            }
        }

        if (m_catStage == TravelStage.WaitingAtGate && m_catPassage is not null &&
            m_catPassage.FaceTowards(OutdoorPosition, config.GateTurnSpeed, config.GateFacingTolerance) &&
            m_grandmotherStage == TravelStage.WaitingAtGate && m_gate.IsAlive() && m_gate.IsFullyOpen)
        {
            m_departureElapsed = 0f;
            m_catStage = TravelStage.CrossingDoor;
            CatDepartureStarted?.Invoke();
            m_catPassage.CrossToOutdoor(OnCatOutside, OnDepartureFailed);
        }

        if (m_departureElapsed >= config.GrandmotherDepartureDelay && m_grandmotherStage == TravelStage.WaitingAtGate)
        {
            m_grandmotherStage = TravelStage.MovingToGate;
            m_grandmotherPassage?.MoveToIndoorGate(() =>
            {
                m_grandmotherStage = TravelStage.CrossingDoor;
                m_grandmotherPassage.CrossToOutdoor(OnGrandmotherOutside, OnDepartureFailed);
            }, OnDepartureFailed);
        }

        if (m_isGrandmotherOutside && m_isCatOutside && PositionOf(false).Z <= OutdoorPosition.Z - config.CatOutsideOffset)
        {
            ReleaseDoor();
            IsDepartureComplete = true;
        }
    }

    private void StartCatLeading()
    {
        var config = m_config!;
        var speed = config.FollowSpeed * config.DepartureMoveSpeedMultiplier;
        m_previousCatLeaderSpeed = m_catView!.moveComponent.RawMoveSpeed;
        m_previousGrandmotherDepartureSpeed = m_grandmotherView!.moveComponent.RawMoveSpeed;
        m_isCatLeading = true;
        m_catView.SetMoveSpeed(speed);
        m_grandmotherView.SetMoveSpeed(speed);
        m_grandmotherStage = TravelStage.FollowingCat;
        m_grandmotherFollow?.Begin(false, config.DepartureMoveSpeedMultiplier);
        m_catStage = TravelStage.MovingToGate;
        m_catPassage?.MoveToIndoorGate(() =>
        {
            m_catStage = TravelStage.WaitingAtGate;
            m_catPassage.OpenDoor();
        }, OnDepartureFailed);
    }

    private void StopCatLeading()
    {
        m_grandmotherFollow?.Stop();
        if (!m_isCatLeading) return;
        m_isCatLeading = false;
        if (m_catView is not null && m_catView.ItemGO.IsAlive()) m_catView.SetMoveSpeed(m_previousCatLeaderSpeed);
        if (m_grandmotherView is not null && m_grandmotherView.ItemGO.IsAlive()) m_grandmotherView.SetMoveSpeed(m_previousGrandmotherDepartureSpeed);
    }

    private void OnCatOutside()
    {
        m_isCatOutside = true;
        if (m_isGrandmotherOutside) ReleaseDoor();
        m_catStage = TravelStage.ClearingDoorway;
        m_catPassage?.MoveTo(m_characters?.GetNpcSpawnPosition() ?? CharacterManager.DEFAULT_NPC_SPAWN_POSITION, MoveType.AStar,
            () => m_catStage = TravelStage.Outside, OnDepartureFailed);
    }

    private void OnGrandmotherOutside()
    {
        m_isGrandmotherOutside = true;
        if (m_isCatOutside) ReleaseDoor();
        m_grandmotherStage = TravelStage.FollowingCat;
        m_grandmotherFollow?.Begin(false, m_config!.DepartureMoveSpeedMultiplier);
    }

    private void OnDepartureFailed()
    {
        if (m_grandmotherStage == TravelStage.CrossingDoor) m_grandmotherStage = m_isGrandmotherOutside ? TravelStage.Outside : TravelStage.WaitingAtGate;
        if (m_catStage == TravelStage.CrossingDoor) m_catStage = m_isCatOutside ? TravelStage.Outside : TravelStage.WaitingAtGate;
        LastError = ERROR_DEPARTURE;
        m_isReturnRequested = true;
        Log.Warning(ERROR_DEPARTURE);
    }

    /// <summary>The departure watchdog: true when it acted on a stage that stalled or lasted too long.</summary>
    private bool UpdateDepartureProgress()
    {
        if (m_grandmotherStage != m_progressGrandmotherStage || m_catStage != m_progressCatStage)
        {
            ResetDepartureProgress();
            return false;
        }

        var deltaTime = GamePauseManager.DeltaTime;
        m_automaticStageTime += deltaTime;
        var grandmother = PositionOf(true);
        var cat = PositionOf(false);
        var progressed = Vector3.Distance(grandmother, m_progressGrandmotherPosition) >= PROGRESS_DISTANCE ||
                         Vector3.Distance(cat, m_progressCatPosition) >= PROGRESS_DISTANCE;
        bool acts;
        if (progressed)
        {
            m_progressGrandmotherPosition = grandmother;
            m_progressCatPosition = cat;
            m_noProgressTime = 0f;
            acts = m_automaticStageTime >= MAX_AUTOMATIC_STAGE_TIME;
        }
        else
        {
            m_noProgressTime += deltaTime;
            acts = m_noProgressTime >= NO_PROGRESS_TIMEOUT || m_automaticStageTime >= MAX_AUTOMATIC_STAGE_TIME;
        }

        if (!acts) return false;
        if (m_initialPlacementComplete && m_isReturnRequested)
        {
            StopCatLeading();
            m_follow?.Stop();
            m_grandmotherPassage?.Stop();
            m_catPassage?.Stop();
            PutBackInside(true);
            PutBackInside(false);
            m_grandmotherStage = TravelStage.Inside;
            m_catStage = TravelStage.Inside;
            ResetDepartureProgress();
        }
        else if (m_initialPlacementComplete)
        {
            if (m_isCatLeading)
            {
                Log.Warning("[Puzzle] 离场长时间没有完成，跳过剩余移动并继续解谜");
                var alreadyStarted = m_isCatOutside || m_catStage == TravelStage.CrossingDoor;
                StopCatLeading();
                m_follow?.Stop();
                m_grandmotherPassage?.Stop();
                m_catPassage?.Stop();
                ReleaseDoor();
                m_isGrandmotherOutside = true;
                m_isCatOutside = true;
                IsDepartureComplete = true;
                if (!alreadyStarted) CatDepartureStarted?.Invoke();
            }
            else
            {
                m_follow?.Stop();
                m_grandmotherFollow?.Stop();
                if (TryGetIndoorPlacement(true, out _) && TryGetIndoorPlacement(false, out _))
                {
                    PutBackInside(true);
                    PutBackInside(false);
                    ResetDepartureProgress();
                }
                else
                {
                    FailInitialPlacement();
                }
            }
        }
        else
        {
            if (!TryGetIndoorPlacement(true, out _) || !TryGetIndoorPlacement(false, out _))
            {
                FailInitialPlacement();
                return true;
            }

            if (!AreBehaviorsReady)
            {
                m_cat?.TakeExternalControlImmediately();
                m_grandmother?.TakeExternalControlImmediately();
                m_grandmotherPrepared = false;
                m_catPrepared = false;
            }

            if (m_initialPlacementMoving)
            {
                PassageOf(m_initialPlacementGrandmother)?.Stop();
                PutBackInside(m_initialPlacementGrandmother);
            }
            else
            {
                PutBackInside(true);
                PutBackInside(false);
            }
        }

        return true;
    }

    private void ResetDepartureProgress()
    {
        m_progressGrandmotherPosition = PositionOf(true);
        m_progressCatPosition = PositionOf(false);
        m_progressGrandmotherStage = m_grandmotherStage;
        m_progressCatStage = m_catStage;
        m_noProgressTime = 0f;
        m_automaticStageTime = 0f;
    }

    // ---------------------------------------------------------------- return

    public void BeginReturn() => m_isReturnRequested = true;

    /// <summary>Starts the walk back when it can: both held, nobody in the doorway, the preparation done.</summary>
    public void PrepareReturn()
    {
        if (m_characters is null || !m_isReturnRequested || GamePauseManager.IsPaused || m_isReturning || IsCrossingDoor || !AreBehaviorsReady ||
            !m_initialPlacementComplete) return;
        BumpClearance();
        ResetReturnCounters();
        m_isReturning = true;
        ResetReturnProgress(m_grandmotherReturnProgress);
        ResetReturnProgress(m_catReturnProgress);
        StopCatLeading();
        m_follow?.Stop();
        m_grandmotherPassage?.Stop();
        m_catPassage?.Stop();
        if (IsDepartureComplete)
        {
            if (m_characters.TryGetPigExitPose(out var position, out var rotation))
            {
                m_returnSpawnPosition = position;
                m_returnSpawnRotation = rotation;
            }

            m_grandmotherPassage?.PlaceAt(m_returnSpawnPosition, m_returnSpawnRotation);
            m_catPassage?.PlaceAt(m_returnSpawnPosition + m_config!.CatReturnSpawnOffset * new Vector3(0f, 0f, -1f), m_returnSpawnRotation);
            m_isGrandmotherOutside = true;
            m_isCatOutside = true;
        }

        SetHidden(false);
        m_isReturnDialoguePending = true;
        ReturnStarted?.Invoke(m_grandmotherView is not null && m_grandmotherView.ItemGO.IsAlive() ? m_grandmotherView.Trans : null);
    }

    private void UpdateReturn()
    {
        var config = m_config!;
        if (m_isReturnDialoguePending)
        {
            if (m_waitForReturn?.Invoke() == true) return;
            m_isReturnDialoguePending = false;
            StartReturnMovement();
        }

        UpdateRetryTimers();
        UpdateClearanceResult();
        UpdateReturnProgress(true);
        UpdateReturnProgress(false);
        if (m_returnEntryElapsed >= 0f) m_returnEntryElapsed += GamePauseManager.DeltaTime;
        if (m_catStage == TravelStage.FollowingGrandmother) m_follow?.Update();
        if (m_grandmotherStage == TravelStage.WaitingAtGate && m_gate.IsAlive() && m_gate.IsFullyOpen)
        {
            m_returnEntryElapsed = 0f;
            if (m_catStage == TravelStage.FollowingGrandmother)
            {
                m_follow?.Stop();
                m_catStage = TravelStage.WaitingBeforeGate;
            }

            m_grandmotherStage = TravelStage.CrossingDoor;
            m_grandmotherPassage?.CrossToIndoor(() =>
            {
                m_isGrandmotherOutside = false;
                BeginGrandmotherClearance();
            }, () =>
            {
                m_grandmotherStage = TravelStage.MovingToGate;
                OnReturnPathFailed(true);
            });
        }

        if (m_catStage == TravelStage.WaitingBeforeGate && m_returnEntryElapsed >= config.CatReturnDelay) MoveToOutdoorGate(false);
        if (m_catStage == TravelStage.WaitingAtGate && m_returnEntryElapsed >= config.CatReturnDelay && m_gate.IsAlive() && m_gate.IsFullyOpen)
        {
            m_catStage = TravelStage.CrossingDoor;
            m_catPassage?.CrossToIndoor(() =>
            {
                m_isCatOutside = false;
                m_catStage = TravelStage.ClearingDoorway;
                m_catPassage.MoveTo(IndoorPosition + InwardDirection * config.CatIndoorClearanceDistance, MoveType.AStar,
                    () => m_catStage = TravelStage.Inside, () => OnReturnClearanceFailed(false));
            }, () =>
            {
                m_catStage = TravelStage.MovingToGate;
                OnReturnPathFailed(false);
            });
        }

        if (m_grandmotherStage == TravelStage.Inside && m_catStage == TravelStage.Inside)
        {
            ReleaseDoor();
            IsReturnComplete = true;
        }
    }

    private void StartReturnMovement()
    {
        var config = m_config!;
        m_grandmotherStage = m_isGrandmotherOutside ? TravelStage.MovingToGate : TravelStage.Inside;
        m_catStage = m_isCatOutside ? TravelStage.MovingToGate : TravelStage.Inside;
        m_returnEntryElapsed = !m_isGrandmotherOutside && m_isCatOutside ? config.CatReturnDelay : -1f;
        if (m_isGrandmotherOutside) MoveToOutdoorGate(true);
        if (!m_isCatOutside) return;
        if (m_isGrandmotherOutside)
        {
            m_catStage = TravelStage.FollowingGrandmother;
            m_follow?.Begin(config.FollowSpeed, config.FollowCatRvoPriority, config.FollowGrandmotherRvoPriority);
            return;
        }

        m_grandmotherPassage?.OpenDoor();
        MoveToOutdoorGate(false);
    }

    private void MoveToOutdoorGate(bool isGrandmother)
    {
        SetStage(isGrandmother, TravelStage.MovingToGate);
        PassageOf(isGrandmother)?.MoveToOutdoorGate(() =>
        {
            if (isGrandmother) m_grandmotherReturnPathFailures = 0;
            else m_catReturnPathFailures = 0;
            SetStage(isGrandmother, TravelStage.WaitingAtGate);
            m_grandmotherPassage?.OpenDoor();
        }, () =>
        {
            LastError = ERROR_RETURN;
            Log.Warning(ERROR_RETURN);
        }, () => OnReturnPathFailed(isGrandmother));
    }

    private void OnReturnPathFailed(bool isGrandmother)
    {
        if (!m_isReturning || !IsOutside(isGrandmother) || StageOf(isGrandmother) != TravelStage.MovingToGate) return;
        if (isGrandmother)
        {
            m_grandmotherReturnPathFailures++;
            m_grandmotherReturnPathRetryRemaining = m_config!.ReturnPathRetryInterval;
        }
        else
        {
            m_catReturnPathFailures++;
            m_catReturnPathRetryRemaining = m_config!.ReturnPathRetryInterval;
        }

        SetStage(isGrandmother, TravelStage.RetryingReturnPath);
        Log.Warning("[Puzzle] " + NameOf(isGrandmother) + "门外返回寻路失败，等待重试或门内重生");
    }

    private void UpdateRetryTimers()
    {
        if (!m_isReturning || GamePauseManager.IsPaused) return;
        var deltaTime = GamePauseManager.DeltaTime;
        if (m_grandmotherStage == TravelStage.RetryingReturnPath)
        {
            m_grandmotherReturnPathRetryRemaining -= deltaTime;
            if (m_grandmotherReturnPathRetryRemaining <= 0f) RetryOrRespawn(true);
        }

        if (m_catStage == TravelStage.RetryingReturnPath)
        {
            m_catReturnPathRetryRemaining -= deltaTime;
            if (m_catReturnPathRetryRemaining <= 0f) RetryOrRespawn(false);
        }
    }

    private void RetryOrRespawn(bool isGrandmother)
    {
        var failures = isGrandmother ? m_grandmotherReturnPathFailures : m_catReturnPathFailures;
        if (failures < m_config!.ReturnPathFailureLimit) MoveToOutdoorGate(isGrandmother);
        else RespawnInside(isGrandmother);
    }

    /// <summary>
    /// After the failure limit the character is placed inside: at its indoor placement, or, when the grid
    /// offers none, at the door's indoor point itself, so the walk back always ends.
    /// </summary>
    private void RespawnInside(bool isGrandmother)
    {
        if (TryGetIndoorPlacement(isGrandmother, out var placement))
        {
            CompleteRespawn(isGrandmother, placement);
            return;
        }

        LastError = ERROR_RETURN;
        Log.Warning(ERROR_RETURN + "：" + NameOf(isGrandmother) + "没有门内落点，放到门内定位点");
        CompleteRespawn(isGrandmother, IndoorPosition);
    }

    private void CompleteRespawn(bool isGrandmother, Vector3 position)
    {
        if (!m_isReturning || !IsOutside(isGrandmother) || StageOf(isGrandmother) != TravelStage.RetryingReturnPath) return;
        m_follow?.Stop();
        PassageOf(isGrandmother)?.PlaceAt(position, InwardRotation);
        ResetAnimation(isGrandmother);
        SetOutside(isGrandmother, false);
        SetStage(isGrandmother, TravelStage.Inside);
        if (isGrandmother)
        {
            BumpClearance();
            if (m_catStage == TravelStage.FollowingGrandmother)
            {
                m_catStage = TravelStage.WaitingBeforeGate;
                m_returnEntryElapsed = m_config!.CatReturnDelay;
                m_grandmotherPassage?.OpenDoor();
            }
        }

        Log.Warning(string.Format("[Puzzle] {0}连续寻路失败，已重生到门内 {1}", NameOf(isGrandmother), position));
    }

    private void BeginGrandmotherClearance()
    {
        m_grandmotherStage = TravelStage.FindingClearance;
        var stamp = BumpClearance();
        var target = IndoorPosition + InwardDirection * m_config!.IndoorClearanceDistance;
        AStarBuildProxy.RequestFarthestReachablePathPosition(PositionOf(true), target, (hasPath, position) =>
        {
            if (stamp != m_clearanceRequestVersion || !m_isReturning || m_grandmotherStage != TravelStage.FindingClearance) return;
            m_clearanceResultReady = true;
            m_clearanceHasPath = hasPath;
            m_clearancePosition = position;
        }, true);
    }

    private void UpdateClearanceResult()
    {
        if (!m_clearanceResultReady || m_grandmotherStage != TravelStage.FindingClearance) return;
        m_clearanceResultReady = false;
        m_grandmotherStage = TravelStage.ClearingDoorway;
        var position = m_clearancePosition;
        if (m_clearanceHasPath && AStarBuildProxy.IsPositionOnWalkableMap(position, 1f) && AStarBuildProxy.IsReachable(PositionOf(true), position))
        {
            m_grandmotherPassage?.MoveTo(position, MoveType.AStar, () =>
            {
                BumpClearance();
                m_grandmotherStage = TravelStage.Inside;
            }, () => OnReturnClearanceFailed(true));
            return;
        }

        OnReturnClearanceFailed(true);
    }

    private void OnReturnClearanceFailed(bool isGrandmother)
    {
        if (IsOutside(isGrandmother) || StageOf(isGrandmother) != TravelStage.ClearingDoorway) return;
        SetStage(isGrandmother, TravelStage.Inside);
        if (isGrandmother) BumpClearance();
        Log.Warning("[Puzzle] " + NameOf(isGrandmother) + "已进门，让位移动失败，继续返回流程");
    }

    /// <summary>The return watchdog of one character: a walking stage without progress for 20 s is handled as a failure.</summary>
    private void UpdateReturnProgress(bool isGrandmother)
    {
        if (GamePauseManager.IsPaused) return;
        var record = isGrandmother ? m_grandmotherReturnProgress : m_catReturnProgress;
        var stage = StageOf(isGrandmother);
        var position = PositionOf(isGrandmother);
        if (stage is < TravelStage.MovingToGate or > TravelStage.ClearingDoorway)
        {
            record.Stage = stage;
            record.Elapsed = 0f;
            return;
        }

        if (stage != record.Stage || Vector3.Distance(position, record.Position) >= PROGRESS_DISTANCE)
        {
            record.Stage = stage;
            record.Position = position;
            record.Elapsed = 0f;
            return;
        }

        record.Elapsed += GamePauseManager.DeltaTime;
        if (record.Elapsed < NO_PROGRESS_TIMEOUT) return;
        record.Elapsed = 0f;
        PassageOf(isGrandmother)?.Stop();
        Log.Warning(string.Format("[Puzzle] {0}返回移动长时间无进展：{1}", NameOf(isGrandmother), stage));
        switch (stage)
        {
            case TravelStage.ClearingDoorway:
                OnReturnClearanceFailed(isGrandmother);
                break;
            case TravelStage.FindingClearance:
                BumpClearance();
                SetStage(isGrandmother, TravelStage.ClearingDoorway);
                OnReturnClearanceFailed(isGrandmother);
                break;
            default:
                SetStage(isGrandmother, TravelStage.MovingToGate);
                OnReturnPathFailed(isGrandmother);
                break;
        }
    }

    private static void ResetReturnProgress(ReturnProgress record)
    {
        record.Stage = TravelStage.WaitingForBehavior;
        record.Elapsed = 0f;
    }

    private void ResetReturnCounters()
    {
        m_grandmotherReturnPathFailures = 0;
        m_catReturnPathFailures = 0;
        m_grandmotherReturnPathRetryRemaining = 0f;
        m_catReturnPathRetryRemaining = 0f;
    }

    // ---------------------------------------------------------------- re-entry and end

    public bool CanReenterPuzzle(out string error)
    {
        error = string.Empty;
        if (m_characters is null || !(m_isReturnRequested || m_isReturning) || IsReturnComplete) error = ERROR_RETURN_COMPLETE;
        // A character removed on the way home cannot be taken back into the puzzle.
        else if (m_grandmotherView?.ItemGO.IsAlive() != true || m_catView?.ItemGO.IsAlive() != true) error = ERROR_NO_CHARACTERS;
        else if (!AreBehaviorsReady) error = ERROR_NOT_CONTROLLED;
        else if (!m_characters.TryGetPigExitPose(out _, out _)) error = ERROR_NO_EXIT_POSE;
        return error.Length == 0;
    }

    /// <summary>Turns a return under way back into the puzzle: the characters count as outside again.</summary>
    public bool TryReenterPuzzle(out string error)
    {
        if (!CanReenterPuzzle(out error)) return false;
        BumpClearance();
        StopCatLeading();
        m_follow?.Stop();
        m_grandmotherPassage?.Stop();
        m_catPassage?.Stop();
        ReleaseDoor();
        m_isReturnDialoguePending = false;
        ResetReturnCounters();
        IsReturnComplete = false;
        m_grandmotherStage = TravelStage.Outside;
        m_catStage = TravelStage.Outside;
        m_isGrandmotherOutside = true;
        m_isCatOutside = true;
        m_isReturnRequested = false;
        m_isReturning = false;
        IsDepartureComplete = true;
        LastError = null;
        return true;
    }

    /// <summary>Ends the switch; with <paramref name="resumeCharacters"/> both go back to their routines.</summary>
    public void End(bool resumeCharacters)
    {
        BumpClearance();
        m_isReturning = false;
        ResetReturnCounters();
        StopCatLeading();
        m_follow?.Stop();
        DisposePassages();
        SetHidden(false);
        if (resumeCharacters)
        {
            if (m_grandmotherView is not null && m_grandmotherView.ItemGO.IsAlive()) m_grandmother?.ReleaseExternalControl();
            if (m_catView is not null && m_catView.ItemGO.IsAlive()) m_cat?.ReleaseExternalControl();
        }

        m_characters = null;
        m_grandmother = null;
        m_cat = null;
        m_grandmotherView = null;
        m_catView = null;
        m_follow = null;
        m_grandmotherFollow = null;
        m_gate = null;
        m_isReturnRequested = false;
        m_initialPlacementComplete = true;
        IsDepartureComplete = false;
        IsReturnComplete = false;
        LastError = null;
    }

    // ---------------------------------------------------------------- places

    /// <summary>The spot just inside the door where the character can stand, when the grid has one.</summary>
    public bool TryGetIndoorPlacement(bool isGrandmother, out Vector3 position)
    {
        position = Vector3.Zero;
        var inward = InwardDirection;
        if (m_config is null || !m_gate.IsAlive() || !Pathfinder.IsActive || inward.LengthSquared() < 0.001f) return false;
        var indoor = IndoorPosition;
        var wanted = indoor + inward * (isGrandmother ? m_config.IndoorClearanceDistance : m_config.CatIndoorClearanceDistance);
        if (!AStarBuildProxy.IsPositionOnWalkableMap(indoor, 1f)) return false;
        if (!AStarBuildProxy.TryGetNearestReachablePosition(indoor, wanted, INDOOR_FALLBACK_RADIUS, out var found)) return false;
        if (HorizontalDistanceSquared(found, wanted) > INDOOR_FALLBACK_RADIUS * INDOOR_FALLBACK_RADIUS) return false;
        if (!AStarBuildProxy.IsPositionOnWalkableMap(found, 1f) || !AStarBuildProxy.IsReachable(indoor, found)) return false;
        position = found;
        return true;
    }

    private Quaternion InwardRotation
    {
        get
        {
            var inward = InwardDirection;
            return inward.LengthSquared() <= 0.001f ? Quaternion.Identity : Rotations.LookRotation(inward);
        }
    }

    private void SetHidden(bool hidden)
    {
        if (m_isHidden == hidden) return;
        m_isHidden = hidden;
        if (m_grandmotherView is not null && m_grandmotherView.ItemGO.IsAlive()) m_grandmotherView.ItemGO.SetActive(!hidden);
        if (m_catView is not null && m_catView.ItemGO.IsAlive()) m_catView.ItemGO.SetActive(!hidden);
    }

    private void ReleaseDoor()
    {
        m_grandmotherPassage?.CloseDoor();
        m_catPassage?.CloseDoor();
    }

    private void DisposePassages()
    {
        m_grandmotherPassage?.Dispose();
        m_catPassage?.Dispose();
        m_grandmotherPassage = null;
        m_catPassage = null;
    }

    private int BumpClearance()
    {
        m_clearanceResultReady = false;
        return ++m_clearanceRequestVersion;
    }

    private ITransitionPassage? PassageOf(bool isGrandmother) => isGrandmother ? m_grandmotherPassage : m_catPassage;

    private void ResetAnimation(bool isGrandmother)
    {
        if (isGrandmother) m_grandmotherView?.GetAnimationComponent()?.ResetForExternalControl();
        else m_catView?.GetAnimationComponent()?.ResetForExternalControl();
    }

    private Vector3 PositionOf(bool isGrandmother)
    {
        SceneObject? go = isGrandmother ? m_grandmotherView?.ItemGO : m_catView?.ItemGO;
        return go.IsAlive() ? go.Transform.Position : Vector3.Zero;
    }

    private TravelStage StageOf(bool isGrandmother) => isGrandmother ? m_grandmotherStage : m_catStage;

    private void SetStage(bool isGrandmother, TravelStage stage)
    {
        if (isGrandmother) m_grandmotherStage = stage;
        else m_catStage = stage;
    }

    private bool IsOutside(bool isGrandmother) => isGrandmother ? m_isGrandmotherOutside : m_isCatOutside;

    private void SetOutside(bool isGrandmother, bool outside)
    {
        if (isGrandmother) m_isGrandmotherOutside = outside;
        else m_isCatOutside = outside;
    }

    private static string NameOf(bool isGrandmother) => isGrandmother ? GRANDMOTHER_NAME : CAT_NAME;

    private static float HorizontalDistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b) => MathF.Sqrt(HorizontalDistanceSquared(a, b));
}
