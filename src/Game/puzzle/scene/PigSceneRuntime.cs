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
/// drives it back. The host part: set-up, the frame, late-frame and physics-step work, pause and shut-down.
/// </summary>
[RegisteredComponent("PigSceneRuntime")]
public sealed partial class PigSceneRuntime : Component, IPigSceneRuntime
{
    public const string LAYER_NAME = "PigPuzzle";
    public const string ERROR_LAYER = "Plankfall 要求第 19 层为 PigPuzzle";
    public const string ERROR_NO_SCENE_SCRIPT = "Plankfall BattleScene 缺少场地脚本";
    public const string BATTLE_SCENE_PREFAB = "BattleScene";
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
    public const float DROP_BALL_FRICTION = 0f;
    public const float DROP_BALL_BOUNCINESS = 0f;
    public const float GAP_BOUND_EPSILON = 0.0001f;
    public const float REVIVE_RESTORE_WOOD_DURATION = 0.42f;
    public const float REVIVE_RESTORE_NAIL_DURATION = 0.58f;
    public const float REVIVE_RESTORE_EFFECT_DELAY = 0.05f;
    public const float REVIVE_RESTORE_NEW_WOOD_OFFSET_Y = -2.2f;
    public const float REVIVE_RESTORE_NEW_WOOD_START_SCALE = 0.9f;

    /// <summary>A plank that has stopped above the recycle line while falling for this long is taken away anyway.</summary>
    public const float STUCK_DROP_RECYCLE_SECONDS = 3f;

    // ---- host ----
    private PigSession? m_session;
    private RectTransform? m_inputRoot;
    private Camera? m_uiCamera;
    private Camera? m_sceneCamera;
    private bool m_hasHostState;
    private bool m_isHostReleased;
    private bool m_wasGyroEnabled;
    private float m_previousGyroInterval;
    private readonly bool[] m_previousLayerCollisions = new bool[32];
    private readonly Dictionary<Camera, int> m_cameraMasks = new();
    private readonly List<Camera> m_cameraScratch = new();

    // ---- arena ----
    private SceneObject? m_battleSceneGo;
    private PigBattleScene? m_scene;
    private Transform? m_ballRoot;
    private Transform? m_nailRoot;
    private Transform? m_exitRoot;
    private readonly List<Collider2D> m_exitColliderList = new();
    private Bounds m_gapBounds;
    private bool m_hasGapBounds;
    private float m_woodRecycleY = -8f;

    // ---- level ----
    private int m_level = -1;
    private PigLevelInfo? m_runtimeLevelInfo;
    private readonly int m_sortingOrderBase = 0;

    // ---- caches ----
    private PhysicsMaterial2D? m_woodPhysicsMaterial;
    private PhysicsMaterial2D? m_droppedBallPhysicsMaterial;

    // ---- flow ----
    private bool m_isExiting;
    private bool m_isPaused;
    private bool m_isApplicationPaused;
    private readonly List<Rigidbody2D> m_pausedBodies = new();
    private readonly List<Transform> m_pausedTweenTargets = new();
    private readonly List<Rigidbody2D> m_bodyScratch = new();
    private readonly List<Transform> m_transformScratch = new();
    private bool m_isShutdown;

    /// <summary>The device's sensors; tests put a scripted one here.</summary>
    public IPigMotionSensor MotionSensor { get; set; } = PigNoMotionSensor.Instance;

    public PigBattleScene? BattleScene => m_scene;

    public PigSession? Session => m_session;

    public bool IsRuntimePaused => m_isPaused || m_isApplicationPaused;

    public bool IsIntroPlaying => m_isIntroPlaying;

    public bool IsExiting => m_isExiting;

    /// <summary>The board in world units: x min, y min, width, height.</summary>
    public Rect PlayableArea => m_scene?.PlayableArea ?? default;

    /// <summary>The board in design units for the level generator: the one place the world box becomes a plank rectangle.</summary>
    public PigRect PlayableDesignArea => PigRect.FromWorldArea(PlayableArea);

    public bool IsSlotAnimationPlaying => m_scene?.Presentation?.IsAnimating ?? false;

    // ---- set-up ----

