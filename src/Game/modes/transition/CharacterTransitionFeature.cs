using System.Numerics;
using Engine.Logging;
using Engine.Scene;

namespace Purrwick.Modes;

/// <summary>
/// The grandmother and the cat leaving the house through the main door before the puzzle opens, and coming
/// back in after the run. Both characters are under outside control while it holds them: it first brings an
/// outdoor character back inside, lets the two meet, has the cat lead to the door and out with the
/// grandmother half a second behind, and on the way back places them at the house's exit point and walks
/// them in one after the other. Every stage that stalls is cut short by a watchdog, failed walks back are
/// retried and finally replaced by placing the character inside, so no switch waits for good.
/// This class holds the two characters, their passages and their stages; the stages are walked by its parts
/// (<see cref="CharacterPreparation"/>, <see cref="CharacterDeparture"/>, <see cref="CharacterReturn"/>,
/// <see cref="TransitionWatchdog"/>) over the door's places (<see cref="HousePlaces"/>).
/// </summary>
public sealed class CharacterTransitionFeature
{
    public const float NO_PROGRESS_TIMEOUT = 20.0f;
    public const float MAX_AUTOMATIC_STAGE_TIME = 90.0f;
    public const float PROGRESS_DISTANCE = 0.25f;
    public const float INDOOR_FALLBACK_RADIUS = HousePlaces.INDOOR_FALLBACK_RADIUS;
    public const float NEARBY_INDOOR_NODE_DISTANCE = HousePlaces.NEARBY_INDOOR_NODE_DISTANCE;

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

    private readonly CharacterPreparation m_preparation;
    private readonly CharacterDeparture m_departure;
    private readonly CharacterReturn m_return;
    private readonly TransitionWatchdog m_watchdog;
    private bool m_isHidden;

    public CharacterTransitionFeature()
    {
        m_preparation = new CharacterPreparation(this);
        m_departure = new CharacterDeparture(this);
        m_return = new CharacterReturn(this);
        m_watchdog = new TransitionWatchdog(this);
    }

    internal HousePlaces Places { get; } = new();

    internal CharacterPreparation Preparation => m_preparation;

    internal CharacterDeparture Departure => m_departure;

    internal CharacterReturn Return => m_return;

    internal TransitionWatchdog Watchdog => m_watchdog;

    internal CharacterManager? Characters { get; private set; }

    internal GrandmotherStateComponent? Grandmother { get; private set; }

    internal CatStateComponent? Cat { get; private set; }

    internal GrandMotherView? GrandmotherView { get; private set; }

    internal CatView? CatView { get; private set; }

    internal ITransitionPassage? GrandmotherPassage { get; private set; }

    internal ITransitionPassage? CatPassage { get; private set; }

    /// <summary>The cat keeping up with the grandmother (on the way to each other, and on the way back).</summary>
    internal CatFollowGrandmotherFeature? Follow { get; private set; }

    /// <summary>The grandmother keeping up with the cat (on the way to each other, and behind its lead).</summary>
    internal GrandmotherFollowCatFeature? GrandmotherFollow { get; private set; }

    internal bool IsGrandmotherOutside { get; set; }

    internal bool IsCatOutside { get; set; }

    internal Func<bool>? NeedsDepartureDialogue { get; private set; }

    internal Func<bool>? WaitForDeparture { get; private set; }

    internal Func<bool>? WaitForDepartureStart { get; private set; }

    internal Func<bool>? WaitForReturn { get; private set; }

    /// <summary>Makes the door passages; tests put their own in to drive the stages.</summary>
    internal Func<bool, GrandMotherView, CatView, GateOpenProxyMono?, ITransitionPassage> PassageFactory { get; set; } = DefaultPassage;

    /// <summary>Both are out and the cat is clear of the door.</summary>
    public bool IsDepartureComplete { get; internal set; }

