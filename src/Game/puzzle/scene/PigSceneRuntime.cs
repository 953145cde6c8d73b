/*
 * Hosts a puzzle board inside the engine: it borrows global settings, drives the board's parts and
 * gives the settings back. Initialize comes first, since it saves layer collisions, camera masks
 * and gyroscope settings and sets up the arena; BuildOrSync then builds a level or syncs the one
 * shown. The engine callbacks run the step arrays, and LateUpdate keeps the pause in line with the
 * session. The state the parts share sits in m_board, whose m_isExiting flag turns away new
 * levels, pauses and guarded routines once Shutdown begins. Shutdown or OnDestroy, whichever comes
 * first, returns the borrowed settings.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene;
using Engine.Sprites;
using Engine.Templates;
using Engine.Time;
using Engine.Tweening;
using Engine.UI;

namespace Plankfall;

/// <summary>
/// Shows one puzzle run: turns the level record into planks on screws over 2D physics, reads taps and
/// shakes, animates, and reports every physical event to the run's <see cref="PigSession"/>, which
/// drives it back. The component is the host: set-up, pause and shut-down, and the frame, physics-step and
/// clear orders of its parts (<see cref="PigSceneBoard"/> holds what they share), declared once each below.
/// The parts' members are reached through the contract partial.
/// </summary>
[RegisteredComponent("PigSceneRuntime")]
public sealed partial class PigSceneRuntime : Component, IPigSceneRuntime
{
    public const string LAYER_NAME = "PigPuzzle";
    public const string ERROR_LAYER = "Plankfall 要求第 19 层为 PigPuzzle";
    public const string ERROR_NO_SCENE_SCRIPT = "Plankfall BattleScene 缺少场地脚本";
    public const string BATTLE_SCENE_PREFAB = "BattleScene";
    /// <summary>
    /// Turns the design units of the level record into world units; a plank's home is its woodPos
    /// times this.
    /// </summary>
    public const float WORLD_SCALE = PigBattleLayout.WORLD_SCALE;

    public const float WOOD_PHYSICS_FRICTION = 0.02f;
    public const float WOOD_PHYSICS_BOUNCINESS = 0f;
    public const float GRAVITY_SCALE = 6f;
    public const float WOOD_LINEAR_DRAG = 0f;
    public const float WOOD_ANGULAR_DRAG = 0f;
    public const float NAIL_COLLIDER_RADIUS = 0.29f;
    public const string WOOD_PREFAB_DIR = "Wood";
    public const string WOOD_PREFAB_NAME_FORMAT = "Wood_{0}";
    public const string NAIL_PREFAB_PATH = "Wood/Nail";
    public const int WOOD_OVERLAP_IGNORE_FRAME_COUNT = 4;
    public const float WOOD_OVERLAP_IGNORE_MIN_PENETRATION = 0.04f;
    public const float WOOD_OVERLAP_RESTORE_DISTANCE = 0.01f;
    public const float GYROSCOPE_UPDATE_INTERVAL = 0.02f;
    public const float GYROSCOPE_INPUT_THRESHOLD = 0.35f;
    public const float GYROSCOPE_INPUT_MAX = 5f;
    public const float GYROSCOPE_WOOD_FORCE = 20f;
    public const float DEVICE_MOTION_EPSILON = 0.001f;
    public const float DEVICE_SHAKE_TO_INPUT = 4f;
    public const float NAIL_BLOCK_CHECK_RADIUS_SCALE = 0.6f;
    public const float NAIL_POINTER_CLICK_RADIUS_SCALE = 0.9f;
    public const float NAIL_SHAKE_STRENGTH = 0.10909091f;
    public const float NAIL_SHAKE_DURATION = 0.2f;
    public const float NAIL_BLOCK_SHAKE_Y_RATIO = 0.45f;
    public const int NAIL_BLOCK_SHAKE_VIBRATO = 18;
    public const float NAIL_BLOCK_SHAKE_ELASTICITY = 0.25f;
    public const float WOOD_INTRO_SCALE_DURATION = 0.2f;
    public const float WOOD_INTRO_COLLIDER_SCALE = 1.15f;
    public const int DROP_BALL_SORT_ORDER_OFFSET = 100;
    public const float DROP_BALL_POP_DURATION = 0.2f;
    public const float DROP_BALL_TARGET_ROTATION = 0f;
    public const float DROP_BALL_FRICTION = 0f;
    public const float DROP_BALL_BOUNCINESS = 0f;
    public const float GAP_BOUND_EPSILON = 0.0001f;
    public const float REVIVE_RESTORE_DURATION = 1.0f;
    public const float REVIVE_RESTORE_WOOD_DURATION = 0.42f;
    /// <summary>
    /// What the planks leave of the whole restore: 1.0 - 0.42 = 0.58. With the effect delay of 0.05
    /// the sequence lasts 0.42 + 0.58 + 0.05 = 1.05.
    /// </summary>
    public const float REVIVE_RESTORE_NAIL_DURATION = REVIVE_RESTORE_DURATION - REVIVE_RESTORE_WOOD_DURATION;
    public const float REVIVE_RESTORE_EFFECT_DELAY = 0.05f;
    public const float REVIVE_RESTORE_NEW_WOOD_OFFSET_Y = -2.2f;
    public const float REVIVE_RESTORE_NEW_WOOD_START_SCALE = 0.9f;

    /// <summary>A plank that has stopped above the recycle line while falling for this long is taken away anyway.</summary>
    public const float STUCK_DROP_RECYCLE_SECONDS = 3f;

    // The state the parts share, and the parts themselves.
    private readonly PigSceneBoard m_board;

    // Frame (after the pointer pass has brought this frame's tap to the board): the falling planks, the balls,
    // the upright screw pictures and the plank overlaps. A step that ends the run stops the frame.
    private readonly Action[] m_frameSteps;

    // Physics step: the tilt's push on the planks, then (in play, after the intro) their poses.
    private readonly Action[] m_fixedSteps;

    // Clear: the running sequences first, then the physics state, the tap feedback and the balls; the
    // arena and the planks go last, then what the pictures and planks still remember of them.
    private readonly Action[] m_clearSteps;

    // ---- host ----
    private bool m_hasHostState;
    /// <summary>
    /// Set by the first ReleaseHost, because both Shutdown and OnDestroy call it and the second
    /// call must not write old settings over newer ones.
    /// </summary>
    private bool m_isHostReleased;
    private bool m_wasGyroEnabled;
    private float m_previousGyroInterval;
    /// <summary>
    /// One entry for each of the 32 layers; true means that the pair with the puzzle layer was
    /// ignored before Initialize.
    /// </summary>
    private readonly bool[] m_previousLayerCollisions = new bool[32];
    /// <summary>
    /// Each camera's full mask from before Initialize, though ReleaseHost takes only the puzzle
    /// layer's bit from it.
    /// </summary>
    private readonly Dictionary<Camera, int> m_cameraMasks = new();
    private readonly List<Camera> m_cameraScratch = new();
    /// <summary>
    /// Transforms whose tweens the current pause stopped, so that resuming starts these and not
    /// tweens that were idle beforehand.
    /// </summary>
    private readonly List<Transform> m_pausedTweenTargets = new();
    private bool m_isShutdown;

    public PigSceneRuntime()
    {
        // The step arrays below bind their delegates to the part objects as they are now, so the
        // board has to have created its parts by the time its constructor returns. A part replaced
        // later would leave the old one in the steps.
        m_board = new PigSceneBoard(this);
        m_frameSteps = new Action[]
        {
            m_board.Collision.UpdateDropState, m_board.Balls.UpdateDroppedBallState, m_board.NailVisuals.UpdateFixedNailGraphics,
            m_board.Collision.UpdateWoodOverlapPairList,
        };
        m_fixedSteps = new Action[] { m_board.Collision.UpdateGyroscopeWoodMotion, SyncPosesInPlay };
        m_clearSteps = new Action[]
        {
            m_board.Snapshot.Clear, m_board.Intro.Clear, m_board.Collision.Clear, m_board.Input.Clear, m_board.Balls.Clear,
            m_board.ClearArena, m_board.ClearWoodsAndNails, m_board.NailVisuals.Clear, ClearLevel,
        };
    }

    /// <summary>The device's sensors; tests put a scripted one here.</summary>
    public IPigMotionSensor MotionSensor { get; set; } = PigNoMotionSensor.Instance;

    public PigBattleScene? BattleScene => m_board.m_scene;

    public PigSession? Session => m_board.m_session;

    /// <summary>
    /// True as soon as the application flag is set, even before ApplyPause has stopped the bodies
    /// and tweens.
    /// </summary>
    public bool IsRuntimePaused => m_board.m_isPaused || m_board.m_isApplicationPaused;

    public bool IsIntroPlaying => m_board.Intro.IsPlaying;

    public bool IsExiting => m_board.m_isExiting;

    /// <summary>The board in world units: x min, y min, width, height.</summary>
    public Rect PlayableArea => m_board.m_scene?.PlayableArea ?? default;

    /// <summary>The board in design units for the level generator: the one place the world box becomes a plank rectangle.</summary>
    public PigRect PlayableDesignArea => PigRect.FromWorldArea(PlayableArea);

    public bool IsSlotAnimationPlaying => m_board.m_scene?.Presentation?.IsAnimating ?? false;

    // ---- set-up ----

    public void Initialize(PigSession session, RectTransform? inputRoot, RefPigPuzzleAnimal? animal)
    {
        // Physics calls and camera masks use the numeric index, so the project's layer name has to
        // sit at that index. The test comes before anything is saved or changed, so a failure
        // leaves nothing to undo.
        if (Layers.NameToLayer(LAYER_NAME) != PigAssets.PHYSICS_LAYER)
        {
            throw new InvalidOperationException(ERROR_LAYER);
        }

        m_board.m_session = session;

        // ReleaseHost writes these values to whatever MotionSensor holds by then, so the sensor
        // must be assigned before Initialize and kept.
        m_wasGyroEnabled = MotionSensor.GyroEnabled;
        m_previousGyroInterval = MotionSensor.GyroUpdateInterval;
        m_hasHostState = true;
        for (var i = 0; i < 32; i++)
        {
            // Each old value is read before it is overwritten. Afterwards the puzzle layer ignores
            // every layer but itself, so planks and balls cannot touch other scene content.
            m_previousLayerCollisions[i] = Physics2D.GetIgnoreLayerCollision(PigAssets.PHYSICS_LAYER, i);
            Physics2D.IgnoreLayerCollision(PigAssets.PHYSICS_LAYER, i, i != PigAssets.PHYSICS_LAYER);
        }

        Camera.GetAllCameras(m_cameraScratch);
        foreach (var camera in m_cameraScratch)
        {
            // The full mask is stored first, then only the puzzle layer's bit is cleared, so the
            // cameras already present stop drawing the board.
            m_cameraMasks[camera] = camera.CullingMask;
            camera.CullingMask &= ~(1 << PigAssets.PHYSICS_LAYER);
        }

        // Runs after the camera loop, so a camera that comes with the arena is not in the list and
        // keeps its mask.
        m_board.EnsureArena();
        m_board.m_scene!.SetAnimal(animal);
        m_board.m_sceneCamera = m_board.m_scene.GameCamera;
        if (m_board.m_sceneCamera is not null)
        {
            m_board.m_sceneCamera.Enabled = true;
        }

        m_board.Input.Bind(inputRoot);
    }

    public Vector2 WorldToScreenPoint(Vector2 worldPosition)
    {
        var screen = m_board.m_sceneCamera?.WorldToScreenPoint(new Vector3(worldPosition, 0f)) ?? Vector3.Zero;
        return new Vector2(screen.X, screen.Y);
    }

    public bool BeginCageWin() => m_board.m_scene?.BeginCageWin() ?? false;

    /// <summary>
    /// Without a scene there is nothing to wait for, so this answers true while BeginCageWin
    /// answers false.
    /// </summary>
    public bool IsCageAnimalWinComplete => m_board.m_scene?.IsCageAnimalWinComplete ?? true;

    // ---- level ----

    public void BuildOrSync(PigLevelInfo level)
    {
        // A call made during a revive restore is dropped, not queued, because a sync would work
        // against planks that are being tweened home.
        if (level is null || m_board.Snapshot.IsReviveRestorePlaying || m_board.m_isExiting)
        {
            return;
        }

        // Compared by reference: another record with equal contents counts as a new level, while
        // changes made inside the same record lead to a sync.
        if (ReferenceEquals(level, m_board.m_runtimeLevelInfo))
        {
            Sync();
            return;
        }

        Build(level);
    }

    /// <summary>Shows a new level: the arena, then its planks by draw order through the intro. Runs once per board.</summary>
    private void Build(PigLevelInfo level)
    {
        m_board.m_level = level.level;
        m_board.m_runtimeLevelInfo = level;
        m_board.EnsureArena();
        // Sorting a copy leaves the order of the level record's own list untouched.
        var sorted = new List<PigWoodInfo>(level.woodInfoList);
        PigListSort.Sort(sorted, (a, b) => a.renderSortOrder.CompareTo(b.renderSortOrder));
        m_board.Intro.PlayIntro(sorted);
    }

    private void Sync()
    {
        // The intro is still bringing the planks in, so a sync now would interfere with it.
        if (m_board.Intro.IsPlaying)
        {
            return;
        }

        foreach (var wood in m_board.m_woodMap.Values)
        {
            m_board.Woods.SyncWoodRuntime(wood);
        }
    }

    // ---- frame ----

    protected override void Update()
    {
        if (!m_board.IsInPlay)
        {
            return;
        }

        try
        {
            foreach (var step in m_frameSteps)
            {
                step();
                // A step can report an event that makes the session shut this component down. The
                // later steps would then work on cleared planks and balls.
                if (m_board.m_isExiting)
                {
                    return;
                }
            }
        }
        catch (Exception e)
        {
            // An exception skips the rest of this frame's steps and is handed to the board instead
            // of reaching the engine.
            m_board.ReportContained(e);
        }
    }

    protected override void LateUpdate()
    {
        if (m_board.m_isExiting || m_board.m_sceneCamera is null)
        {
            return;
        }

        try
        {
            var suspended = m_board.m_session?.IsSuspended ?? false;
            // Worked out afresh each frame, so a change of session state takes effect here even if
            // nobody called RefreshSuspension.
            ApplyPause(suspended || m_board.m_isApplicationPaused || m_board.m_session?.state == PigSessionPhase.GameOver);
            // Game over is left out on purpose of the condition: it pauses the bodies and tweens,
            // yet the cage and the slots still get real time. Suspension and application pause
            // give them 0.
            var delta = suspended || m_board.m_isApplicationPaused ? 0f : FrameTime.DeltaTime;
            m_board.m_scene?.TickCage(delta);
            // Reads m_isPaused after ApplyPause above, so it already reflects this frame's pause.
            var canInteract = m_board.m_session is not null && m_board.m_session.CanHandleNailClick() && !m_board.m_session.IsNailTutorialActive
                && !m_board.m_isPaused && !m_board.m_isApplicationPaused && !m_board.Intro.IsPlaying;
            m_board.m_scene?.Presentation?.Tick(delta, canInteract);
        }
        catch (Exception e)
        {
            m_board.ReportContained(e);
        }
    }

    protected override void FixedUpdate()
    {
        try
        {
            // "Wait or Game" is a single pattern, so the whole chain of conditions applies to both
            // states.
            if (m_board.m_session is not null && !m_board.m_session.IsSuspended && !m_board.m_isPaused && !m_board.m_isApplicationPaused && !m_board.m_isExiting
                && m_board.m_session.state is PigSessionPhase.Wait or PigSessionPhase.Game)
            {
                m_board.m_scene?.FixedTickCage(FrameTime.FixedDeltaTime);
            }

            // These run whatever the cage condition said, so a step has to check the state itself,
            // as SyncPosesInPlay does.
            foreach (var step in m_fixedSteps)
            {
                step();
            }
        }
        catch (Exception e)
        {
            m_board.ReportContained(e);
        }
    }

    private void SyncPosesInPlay()
    {
        if (m_board.IsInPlay && !m_board.Intro.IsPlaying)
        {
            m_board.Collision.SyncGyroscopeWoodPoseList();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Stored even without a session, so the flag is already right when one is attached.
        m_board.m_isApplicationPaused = paused;
        if (m_board.m_session is not null)
        {
            ApplyPause(m_board.m_session.IsSuspended || m_board.m_isApplicationPaused || m_board.m_session.state == PigSessionPhase.GameOver);
        }
    }

    protected override void OnDestroy() => ReleaseHost();

    // ---- pause ----

    public void RefreshSuspension()
    {
        if (m_board.m_session is null)
        {
            return;
        }

        ApplyPause(m_board.m_session.IsSuspended || m_board.m_isApplicationPaused || m_board.m_session.state == PigSessionPhase.GameOver);
    }

    public void ApplyPause(bool isPaused)
    {
        // Only a change of state passes. A second pause in a row would clear the lists and,
        // finding the bodies already stopped, lose track of what to resume.
        if (isPaused == m_board.m_isPaused || m_board.m_isExiting)
        {
            return;
        }

        m_board.m_isPaused = isPaused;
        if (isPaused)
        {
            m_board.Collision.PauseGyroscope();
            m_board.m_pausedBodies.Clear();
            m_pausedTweenTargets.Clear();
            SceneObject.GetComponentsInChildren<Rigidbody2D>(true).ForEach(body =>
            {
                // Bodies that are already off, such as planks of a layer not yet released, are not
                // listed and so stay off after the pause. CaptureSnapshot also reads this list to
                // tell paused planks from inactive ones.
                if (body.Simulated)
                {
                    m_board.m_pausedBodies.Add(body);
                    body.Simulated = false;
                }
            });
            foreach (var t in SceneObject.GetComponentsInChildren<Transform>(true))
            {
                if (Tween.IsTweening(t, true))
                {
                    m_pausedTweenTargets.Add(t);
                    Tween.PauseAll(t);
                }
            }

            // Sequences such as the revive restore have this component as their target, not a
            // transform, so the loop above does not reach them.
            Tween.PauseAll(this);
            return;
        }

        foreach (var body in m_board.m_pausedBodies)
        {
            // Objects can be destroyed during a pause, so each one is checked before it is
            // touched.
            if (IsAlive(body))
            {
                body.Simulated = true;
            }
        }

        m_board.Collision.ConfigureBattleWoodLayerCollisionMatrix();
        foreach (var t in m_pausedTweenTargets)
        {
            if (IsAlive(t))
            {
                Tween.PlayAll(t);
            }
        }

        Tween.PlayAll(this);
        m_board.m_pausedBodies.Clear();
        m_pausedTweenTargets.Clear();
    }

    // ---- guarded routines ----

    /// <summary>Runs a frame-spanning routine with nested routines inline; waits while paused; an error is reported once and ends it.</summary>
    public IEnumerator RunGuarded(IEnumerator routine)
    {
        // The top of the stack is the innermost routine running. If A yields B, B is pushed and
        // started at once; when B ends it is popped and A goes on in the same pass, with no frame
        // lost between them.
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0 && !m_board.m_isExiting)
        {
            // Tested before each step, so a pause holds the routine where it stands and the loop
            // looks again next frame.
            if (m_board.m_isPaused || (m_board.m_session?.IsSuspended ?? false))
            {
                yield return null;
                continue;
            }

            var top = stack.Peek();
            bool moved;
            try
            {
                // C# does not allow a yield return inside a try block that has a catch, so only
                // the step is guarded and its result is carried out in "moved".
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                m_board.m_session?.ReportError(e);
                // Ends the whole stack, so the outer routines do not continue after a failed inner
                // one.
                yield break;
            }

            if (!moved)
            {
                stack.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            // Anything that is not a routine, null included, goes to the engine's scheduler as it
            // is.
            yield return top.Current;
        }
    }

    // ---- shut-down ----

    public void Shutdown()
    {
        if (m_isShutdown)
        {
            return;
        }

        m_isShutdown = true;
        // Set before the session closes, so a call back into BuildOrSync or ApplyPause during
        // Close returns at once and guarded routines stop.
        m_board.m_isExiting = true;
        m_board.m_session?.Close();
        StopAllRoutines();
        Tween.KillAll(this);
        // Tweens are killed before ClearAll, so none is still moving an object while it is being
        // removed. Inactive children are included.
        foreach (var t in SceneObject.GetComponentsInChildren<Transform>(true))
        {
            Tween.KillAll(t);
        }

        foreach (var body in SceneObject.GetComponentsInChildren<Rigidbody2D>(true))
        {
            body.Simulated = false;
        }

        ClearAll();
        SceneObject.SetActive(false);
        ReleaseHost();
    }

    /// <summary>
    /// Empties the board but keeps the host settings borrowed, so a level can be built again
    /// afterwards; only Shutdown and OnDestroy release them.
    /// </summary>
    public void ClearAll()
    {
        foreach (var step in m_clearSteps)
        {
            step();
        }
    }

    private void ClearLevel()
    {
        // With no level remembered, BuildOrSync builds again even when it is given the same record
        // as before.
        m_board.m_runtimeLevelInfo = null;
        m_board.m_level = -1;
    }

    private void ReleaseHost()
    {
        if (m_isHostReleased)
        {
            return;
        }

        m_isHostReleased = true;
        // Without Initialize nothing was saved, and the loop below would write the array's default
        // of false to all 32 layer pairs.
        if (!m_hasHostState)
        {
            return;
        }

        for (var i = 0; i < 32; i++)
        {
            Physics2D.IgnoreLayerCollision(PigAssets.PHYSICS_LAYER, i, m_previousLayerCollisions[i]);
        }

        const int bit = 1 << PigAssets.PHYSICS_LAYER;
        foreach ((var camera, var mask) in m_cameraMasks)
        {
            if (IsAlive(camera))
            {
                // Puts back only the puzzle layer's bit and keeps other changes made to the mask
                // since. With a bit of 4, a saved mask of 7 and a current mask of 9, the result is
                // (9 & ~4) | (7 & 4) = 13.
                camera.CullingMask = (camera.CullingMask & ~bit) | (mask & bit);
            }
        }

        m_cameraMasks.Clear();
        m_board.Input.ReleaseSurface();
        m_board.Woods.ReleaseMaterial();
        m_board.Balls.ReleaseMaterial();
        MotionSensor.GyroEnabled = m_wasGyroEnabled;
        MotionSensor.GyroUpdateInterval = m_previousGyroInterval;
    }
}