    public void Initialize(PigSession session, RectTransform? inputRoot, RefPigPuzzleAnimal? animal)
    {
        if (Layers.NameToLayer(LAYER_NAME) != PigAssets.PHYSICS_LAYER)
        {
            throw new InvalidOperationException(ERROR_LAYER);
        }

        m_session = session;
        m_inputRoot = inputRoot;
        Canvas? canvas = inputRoot?.SceneObject.GetComponentInParent<Canvas>();
        m_uiCamera = canvas != null && !canvas.IsOverlay ? canvas.EventCamera : null;

        m_wasGyroEnabled = MotionSensor.GyroEnabled;
        m_previousGyroInterval = MotionSensor.GyroUpdateInterval;
        m_hasHostState = true;
        for (int i = 0; i < 32; i++)
        {
            m_previousLayerCollisions[i] = Physics2D.GetIgnoreLayerCollision(PigAssets.PHYSICS_LAYER, i);
            Physics2D.IgnoreLayerCollision(PigAssets.PHYSICS_LAYER, i, i != PigAssets.PHYSICS_LAYER);
        }

        Camera.GetAllCameras(m_cameraScratch);
        foreach (Camera camera in m_cameraScratch)
        {
            m_cameraMasks[camera] = camera.CullingMask;
            camera.CullingMask &= ~(1 << PigAssets.PHYSICS_LAYER);
        }

        EnsureArena();
        m_scene!.SetAnimal(animal);
        m_sceneCamera = m_scene.GameCamera;
        if (m_sceneCamera != null)
        {
            m_sceneCamera.Enabled = true;
        }
    }

    private void EnsureArena()
    {
        if (IsAlive(m_battleSceneGo))
        {
            return;
        }

        SceneObject instance = PigSceneObjects.Instantiate(PigAssets.LoadPrefab(BATTLE_SCENE_PREFAB), Transform);
        instance.Name = BATTLE_SCENE_PREFAB;
        m_battleSceneGo = instance;
        m_scene = instance.GetComponent<PigBattleScene>() ?? throw new InvalidOperationException(ERROR_NO_SCENE_SCRIPT);
        m_scene.ValidateBindings();
        m_scene.Presentation!.Initialize();
        m_ballRoot = m_scene.BallRoot;
        m_nailRoot = m_scene.NailRoot;
        m_exitRoot = m_scene.CatchRoot;
        m_exitColliderList.Clear();
        m_exitColliderList.AddRange(m_exitRoot!.SceneObject.GetComponentsInChildren<Collider2D>(true));
        Transform exit = instance.Transform.Find("exit") ?? throw new InvalidOperationException(PigAssets.MISSING_RESOURCE + "BattleScene/exit");
        foreach (Collider2D collider in exit.SceneObject.GetComponentsInChildren<Collider2D>(true))
        {
            if (!m_exitColliderList.Contains(collider))
            {
                m_exitColliderList.Add(collider);
            }
        }

        instance.SetLayerRecursively(PigAssets.PHYSICS_LAYER);
        m_gapBounds = m_scene.GapBounds;
        m_hasGapBounds = true;
        m_woodRecycleY = m_scene.WoodRecycleY;
    }

    public Vector2 WorldToScreenPoint(Vector2 worldPosition)
    {
        Vector3 screen = m_sceneCamera?.WorldToScreenPoint(new Vector3(worldPosition, 0f)) ?? Vector3.Zero;
        return new Vector2(screen.X, screen.Y);
    }

    public bool BeginCageWin() => m_scene?.BeginCageWin() ?? false;

    public bool IsCageAnimalWinComplete => m_scene?.IsCageAnimalWinComplete ?? true;

    // ---- level ----

    public void BuildOrSync(PigLevelInfo level)
    {
        if (level == null || m_isReviveRestorePlaying || m_isExiting)
        {
            return;
        }

        if (ReferenceEquals(level, m_runtimeLevelInfo))
        {
            Sync();
            return;
        }

        m_level = level.level;
        m_runtimeLevelInfo = level;
        EnsureArena();
        List<PigWoodInfo> sorted = new(level.woodInfoList);
        PigListSort.Sort(sorted, (a, b) => a.renderSortOrder.CompareTo(b.renderSortOrder));
        PlayIntro(sorted);
    }