    /// <summary>The cat starts crossing the door (also raised by a skipped or cut-short departure).</summary>
    public event Action? CatDepartureStarted;

    /// <summary>The return has started, with the grandmother's transform.</summary>
    public event Action<Transform?>? ReturnStarted;

    public bool IsReturnComplete { get; internal set; }

    /// <summary>Why the switch must be abandoned; none while it goes well.</summary>
    public string? LastError { get; internal set; }

    public bool AreBehaviorsReady => Grandmother is { IsExternalControlReady: true } && Cat is { IsExternalControlReady: true };

    public bool IsCrossingDoor => GrandmotherStage == TravelStage.CrossingDoor || CatStage == TravelStage.CrossingDoor;

    public TravelStage GrandmotherStage { get; internal set; }

    public TravelStage CatStage { get; internal set; }

    public bool IsHidden => m_isHidden;

    public bool IsReturning { get; internal set; }

    public bool IsReturnRequested { get; internal set; }

    public bool IsPreparationComplete { get; internal set; } = true;

    public PuzzleTransitionConfig? Config => Places.Config;

    public Vector3 IndoorPosition => Places.IndoorPosition;

    public Vector3 OutdoorPosition => Places.OutdoorPosition;

    /// <summary>The horizontal unit vector from the outdoor to the indoor point; zero when they (almost) coincide.</summary>
    public Vector3 InwardDirection => Places.InwardDirection;

    public bool OwnsCharacters(CharacterManager? manager) => manager is not null && ReferenceEquals(manager, Characters);

    public string StatusDescription => GRANDMOTHER_NAME + GrandmotherStage + "，" + CAT_NAME + CatStage;

    public void SetDialogueGates(Func<bool>? needsDepartureDialogue, Func<bool>? waitForDeparture, Func<bool>? waitForReturn, Func<bool>? waitForDepartureStart)
    {
        NeedsDepartureDialogue = needsDepartureDialogue;
        WaitForDeparture = waitForDeparture;
        WaitForReturn = waitForReturn;
        WaitForDepartureStart = waitForDepartureStart;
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

        Places.Gate = grandmother.factoryView?.worldView.roomManager.mainRoomView?.GateOpenProxyMono;
        Places.Config = PuzzleTransitionConfig.Load();
        if (!Places.IsGateUsable || Places.Config is null)
        {
            error = ERROR_NO_GATE;
            return false;
        }

        var hasExitPose = characters.TryGetPigExitPose(out var exitPosition, out var exitRotation);
        m_return.SetSpawn(exitPosition, exitRotation);
        if (!hasExitPose)
        {
            error = ERROR_NO_EXIT_POSE;
            return false;
        }

        WarnWhenTheHouseDoesNotFaceTheStreet(characters);
        if (!skipCharacterDeparture && !Places.HasBothIndoorPlacements)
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
        if (outward.Z < -0.5f && street.Z <= OutdoorPosition.Z - Config!.CatOutsideOffset) return;
        Log.Warning("[Puzzle] 当前房屋的主门不朝向 -z 或街道点离门太近，离场只能等待超时完成：" + (Places.Gate?.SceneObject.Name ?? "(none)"));
    }

