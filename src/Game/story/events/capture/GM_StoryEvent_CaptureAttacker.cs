/*
 * Runs the arrest as one coroutine, CoMainSequence, which polls flags set by path, door and
 * dialogue callbacks and rechecks the context between steps. StartArrivalPresentation can run
 * ahead of OnEnter and does its work once; OnEnter adds the grandmother's walk, and
 * TryOpenGateAfterSurrender joins the two sides. CompleteEvent and AbortEvent end the event
 * through the one-way m_isFinishing flag but leave the remaining characters and the car alone.
 * Removing those falls to OnExit, or to CancelBeforeEnter if OnEnter has not run.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Navigation;
using Engine.Routines;
using Engine.Scene;
using Engine.Templates;
using Engine.Tweening;

namespace Purrwick.Story;

/// <summary>
/// The police capture after the confirmed alarm, and the grandmother's part in it. It is built and starts the
/// police car's arrival before she takes it; once in, she walks to the gate while an officer arrests the attacker
/// hammering on it, opens it after the surrender, the capture lines play, the officer escorts the attacker into
/// the car, the car drives off and her closing lines end the event. Camera lock, puzzle-entry block and window
/// suppression are held from the arrival until the end; the alarm warning turns while she is in the state.
/// </summary>
public sealed partial class GM_StoryEvent_CaptureAttacker : StoryEventStateLogic
{
    public const string POLICE_CAR_RESOURCE_PATH = "Prefab/Props/police car";
    public const string STORY_PATH = "Story/PolicePath";
    public const string ENTER_NODE_NAME = "EnterPos";
    public const string STOP_NODE_NAME = "Stop";
    public const string EXIT_NODE_NAME = "ExitPos";
    public const int POLICE_COUNT = 1;
    public const float CAPTURE_NPC_MOVE_SPEED = 1.5f;
    public const float POLICE_GUN_DRAW_TIMEOUT = 5.0f;
    public const float GRANDMOTHER_DOOR_CHECK_INTERVAL = 0.5f;
    public const float ATTACKER_ATTACK_END_DELAY = 0.3f;
    public const float ATTACKER_TURN_DURATION = 0.2f;
    public const float SURRENDER_FOCUS_DELAY = 1.0f;
    public const float ATTACKER_SURRENDER_DELAY = 0.5f;
    public const float POLICE_FOLLOW_DISTANCE = 1.5f;
    public const float POLICE_HOLSTER_TIMEOUT = 5.0f;
    public const float POLICE_APPROACH_DISTANCE = 1.15f;
    /// <summary>
    /// Compared as a square, 2.0 * 2.0 = 4.0, against a horizontal squared distance. It is larger
    /// than POLICE_APPROACH_DISTANCE, so the attacker normally reacts while the officer is still
    /// walking.
    /// </summary>
    public const float POLICE_APPROACH_REACTION_DISTANCE = 2.0f;
    public const float POLICE_STAND_X_OFFSET = -0.4f;
    public const float POLICE_SPACING = 0.7f;
    public const float MOVE_TARGET_SEARCH_RADIUS = 2.5f;
    public const float CAR_ARRIVAL_SPEED = 4.0f;
    public const float CAR_DEPARTURE_SPEED = 4.0f;
    public const float CAR_BOARDING_SCALE_MULTIPLIER = 1.06f;
    public const float CAR_BOARDING_SCALE_DURATION = 0.15f;
    public const float DEPARTURE_DIALOGUE_DELAY = 0.4f;

    private readonly GateOpenProxyMono? m_gate;
    private readonly GrandmotherDoorTransition m_doorTransition;
    private readonly CharacterManager? m_characterManager;
    private readonly StoryEventContext m_context;
    private readonly Action<int>? m_onFinished;
    private readonly List<PoliceStoryEventNpcView> m_policeViews = new();
    private RelativeStoryEventNpcView? m_attackerView;
    private GrandmotherStateComponent? m_grandmotherState;
    private Transform? m_policeEnter;
    private Transform? m_policeStop;
    private Transform? m_policeExit;
    private SceneObject? m_policeCar;
    /// <summary>
    /// The size the boarding bounce scales from and returns to; it is read when the car is created,
    /// before a bounce can have changed it.
    /// </summary>
    private Vector3 m_policeCarOriginalScale = Vector3.One;
    private Routine? m_sequenceRoutine;
    private Routine? m_focusRoutine;
    private Routine? m_attackerTurnRoutine;
    /// <summary>
    /// Counts walks that have ended, whether the officer arrived, got stuck or found no path, so
    /// the approach loop does not wait on a walk that failed.
    /// </summary>
    private int m_completedArrivalCount;
    private bool m_hasAttackerTurned;
    private bool m_isArrivalPresentationStarted;
    private bool m_hasEnteredState;
    private bool m_isCinematicPresentationActive;
    /// <summary>
    /// True when the camera switch came before the officer existed and settled for the car;
    /// CoMainSequence then moves the camera to the officer once he is created.
    /// </summary>
    private bool m_isFollowingPoliceCar;
    private bool m_hasAttackerStoppedAttack;
    private bool m_hasAttackerSurrendered;
    private bool m_hasGrandmotherArrivedAtDoor;
    private bool m_hasGrandmotherArrivedAtOpenGate;
    private bool m_isCaptureDialogueWindowOpen;
    private bool m_hasCaptureDialogueClosed;
    /// <summary>
    /// Goes from false to true once and is not reset. Both validity checks turn false with it, late
    /// callbacks return early, and a second ending does nothing.
    /// </summary>
    private bool m_isFinishing;

    public GM_StoryEvent_CaptureAttacker(GrandMotherView view, GateOpenProxyMono? gate, CharacterManager? characterManager, RelativeStoryEventNpcView? attackerView,
        StoryEventContext context, Action<int>? onFinished) : base(view, context)
    {
        m_gate = gate;
        m_characterManager = characterManager;
        m_attackerView = attackerView;
        m_context = context;
        m_onFinished = onFinished;
        m_doorTransition = CreateDoorTransition(gate);
    }

    public override string GetStateStr() => "StoryCaptureAttacker";

    public bool IsFinishing => m_isFinishing;

    public bool IsArrivalPresentationStarted => m_isArrivalPresentationStarted;

    public bool HasAttackerStoppedAttack => m_hasAttackerStoppedAttack;

    public bool HasAttackerTurned => m_hasAttackerTurned;

    public bool HasAttackerSurrendered => m_hasAttackerSurrendered;

    public bool HasGrandmotherArrivedAtOpenGate => m_hasGrandmotherArrivedAtOpenGate;

    public bool HasHandedOffCar => m_hasHandedOffCar;

    public SceneObject? PoliceCar => m_policeCar;

    public IReadOnlyList<PoliceStoryEventNpcView> PoliceViews => m_policeViews;

    public RelativeStoryEventNpcView? AttackerView => m_attackerView;

    private PoliceStoryEventNpcView? FirstPolice => m_policeViews.Count > 0 ? m_policeViews[0] : null;

    // ------------------------------------------------------------------ validity

    public bool IsContextValid() =>
        !m_isFinishing && m_context?.Event is not null && m_gate.IsAlive() && m_gate.exitTrans.IsAlive() && m_attackerView is { ItemGO: var attacker } && attacker.IsAlive()
        && m_characterManager is not null && IsGrandmothersHouseShown() && StoryMgr.Instance.IsCurrentExecution(m_context);

    /// <summary>
    /// Asks less than IsContextValid: neither gate nor attacker is needed. The closing lines depend
    /// on that, because DestroyCharacters has already set m_attackerView to null by then.
    /// </summary>
    public bool IsDialogueContextValid() =>
        !m_isFinishing && grandMotherView.ItemGO.IsAlive() && IsGrandmothersHouseShown() && StoryMgr.Instance.IsCurrentExecution(m_context);

    private bool IsGrandmothersHouseShown() => FactoryViewMgr.Instance.IsShown(factoryView);

    // ------------------------------------------------------------------ arrival

    public bool StartArrivalPresentation()
    {
        // OnEnter calls this again after an early start; returning true here keeps a second car
        // and a second main sequence from being started.
        if (m_isArrivalPresentationStarted) return true;
        // The order matters: TryCreatePoliceCar places the car with the enter and stop nodes that
        // TryBindPolicePath has just found and checked.
        if (!IsContextValid() || !TryBindPolicePath() || !TryCreatePoliceCar()) return false;
        m_isArrivalPresentationStarted = true;
        SetCinematicPresentation(true);
        var attacker = m_attackerView!;
        attacker.SetSurrender(false);
        attacker.SetKnockingDoor(false);
        attacker.BindDoorAttack(m_gate);
        attacker.SetAttacking(true);
        attacker.SetMoveSpeed(CAPTURE_NPC_MOVE_SPEED);
        m_isFollowingPoliceCar = false;
        StoryCameraFocus.StopFollowing(this);
        m_sequenceRoutine = CoDelegator.Coroutine(CoMainSequence());
        // The sequence may already have ended the event by the time the coroutine call returns, so
        // success is read from the flag and not assumed.
        return !m_isFinishing;
    }

    private bool TryBindPolicePath()
    {
        // A missing view or path leaves the three nodes null, and the liveness check at the end
        // turns that into false.
        var path = factoryView?.Trans.Find(STORY_PATH);
        m_policeEnter = path?.Find(ENTER_NODE_NAME);
        m_policeStop = path?.Find(STOP_NODE_NAME);
        m_policeExit = path?.Find(EXIT_NODE_NAME);
        return m_policeEnter.IsAlive() && m_policeStop.IsAlive() && m_policeExit.IsAlive();
    }

    private bool TryCreatePoliceCar()
    {
        // A car left by an earlier call is kept, so calling again does not place a second one.
        if (m_policeCar.IsAlive()) return true;
        var template = Engine.Resources.Resources.Load<Template>(POLICE_CAR_RESOURCE_PATH);
        if (template is null)
        {
            Log.Warning("[抓捕事件] 找不到警车预制体 Resources/" + POLICE_CAR_RESOURCE_PATH);
            return false;
        }

        var enter = m_policeEnter!;
        m_policeCar = template.Instantiate(enter.Position, enter.Rotation, m_policeStop!.Parent);
        if (m_policeCar is null) return false;
        m_policeCar.Transform.Position = enter.Position;
        m_policeCar.Transform.Rotation = enter.Rotation;
        m_policeCarOriginalScale = m_policeCar.Transform.LocalScale;
        return true;
    }

    /// <summary>Camera lock and puzzle-entry block for this state; the main window and the top bar out of the way, and every other window closed at once.</summary>
    public void SetCinematicPresentation(bool isActive)
    {
        // Each change is passed on once, so CompleteEvent or AbortEvent can release the holds and
        // OnExit can ask again without releasing them twice. The holds are registered under this
        // object, so the same instance has to release them.
        if (m_isCinematicPresentationActive == isActive) return;
        m_isCinematicPresentationActive = isActive;
        StoryMgr.Instance.SetPuzzleEntryBlocked(this, isActive);
        CameraViewMgr.Instance.SetCameraControlLocked(this, isActive);
        WindowMgr.Instance.SetWindowSuppressed<MainWindow>(this, isActive);
        WindowMgr.Instance.SetWindowSuppressed<TopDataWindow>(this, isActive);
        // Runs only on activation. The two named windows are left out because the suppression
        // above already deals with them.
        if (isActive) WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { nameof(MainWindow), nameof(TopDataWindow) });
    }

    // ------------------------------------------------------------------ her part

    public override void OnEnter()
    {
        base.OnEnter();
        // From here on CancelBeforeEnter does nothing and OnExit owns the teardown.
        m_hasEnteredState = true;
        // Assigned before the validity check so that an abort right below can still resume her
        // daily behaviour. While it is null, before she enters, the endings skip that step.
        m_grandmotherState = grandmotherStateComponent;
        if (!IsContextValid() || !StartArrivalPresentation())
        {
            AbortEvent("执行上下文或 PolicePath 节点无效");
            return;
        }

        StoryMgr.Instance.WorldPresentation.SetAlarmWarning(true);
        SetCinematicPresentation(true);
        unitView.StopMove();
        m_grandmotherState.PrepareStoryEventMovement();
        grandmotherAnimationComponent.SetSitAni(false);
        m_doorTransition.MoveToIndoorGate(() =>
        {
            if (m_isFinishing || !IsContextValid()) return;
            m_hasGrandmotherArrivedAtDoor = true;
            TryOpenGateAfterSurrender();
        }, () =>
        {
            if (!m_isFinishing && IsContextValid()) AbortEvent("奶奶移动到门口失败，无法继续抓捕对话");
        });
    }

    /// <summary>
    /// Called from both sides, when she reaches the indoor gate and when the attacker surrenders.
    /// Whichever comes last finds all the conditions met and starts the door interaction; the
    /// arrival flag keeps it from starting twice.
    /// </summary>
    private void TryOpenGateAfterSurrender()
    {
        if (m_isFinishing || !IsContextValid() || m_hasGrandmotherArrivedAtOpenGate) return;
        if (!m_hasGrandmotherArrivedAtDoor || !m_hasAttackerStoppedAttack || !m_hasAttackerTurned || !m_hasAttackerSurrendered) return;
        m_doorTransition.BeginDoorInteraction();
        m_hasGrandmotherArrivedAtOpenGate = true;
    }

    // ------------------------------------------------------------------ main sequence

    private IEnumerator CoMainSequence()
    {
        // 1. The car drives in on the pause-aware clock: it stands still while the game is paused.
        var car = m_policeCar!.Transform;
        var startPosition = car.Position;
        var startRotation = car.Rotation;
        // Distance over speed: 12 units at 4.0 take 3 seconds. The floor of 0.1 keeps the division
        // below from dividing by zero when the car already stands at the stop.
        var duration = MathF.Max(0.1f, Vector3.Distance(startPosition, m_policeStop!.Position) / CAR_ARRIVAL_SPEED);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            if (!IsContextValid() || !m_policeCar.IsAlive() || !m_policeStop.IsAlive())
            {
                AbortEvent("警车驶入期间世界或事件已切换，或警车及停车点已失效");
                yield break;
            }

            elapsed += GamePauseManager.DeltaTime;
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            // Eases in and out: t = 0.25 gives 0.0625 * 2.5 = 0.156, t = 0.5 gives 0.5, and t = 1
            // gives exactly 1, so the car ends on the stop's position and rotation.
            var s = t * t * (3f - 2f * t);
            car.Position = Vector3.Lerp(startPosition, m_policeStop.Position, s);
            car.Rotation = Quaternion.Slerp(startRotation, m_policeStop.Rotation, s);
            // The last step does not yield, so the sequence goes on in the same frame in which the
            // car reaches the stop.
            if (elapsed < duration) yield return null;
        }

        // 2. The camera on the attacker, then on the officer.
        if (!IsContextValid()) yield break;
        StoryCameraFocus.Follow(m_attackerView!.Trans, this);
        m_focusRoutine = CoDelegator.Coroutine(CoSwitchFocus());

        // 3. The officer gets out.
        var requested = GetCarPosition(0, 0.2f, POLICE_SPACING);
        // The search has no radius limit, so the officer may appear away from the car when the
        // ground beside it is not walkable. If nothing is found, the attacker's own position is
        // used.
        if (!AStarBuildProxy.TryGetNearestReachablePosition(m_attackerView.Trans.Position, requested, float.PositiveInfinity, out var spawn))
        {
            Log.Warning("[抓捕事件] 警察出生点不在寻路图内，改用亲戚附近位置");
            spawn = m_attackerView.Trans.Position;
        }

        if (!IsContextValid())
        {
            AbortEvent("创建警察期间世界或事件已切换");
            yield break;
        }

        var police = m_characterManager!.CreatePoliceStoryEventNpc(spawn);
        if (police is null)
        {
            AbortEvent("创建警察人物失败");
            yield break;
        }

        police.Trans.Rotation = m_policeStop.Rotation;
        police.SetMoveSpeed(CAPTURE_NPC_MOVE_SPEED);
        m_policeViews.Add(police);
        // CoSwitchFocus runs on its own timer. If it fired before this point it could only follow
        // the car, so the camera is handed over here; otherwise it finds the officer by itself.
        if (m_isFollowingPoliceCar)
        {
            m_isFollowingPoliceCar = false;
            StoryCameraFocus.Follow(police.Trans, this);
        }

        SendPoliceToAttacker(police, 0);

        // 4. The approach: the attacker notices the officer within 2.0, or when a walk has ended.
        while (m_completedArrivalCount <= 0)
        {
            if (!IsContextValid())
            {
                AbortEvent("等待警察到位期间世界或事件已切换");
                yield break;
            }

            // Runs each frame while the officer walks, but OnPoliceApproachedAttacker acts only
            // the first time, so staying within range does not restart the turn.
            if (FirstPolice is { } first && HorizontalDistanceSquared(first.Trans.Position, m_attackerView.Trans.Position) <= POLICE_APPROACH_REACTION_DISTANCE * POLICE_APPROACH_REACTION_DISTANCE)
                OnPoliceApproachedAttacker();
            if (m_completedArrivalCount <= 0) yield return null;
        }

        // Covers a walk that failed or never started outside the reaction distance: the attacker
        // still has to notice the officer, or the turn awaited next would not begin. After an
        // earlier reaction the call does nothing.
        OnPoliceApproachedAttacker();

        // 5. The attacker turns round; the officers face it and draw.
        while (!m_hasAttackerTurned)
        {
            if (!IsContextValid())
            {
                AbortEvent("攻击者转身期间世界或事件已切换");
                yield break;
            }

            yield return null;
        }

        FacePoliceToAttacker();
        foreach (var officer in m_policeViews) officer.SetTakeGun(true);

        // 6. Gun drawn and surrender, on the pause-aware clock so that a pause does not run the limit out.
        elapsed = 0f;
        while (true)
        {
            if (m_isFinishing) yield break;
            // Tested before the time limit, so a gun that is up in the very frame the limit is
            // reached still counts. Both the drawn gun and the surrender are required to go on.
            if (FirstPolice is { IsGunDrawn: true } && m_hasAttackerSurrendered) break;
            if (!IsContextValid() || elapsed >= POLICE_GUN_DRAW_TIMEOUT)
            {
                AbortEvent("警察举枪未完成或世界已切换");
                yield break;
            }

            // The surrender depends on time alone: it comes 0.5 seconds after the draw order even
            // if the gun is not up yet. Later passes call it again without effect.
            if (elapsed >= ATTACKER_SURRENDER_DELAY) StartAttackerSurrender();
            elapsed += GamePauseManager.DeltaTime;
            yield return null;
        }

        // 7. She opens the gate; the capture lines.
        if (!IsContextValid())
        {
            AbortEvent("警察拔枪期间世界或事件已切换");
            yield break;
        }

        while (true)
        {
            if (m_isFinishing) yield break;
            if (m_hasGrandmotherArrivedAtOpenGate)
            {
                // Stepped by hand inside this coroutine, not started as its own, so stopping
                // m_sequenceRoutine stops the dialogue as well. The escort and the closing lines
                // are run the same way.
                var dialogue = CoPlayCaptureDialogue(StoryCaptureDialoguePhase.Capture);
                while (dialogue.MoveNext()) yield return dialogue.Current;
                break;
            }

            if (!IsContextValid())
            {
                AbortEvent("等待奶奶到门口期间世界或事件已切换");
                yield break;
            }

            yield return new WaitSeconds(GRANDMOTHER_DOOR_CHECK_INTERVAL);
        }

        // The dialogue may have ended by aborting the event, and its return alone does not tell,
        // so the flag is checked before the escort starts.
        if (m_isFinishing) yield break;

        // 8. The escort into the car.
        if (!IsContextValid())
        {
            AbortEvent("押送前世界或事件已切换");
            yield break;
        }

        var escort = MoveCharactersToPoliceCar();
        while (escort.MoveNext()) yield return escort.Current;

        // 9. The car leaves with them.
        if (m_isFinishing) yield break;
        // The camera lets go before the characters it may be following are destroyed.
        // DestroyCharacters also clears the attacker, so IsContextValid is false from there on and
        // the remaining steps use IsDialogueContextValid.
        StoryCameraFocus.StopFollowing(this);
        DestroyCharacters();
        // Marks the car as handed off, which makes the later teardown leave it driving.
        StartPoliceCarDeparture();
        yield return new WaitSeconds(DEPARTURE_DIALOGUE_DELAY);

        // 10. Her closing lines.
        if (!IsDialogueContextValid())
        {
            AbortEvent("离场后世界或事件已切换");
            yield break;
        }

        StoryCameraFocus.Focus(grandMotherView.Trans);
        var closing = CoPlayCaptureDialogue(StoryCaptureDialoguePhase.AfterDeparture);
        while (closing.MoveNext()) yield return closing.Current;

        // 11.
        if (!m_isFinishing) CompleteEvent();
    }

    private IEnumerator CoSwitchFocus()
    {
        yield return new WaitSeconds(SURRENDER_FOCUS_DELAY);
        // The routine is about to end, so its handle is dropped and StopRoutines has nothing to
        // stop.
        m_focusRoutine = null;
        if (!IsContextValid()) yield break;
        if (FirstPolice is { } police && police.ItemGO.IsAlive())
        {
            StoryCameraFocus.Follow(police.Trans, this);
        }
        else if (m_policeCar.IsAlive())
        {
            m_isFollowingPoliceCar = true;
            StoryCameraFocus.Follow(m_policeCar.Transform, this);
        }
        else
        {
            StoryCameraFocus.Follow(m_attackerView!.Trans, this);
        }
    }

    /// <summary>A point by the car: "Stop" moved along its forward axis and sideways along its right axis by the seat index.</summary>
    public Vector3 GetCarPosition(int index, float forwardOffset, float spacing)
    {
        if (!m_policeStop.IsAlive()) return Vector3.Zero;
        // With index 1, forward offset 0.6 and spacing 0.7 the point lies 0.6 ahead of the stop
        // and 0.7 to its right; index 0 has no sideways shift. The escort gives the attacker the
        // index after the last officer, so their targets differ.
        return m_policeStop.Position + m_policeStop.Forward * forwardOffset + m_policeStop.Right * (index * spacing);
    }

    /// <summary>
    /// Leaves height out, so a slope or step does not delay the reaction: a difference of (3, 5, 4)
    /// gives 9 + 16 = 25. Callers have to compare with a squared distance.
    /// </summary>
    private static float HorizontalDistanceSquared(Vector3 a, Vector3 b)
    {
        var d = a - b;
        d.Y = 0f;
        return d.LengthSquared();
    }

    private void SendPoliceToAttacker(PoliceStoryEventNpcView police, int index)
    {
        var attacker = m_attackerView!.Trans;
        var a = attacker.Position;
        // Points from the attacker towards the car's stop, so the officer halts on the side he
        // comes from.
        var d = m_policeStop!.Position - a;
        d.Y = 0f;
        // When the attacker stands practically on the stop there is no usable direction, so the
        // side behind him is taken.
        if (d.LengthSquared() < 0.001f) d = -attacker.Forward;
        d.Y = 0f;
        // A vector of almost no length becomes zero, because normalizing it could give NaN and
        // spoil the target.
        d = d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
        // With the attacker at the origin and d = (0, 0, 1), index 0 gives (-0.4, 0, 1.15). Index
        // 1 adds 0.7 along the perpendicular (1, 0, 0), giving (0.3, 0, 1.15). The -0.4 is applied
        // on the world X axis, whatever d is.
        var target = a + d * POLICE_APPROACH_DISTANCE + new Vector3(d.Z, 0f, -d.X) * (index * POLICE_SPACING) + new Vector3(POLICE_STAND_X_OFFSET, 0f, 0f);
        if (!AStarBuildProxy.TryGetNearestReachablePosition(police.Trans.Position, target, MOVE_TARGET_SEARCH_RADIUS, out var stand))
        {
            Log.Warning("[抓捕事件] 警察抓捕目标不可达，保持在地图边界继续表现");
            // Counted as an arrival although the officer stays where he is; otherwise the approach
            // loop would keep waiting for a walk that was never ordered.
            m_completedArrivalCount++;
            return;
        }

        // Both outcomes raise the arrival count, and a finished event ignores them, since the walk
        // can end after the sequence has stopped.
        police.SetTargetPosition(stand, MoveType.AStar, () =>
        {
            if (m_isFinishing) return;
            OnPoliceApproachedAttacker();
            m_completedArrivalCount++;
        }, () =>
        {
            if (!m_isFinishing) m_completedArrivalCount++;
        });
    }

    /// <summary>The attacker notices the officer (once): it stops hammering and turns to face the officer.</summary>
    private void OnPoliceApproachedAttacker()
    {
        if (m_hasAttackerStoppedAttack || FirstPolice is not { ItemGO: var officer } || !officer.IsAlive() || m_attackerView is not { ItemGO: var attacker } || !attacker.IsAlive()) return;
        // Set before anything else so that the frame polling and the walk's callback cannot start
        // a second turn. TryOpenGateAfterSurrender needs this flag too.
        m_hasAttackerStoppedAttack = true;
        m_attackerView.InterruptAttack();
        m_attackerView.SetKnockingDoor(false);
        m_attackerView.SetSurrender(false);
        m_attackerTurnRoutine = CoDelegator.Coroutine(CoTurnAttacker());
    }

    private IEnumerator CoTurnAttacker()
    {
        yield return new WaitSeconds(ATTACKER_ATTACK_END_DELAY);
        if (m_isFinishing || FirstPolice is not { ItemGO: var officer } police || !officer.IsAlive() || m_attackerView is not { ItemGO: var attacker } || !attacker.IsAlive())
        {
            m_attackerTurnRoutine = null;
            yield break;
        }

        // The turn time is waited for only if TryFace reports success; otherwise the attacker
        // counts as turned at once.
        if (StoryFacing.TryFace(m_attackerView, police.Trans.Position - m_attackerView.Trans.Position)) yield return new WaitSeconds(ATTACKER_TURN_DURATION);
        m_attackerTurnRoutine = null;
        m_hasAttackerTurned = true;
    }

    /// <summary>
    /// Skips officers that no longer exist and does nothing without an attacker. The escort calls
    /// it every frame to keep the officer turned to the walking attacker.
    /// </summary>
    private void FacePoliceToAttacker()
    {
        if (m_attackerView is not { ItemGO: var attacker } || !attacker.IsAlive()) return;
        foreach (var police in m_policeViews)
            if (police.ItemGO.IsAlive()) StoryFacing.TryFace(police, m_attackerView.Trans.Position - police.Trans.Position);
    }

    private void StartAttackerSurrender()
    {
        if (m_hasAttackerSurrendered) return;
        // Set before TryOpenGateAfterSurrender, which reads it; in the other order the gate would
        // stay shut if she was already waiting there.
        m_hasAttackerSurrendered = true;
        m_attackerView?.SetSurrender(true);
        TryOpenGateAfterSurrender();
    }

    // ------------------------------------------------------------------ dialogue

    private IEnumerator CoPlayCaptureDialogue(StoryCaptureDialoguePhase phase)
    {
        var rows = RefStoryCaptureDialogue.GetOrderedDialogues(m_context.Event.EventID, phase);
        // An empty phase aborts the event instead of being skipped, so both the capture lines and
        // the closing lines need at least one row for the event ID.
        if (rows.Count == 0)
        {
            AbortEvent("抓捕对话未配置：" + phase);
            yield break;
        }

        var lines = new List<DialogueWindowLine?>(rows.Count);
        foreach (var row in rows) lines.Add(CreateDialogueLine(row));
        // Still true from the capture lines when the closing lines start. Without the reset the
        // wait below would end at once and the event would complete with the window open.
        m_hasCaptureDialogueClosed = false;
        if (DialogueWindow.Instance is not { } window || !window.ShowDialogue(new DialogueWindowContext(lines, null, OnCaptureDialogueClosed)))
        {
            AbortEvent("打开抓捕对话窗口失败");
            yield break;
        }

        m_isCaptureDialogueWindowOpen = true;
        while (!m_hasCaptureDialogueClosed && !m_isFinishing)
        {
            if (!IsDialogueContextValid())
            {
                AbortEvent("等待抓捕对话关闭期间世界或事件已切换");
                yield break;
            }

            yield return null;
        }
    }

    private DialogueWindowLine CreateDialogueLine(RefStoryCaptureDialogue row)
    {
        var speaker = row.SpeakerType == StoryCaptureSpeakerType.Grandmother ? DialogueWindowSpeakerType.Grandmother : DialogueWindowSpeakerType.NPC;
        NPCInfoMono? info = row.SpeakerType switch
        {
            StoryCaptureSpeakerType.Relative => m_attackerView?.NpcInfoMono,
            StoryCaptureSpeakerType.Police => FirstPolice is { ItemGO: var officer } && officer.IsAlive() ? officer.GetComponentInChildren<PoliceInfoMono>(includeInactive: true) : null,
            _ => null,
        };
        // A missing portrait is only logged and the line is shown without it. The grandmother has
        // no info component here by design of the switch, so she gives no warning.
        if (info is null && row.SpeakerType != StoryCaptureSpeakerType.Grandmother)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[抓捕对话] {0} 缺少角色信息组件，无法显示头像", row.SpeakerType));
        return new DialogueWindowLine(speaker, row.Content, info, row.GrandmaIconType);
    }

    private void OnCaptureDialogueClosed()
    {
        m_isCaptureDialogueWindowOpen = false;
        m_hasCaptureDialogueClosed = true;
    }

    /// <summary>
    /// Used by teardown only. The window is closed without its callback, so OnCaptureDialogueClosed
    /// does not report a finished dialogue for an event that is being dropped.
    /// </summary>
    private void CloseCaptureDialogueWindow()
    {
        if (!m_isCaptureDialogueWindowOpen) return;
        m_isCaptureDialogueWindowOpen = false;
        m_hasCaptureDialogueClosed = false;
        DialogueWindow.Instance?.CloseWithoutCallback();
    }

    // ------------------------------------------------------------------ endings

    public void CompleteEvent()
    {
        if (m_isFinishing || !StoryMgr.Instance.IsCurrentExecution(m_context)) return;
        // Set before the calls below, so that anything they trigger in this state sees it as
        // finished and a nested ending returns at once.
        m_isFinishing = true;
        // The sequence itself calls this as its last step. With the handle cleared, a teardown set
        // off by the calls below does not try to stop the coroutine that is still running them.
        m_sequenceRoutine = null;
        StoryCameraFocus.StopFollowing(this);
        SetCinematicPresentation(false);
        m_onFinished?.Invoke(m_context.Event.EventID);
        StoryMgr.Instance.CompleteEvent(m_context);
        m_grandmotherState?.ResumeDailyBehavior();
    }

    /// <summary>
    /// The first reason wins, as later calls return at once. It does not stop the sequence, so a
    /// coroutine that calls it has to leave by itself right after.
    /// </summary>
    public void AbortEvent(string reason)
    {
        if (m_isFinishing) return;
        m_isFinishing = true;
        // Falls back to 0 when there is no event, so the warning and the finish callback still
        // work with an invalid context.
        var eventID = m_context?.Event?.EventID ?? 0;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "[抓捕事件] 事件 {0} 异常结束：{1}", eventID, reason));
        StoryCameraFocus.StopFollowing(this);
        SetCinematicPresentation(false);
        m_onFinished?.Invoke(eventID);
        // A retry is requested only while this execution is still the current one, so an outdated
        // state does not disturb the event that replaced it.
        if (StoryMgr.Instance.IsCurrentExecution(m_context)) StoryMgr.Instance.RetryPendingEvent(m_context, reason);
        m_grandmotherState?.ResumeDailyBehavior();
    }

    public override void OnExit()
    {
        // Comes first so that path, door and dialogue callbacks arriving during the teardown do
        // nothing, even if the state is left without a completed or aborted event.
        m_isFinishing = true;
        m_doorTransition.Dispose();
        StopRoutines();
        CloseCaptureDialogueWindow();
        StoryCameraFocus.StopFollowing(this);
        StoryMgr.Instance.WorldPresentation.SetAlarmWarning(false);
        SetCinematicPresentation(false);
        // Has to come before DestroyCharacters, which empties the officer list and clears the
        // attacker.
        foreach (var police in m_policeViews) police.SetTakeGun(false);
        m_attackerView?.SetSurrender(false);
        DestroyCharacters();
        DestroyCarUnlessDeparting();
        base.OnExit();
    }

    /// <summary>The state is dropped before she ever took it: the presentation is taken down.</summary>
    public void CancelBeforeEnter()
    {
        // After OnEnter the teardown belongs to OnExit. The alarm warning is not touched here
        // because OnEnter is what turns it on.
        if (m_hasEnteredState) return;
        m_isFinishing = true;
        StopRoutines();
        CloseCaptureDialogueWindow();
        StoryCameraFocus.StopFollowing(this);
        SetCinematicPresentation(false);
        DestroyCharacters();
        DestroyCarUnlessDeparting();
    }

    private void StopRoutines()
    {
        // The officer's path agent gets its rotation setting back while he still exists, so both
        // teardown paths call this method before DestroyCharacters.
        RestorePoliceFacing();
        StopRoutine(ref m_attackerTurnRoutine);
        KillBoardingBounce();
        StopRoutine(ref m_sequenceRoutine);
        StopRoutine(ref m_focusRoutine);
    }

    /// <summary>
    /// Takes the field by reference to clear it after stopping, which makes a second call harmless.
    /// </summary>
    private static void StopRoutine(ref Routine? routine)
    {
        if (routine is null) return;
        CoDelegator.StopCoroutineEx(routine);
        routine = null;
    }

    private void DestroyCharacters()
    {
        for (var i = m_policeViews.Count - 1; i >= 0; i--)
            if (m_policeViews[i].ItemGO.IsAlive()) m_characterManager?.DestroyStoryEventNpc(m_policeViews[i]);
        m_policeViews.Clear();
        if (m_attackerView is { ItemGO: var attacker } && attacker.IsAlive()) m_characterManager?.DestroyStoryEventNpc(m_attackerView);
        // Clearing the reference makes IsContextValid false for good, so this must not run before
        // the steps that still need the attacker.
        m_attackerView = null;
    }

    private void DestroyCarUnlessDeparting()
    {
        // A handed-off car is left to finish its drive; one still owned by this state is
        // destroyed. The reference is dropped in both cases.
        if (!m_hasHandedOffCar && m_policeCar.IsAlive()) EngineObject.Destroy(m_policeCar);
        m_policeCar = null;
    }
}