    private void Sync()
    {
        if (m_isIntroPlaying)
        {
            return;
        }

        foreach (WoodRuntime wood in m_woodMap.Values)
        {
            SyncWoodRuntime(wood);
        }
    }

    // ---- frame ----

    private bool IsInPlay =>
        m_session != null && !m_session.IsSuspended && !m_isPaused && !m_isApplicationPaused && !m_isExiting
        && m_session.state == PigSessionPhase.Game;

    protected override void Update()
    {
        if (!IsInPlay)
        {
            return;
        }

        try
        {
            HandlePointerInput();
            if (m_isExiting)
            {
                return;
            }

            UpdateDropState();
            UpdateDroppedBallState();
            UpdateFixedNailGraphics();
            UpdateWoodOverlapPairList();
        }
        catch (Exception e)
        {
            ReportContained(e);
        }
    }

    protected override void LateUpdate()
    {
        if (m_isExiting || m_sceneCamera == null)
        {
            return;
        }

        try
        {
            bool suspended = m_session?.IsSuspended ?? false;
            ApplyPause(suspended || m_isApplicationPaused || m_session?.state == PigSessionPhase.GameOver);
            float delta = suspended || m_isApplicationPaused ? 0f : FrameTime.DeltaTime;
            m_scene?.TickCage(delta);
            bool canInteract = m_session != null && m_session.CanHandleNailClick() && !m_session.IsNailTutorialActive
                && !m_isPaused && !m_isApplicationPaused && !m_isIntroPlaying;
            m_scene?.Presentation?.Tick(delta, canInteract);
        }
        catch (Exception e)
        {
            ReportContained(e);
        }
    }