    public void Begin(CharacterManager characters, bool skipCharacterDeparture)
    {
        var config = Places.Config ??= PuzzleTransitionConfig.Load() ?? new PuzzleTransitionConfig();
        Characters = characters;
        GrandmotherView = characters.GetGrandMotherView();
        CatView = characters.GetCatView();
        Grandmother = GrandmotherView?.stateComponent;
        Cat = CatView?.stateComponent;
        m_return.CancelClearance();
        DisposePassages();
        if (GrandmotherView is not null && CatView is not null)
        {
            GrandmotherPassage = PassageFactory(true, GrandmotherView, CatView, Places.Gate);
            CatPassage = PassageFactory(false, GrandmotherView, CatView, Places.Gate);
            Follow = new CatFollowGrandmotherFeature(CatView, GrandmotherView, config.FollowDistance, config.FollowArrivalTolerance,
                config.PathRefreshInterval, config.ReachableSearchRadius, config.FollowRestartDistance);
            GrandmotherFollow = new GrandmotherFollowCatFeature(GrandmotherView, CatView, config);
        }

        m_departure.Reset(skipCharacterDeparture);
        m_return.Reset();
        GrandmotherStage = TravelStage.WaitingForBehavior;
        CatStage = TravelStage.WaitingForBehavior;
        IsGrandmotherOutside = false;
        IsCatOutside = false;
        IsReturnRequested = false;
        IsReturning = false;
        m_isHidden = false;
        IsPreparationComplete = false;
        m_preparation.Reset();
        m_watchdog.ResetDeparture();
        m_return.ResetCounters();
        IsDepartureComplete = false;
        IsReturnComplete = false;
        LastError = null;
        Grandmother?.RequestExternalControl();
        Cat?.RequestExternalControl();
        if (skipCharacterDeparture) m_departure.CompleteSkipped();
    }

    private static ITransitionPassage DefaultPassage(bool isGrandmother, GrandMotherView grandmother, CatView cat, GateOpenProxyMono? gate) =>
        isGrandmother ? new DoorTransitionPassage<GrandMotherMainStatus>(grandmother, gate) : new DoorTransitionPassage<CatMainStatus>(cat, gate);

    // ---------------------------------------------------------------- the frame

    public void Update()
    {
        if (Characters is null || GamePauseManager.IsPaused || IsReturnComplete) return;
        if (!IsPreparationComplete && !IsDepartureComplete)
        {
            m_preparation.Update();
            if (!IsPreparationComplete) return;
        }

        m_return.Prepare();
        if (IsReturnRequested && !IsReturning)
        {
            if (IsCrossingDoor) m_watchdog.UpdateDeparture();
            return;
        }

        if (!IsReturning)
        {
            if (!IsDepartureComplete) m_departure.Update();
            return;
        }

        m_return.Update();
    }

    public void OnPuzzleEntered()
    {
        if (!IsDepartureComplete) return;
        StopWalking();
        SetHidden(true);
    }

    public void BeginReturn() => IsReturnRequested = true;

    /// <summary>Starts the walk back when it can: both held, nobody in the doorway, the preparation done.</summary>
    public void PrepareReturn() => m_return.Prepare();

    /// <summary>The spot just inside the door where the character can stand, when the grid has one.</summary>
    public bool TryGetIndoorPlacement(bool isGrandmother, out Vector3 position) => Places.TryGetIndoorPlacement(isGrandmother, out position);

    // ---------------------------------------------------------------- re-entry and end

    public bool CanReenterPuzzle(out string error)
    {
        error = string.Empty;
        if (Characters is null || !(IsReturnRequested || IsReturning) || IsReturnComplete) error = ERROR_RETURN_COMPLETE;
        // A character removed on the way home cannot be taken back into the puzzle.
        else if (GrandmotherView?.ItemGO.IsAlive() != true || CatView?.ItemGO.IsAlive() != true) error = ERROR_NO_CHARACTERS;
        else if (!AreBehaviorsReady) error = ERROR_NOT_CONTROLLED;
        else if (!Characters.TryGetPigExitPose(out _, out _)) error = ERROR_NO_EXIT_POSE;
        return error.Length == 0;
    }

    /// <summary>Turns a return under way back into the puzzle: the characters count as outside again.</summary>
    public bool TryReenterPuzzle(out string error)
    {
        if (!CanReenterPuzzle(out error)) return false;
        m_return.CancelClearance();
        StopWalking();
        ReleaseDoor();
        m_return.Abandon();
        IsReturnComplete = false;
        GrandmotherStage = TravelStage.Outside;
        CatStage = TravelStage.Outside;
        IsGrandmotherOutside = true;
        IsCatOutside = true;
        IsReturnRequested = false;
        IsReturning = false;
        IsDepartureComplete = true;
        LastError = null;
        return true;
    }

