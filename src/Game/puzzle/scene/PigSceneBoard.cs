using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scene;
using static Engine.Scene.EngineObject;
using static Plankfall.PigSceneRuntime;

namespace Plankfall;

/// <summary>
/// What the board's parts share: the planks and screws by id, the layers in play, the planks falling out,
/// the run, the arena with its roots, catch colliders and gap, and the run's flags (leaving, paused, app
/// paused). Each part owns the rest of its state and reads this; the parts reach one another through it.
/// </summary>
internal sealed class PigSceneBoard
{
    /// <summary>The component the board lives on: routines, tweens and scene objects hang from it.</summary>
    public readonly PigSceneRuntime Runtime;

    public readonly Dictionary<int, WoodRuntime> m_woodMap = new();
    public readonly Dictionary<int, NailRuntime> m_nailMap = new();
    public readonly HashSet<int> m_activeWoodGroupSet = new();

    /// <summary>Planks let go of their last screw and falling towards the recycle line.</summary>
    public readonly HashSet<int> m_droppingWoodIdSet = new();

    /// <summary>Bodies the pause stopped, to start again when it ends.</summary>
    public readonly List<Rigidbody2D> m_pausedBodies = new();

    public PigSession? m_session;
    public Camera? m_sceneCamera;

    // ---- arena ----
    public SceneObject? m_battleSceneGo;
    public PigBattleScene? m_scene;
    public Transform? m_ballRoot;
    public Transform? m_nailRoot;
    public Transform? m_exitRoot;
    public readonly List<Collider2D> m_exitColliderList = new();
    public Bounds m_gapBounds;
    public bool m_hasGapBounds;
    public float m_woodRecycleY = -8f;

    // ---- level ----
    public int m_level = -1;
    public PigLevelInfo? m_runtimeLevelInfo;
    public int m_sortingOrderBase;

    // ---- flags ----
    public bool m_isExiting;
    public bool m_isPaused;
    public bool m_isApplicationPaused;

    // ---- parts ----
    public readonly PigSceneWoods Woods;
    public readonly PigSceneNailVisuals NailVisuals;
    public readonly PigSceneBalls Balls;
    public readonly PigSceneBallPairs BallPairs;
    public readonly PigSceneCollision Collision;
    public readonly PigSceneIntro Intro;
    public readonly PigSceneSnapshot Snapshot;
    public readonly PigSceneInput Input;

    public PigSceneBoard(PigSceneRuntime runtime)
    {
        Runtime = runtime;
        Woods = new PigSceneWoods(this);
        NailVisuals = new PigSceneNailVisuals(this);
        Balls = new PigSceneBalls(this);
        BallPairs = new PigSceneBallPairs(this);
        Collision = new PigSceneCollision(this);
        Intro = new PigSceneIntro(this);
        Snapshot = new PigSceneSnapshot(this);
        Input = new PigSceneInput(this);
    }

    /// <summary>True while the run is being played: not suspended, paused, leaving or over.</summary>
    public bool IsInPlay =>
        m_session is not null && !m_session.IsSuspended && !m_isPaused && !m_isApplicationPaused && !m_isExiting
        && m_session.state == PigSessionPhase.Game;

    /// <summary>Builds the arena from its template once; its roots, catch colliders and gap are read from it.</summary>
    public void EnsureArena()
    {
        if (IsAlive(m_battleSceneGo))
        {
            return;
        }

        var instance = PigSceneObjects.Instantiate(PigAssets.LoadPrefab(BATTLE_SCENE_PREFAB), Runtime.Transform);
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
        var exit = instance.Transform.Find("exit") ?? throw new InvalidOperationException(PigAssets.MISSING_RESOURCE + "BattleScene/exit");
        foreach (var collider in exit.SceneObject.GetComponentsInChildren<Collider2D>(true))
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

    public void ClearArena()
    {
        m_ballRoot = null;
        m_nailRoot = null;
        m_exitRoot = null;
        m_exitColliderList.Clear();
        m_hasGapBounds = false;
        if (IsAlive(m_battleSceneGo))
        {
            m_battleSceneGo.SetActive(false);
            Destroy(m_battleSceneGo);
        }

        m_battleSceneGo = null;
        m_scene = null;
    }

    /// <summary>Destroys every plank and screw object and forgets them.</summary>
    public void ClearWoodsAndNails()
    {
        foreach (var nail in m_nailMap.Values)
        {
            Destroy(nail.nailGo);
        }

        foreach (var wood in m_woodMap.Values)
        {
            Destroy(wood.woodGo);
        }

        m_nailMap.Clear();
        m_woodMap.Clear();
        m_activeWoodGroupSet.Clear();
        m_droppingWoodIdSet.Clear();
    }

    /// <summary>A scene callback that fails ends the run as an error instead of leaving the frame half done.</summary>
    public void ReportContained(Exception e)
    {
        if (m_session is not null)
        {
            m_session.ReportError(e);
        }
        else
        {
            Engine.Logging.Log.Exception(e, "PigSceneRuntime");
        }
    }

    /// <summary>A plank draws at the base plus ten steps per place in the stack; its screws one step above it.</summary>
    public int GetWoodSortingOrder(PigWoodInfo? woodInfo) => m_sortingOrderBase + (woodInfo?.renderSortOrder ?? 0) * 10;

    public int GetNailSortingOrder(PigWoodInfo? woodInfo) => GetWoodSortingOrder(woodInfo) + 1;

    public Transform GetDetachedNailVisualParent() => IsAlive(m_nailRoot) ? m_nailRoot : Runtime.Transform;
}