    protected override void FixedUpdate()
    {
        try
        {
            if (m_session != null && !m_session.IsSuspended && !m_isPaused && !m_isApplicationPaused && !m_isExiting
                && m_session.state is PigSessionPhase.Wait or PigSessionPhase.Game)
            {
                m_scene?.FixedTickCage(FrameTime.FixedDeltaTime);
            }

            UpdateGyroscopeWoodMotion();
            if (IsInPlay && !m_isIntroPlaying)
            {
                SyncGyroscopeWoodPoseList();
            }
        }
        catch (Exception e)
        {
            ReportContained(e);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        m_isApplicationPaused = paused;
        if (m_session != null)
        {
            ApplyPause(m_session.IsSuspended || m_isApplicationPaused || m_session.state == PigSessionPhase.GameOver);
        }
    }

    protected override void OnDestroy() => ReleaseHost();

    /// <summary>A scene callback that fails ends the run as an error instead of leaving the frame half done.</summary>
    private void ReportContained(Exception e)
    {
        if (m_session != null)
        {
            m_session.ReportError(e);
        }
        else
        {
            Engine.Logging.Log.Exception(e, "PigSceneRuntime");
        }
    }

    // ---- pause ----

    public void RefreshSuspension()
    {
        if (m_session == null)
        {
            return;
        }

        ApplyPause(m_session.IsSuspended || m_isApplicationPaused || m_session.state == PigSessionPhase.GameOver);
    }

    public void ApplyPause(bool isPaused)
    {
        if (isPaused == m_isPaused || m_isExiting)
        {
            return;
        }

        m_isPaused = isPaused;
        if (isPaused)
        {
            PauseGyroscope();
            m_pausedBodies.Clear();
            m_pausedTweenTargets.Clear();
            SceneObject.GetComponentsInChildren<Rigidbody2D>(true).ForEach(body =>
            {
                if (body.Simulated)
                {
                    m_pausedBodies.Add(body);
                    body.Simulated = false;
                }
            });
            foreach (Transform t in SceneObject.GetComponentsInChildren<Transform>(true))
            {
                if (Tween.IsTweening(t, true))
                {
                    m_pausedTweenTargets.Add(t);
                    Tween.PauseAll(t);
                }
            }

            Tween.PauseAll(this);
            return;
        }

        foreach (Rigidbody2D body in m_pausedBodies)
        {
            if (IsAlive(body))
            {
                body.Simulated = true;
            }
        }

        ConfigureBattleWoodLayerCollisionMatrix();
        foreach (Transform t in m_pausedTweenTargets)
        {
            if (IsAlive(t))
            {
                Tween.PlayAll(t);
            }
        }

        Tween.PlayAll(this);
        m_pausedBodies.Clear();
        m_pausedTweenTargets.Clear();
    }

    // ---- guarded routines ----

    /// <summary>Runs a frame-spanning routine with nested routines inline; waits while paused; an error is reported once and ends it.</summary>
    public IEnumerator RunGuarded(IEnumerator routine)
    {
        Stack<IEnumerator> stack = new();
        stack.Push(routine);
        while (stack.Count > 0 && !m_isExiting)
        {
            if (m_isPaused || (m_session?.IsSuspended ?? false))
            {
                yield return null;
                continue;
            }

            IEnumerator top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                m_session?.ReportError(e);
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
        m_isExiting = true;
        m_session?.Close();
        StopAllRoutines();
        Tween.KillAll(this);
        foreach (Transform t in SceneObject.GetComponentsInChildren<Transform>(true))
        {
            Tween.KillAll(t);
        }

        foreach (Rigidbody2D body in SceneObject.GetComponentsInChildren<Rigidbody2D>(true))
        {
            body.Simulated = false;
        }

        ClearAll();
        SceneObject.SetActive(false);
        ReleaseHost();
    }

    public void ClearAll()
    {
        KillReviveSequence();
        StopIntroSequence();
        ResetGyroscopeRuntimeState();
        ClearWoodAntiJitterState();
        ClearBlockedNailFeedback();
        ClearAllDroppedBalls();
        ClearArena();
        foreach (NailRuntime nail in m_nailMap.Values)
        {
            EngineObject.Destroy(nail.nailGo);
        }

        foreach (WoodRuntime wood in m_woodMap.Values)
        {
            EngineObject.Destroy(wood.woodGo);
        }

        m_nailMap.Clear();
        m_woodMap.Clear();
        m_activeWoodGroupSet.Clear();
        m_droppingWoodIdSet.Clear();
        m_dropStillSince.Clear();
        m_recycleWoodIdList.Clear();
        m_activeFixedNailGraphicList.Clear();
        m_fixedNailGraphicMap.Clear();
        m_runtimeLevelInfo = null;
        m_isNailReadyLightVisible = false;
        m_isNailVisualDetachedFromWood = false;
        m_level = -1;
    }

    private void ClearArena()
    {
        m_ballRoot = null;
        m_nailRoot = null;
        m_exitRoot = null;
        m_exitColliderList.Clear();
        m_hasGapBounds = false;
        if (IsAlive(m_battleSceneGo))
        {
            m_battleSceneGo.SetActive(false);
            EngineObject.Destroy(m_battleSceneGo);
        }

        m_battleSceneGo = null;
        m_scene = null;
    }

    private void ReleaseHost()
    {
        if (m_isHostReleased)
        {
            return;
        }

        m_isHostReleased = true;
        if (!m_hasHostState)
        {
            return;
        }

        for (int i = 0; i < 32; i++)
        {
            Physics2D.IgnoreLayerCollision(PigAssets.PHYSICS_LAYER, i, m_previousLayerCollisions[i]);
        }

        const int bit = 1 << PigAssets.PHYSICS_LAYER;
        foreach ((Camera camera, int mask) in m_cameraMasks)
        {
            if (IsAlive(camera))
            {
                camera.CullingMask = (camera.CullingMask & ~bit) | (mask & bit);
            }
        }

        m_cameraMasks.Clear();
        EngineObject.Destroy(m_woodPhysicsMaterial);
        EngineObject.Destroy(m_droppedBallPhysicsMaterial);
        m_woodPhysicsMaterial = null;
        m_droppedBallPhysicsMaterial = null;
        MotionSensor.GyroEnabled = m_wasGyroEnabled;
        MotionSensor.GyroUpdateInterval = m_previousGyroInterval;
    }

    private Transform GetDetachedNailVisualParent() => IsAlive(m_nailRoot) ? m_nailRoot : Transform;
}