    /// <summary>Ends the switch; with <paramref name="resumeCharacters"/> both go back to their routines.</summary>
    public void End(bool resumeCharacters)
    {
        m_return.CancelClearance();
        IsReturning = false;
        m_return.ResetCounters();
        m_departure.StopCatLeading();
        Follow?.Stop();
        DisposePassages();
        SetHidden(false);
        if (resumeCharacters)
        {
            if (GrandmotherView is not null && GrandmotherView.ItemGO.IsAlive()) Grandmother?.ReleaseExternalControl();
            if (CatView is not null && CatView.ItemGO.IsAlive()) Cat?.ReleaseExternalControl();
        }

        Characters = null;
        Grandmother = null;
        Cat = null;
        GrandmotherView = null;
        CatView = null;
        Follow = null;
        GrandmotherFollow = null;
        Places.Gate = null;
        IsReturnRequested = false;
        IsPreparationComplete = true;
        IsDepartureComplete = false;
        IsReturnComplete = false;
        LastError = null;
    }

    // ---------------------------------------------------------------- the two characters, for the parts

    /// <summary>Stops every walk: the cat's lead, the cat's following and both passages.</summary>
    internal void StopWalking()
    {
        m_departure.StopCatLeading();
        Follow?.Stop();
        GrandmotherPassage?.Stop();
        CatPassage?.Stop();
    }

    internal void RaiseCatDepartureStarted() => CatDepartureStarted?.Invoke();

    internal void RaiseReturnStarted() => ReturnStarted?.Invoke(GrandmotherView is not null && GrandmotherView.ItemGO.IsAlive() ? GrandmotherView.Trans : null);

    internal void SetHidden(bool hidden)
    {
        if (m_isHidden == hidden) return;
        m_isHidden = hidden;
        if (GrandmotherView is not null && GrandmotherView.ItemGO.IsAlive()) GrandmotherView.ItemGO.SetActive(!hidden);
        if (CatView is not null && CatView.ItemGO.IsAlive()) CatView.ItemGO.SetActive(!hidden);
    }

    internal void ReleaseDoor()
    {
        GrandmotherPassage?.CloseDoor();
        CatPassage?.CloseDoor();
    }

    private void DisposePassages()
    {
        GrandmotherPassage?.Dispose();
        CatPassage?.Dispose();
        GrandmotherPassage = null;
        CatPassage = null;
    }

    internal ITransitionPassage? PassageOf(bool isGrandmother) => isGrandmother ? GrandmotherPassage : CatPassage;

    internal void ResetAnimation(bool isGrandmother)
    {
        if (isGrandmother) GrandmotherView?.GetAnimationComponent()?.ResetForExternalControl();
        else CatView?.GetAnimationComponent()?.ResetForExternalControl();
    }

    internal Vector3 PositionOf(bool isGrandmother)
    {
        SceneObject? go = isGrandmother ? GrandmotherView?.ItemGO : CatView?.ItemGO;
        return go.IsAlive() ? go.Transform.Position : Vector3.Zero;
    }

    internal TravelStage StageOf(bool isGrandmother) => isGrandmother ? GrandmotherStage : CatStage;

    internal void SetStage(bool isGrandmother, TravelStage stage)
    {
        if (isGrandmother) GrandmotherStage = stage;
        else CatStage = stage;
    }

    internal bool IsOutside(bool isGrandmother) => isGrandmother ? IsGrandmotherOutside : IsCatOutside;

    internal void SetOutside(bool isGrandmother, bool outside)
    {
        if (isGrandmother) IsGrandmotherOutside = outside;
        else IsCatOutside = outside;
    }

    internal static string NameOf(bool isGrandmother) => isGrandmother ? GRANDMOTHER_NAME : CAT_NAME;
}
