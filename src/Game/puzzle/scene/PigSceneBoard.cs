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

    public readonly Dictionary<int, WoodRuntime> WoodMap = new();
    public readonly Dictionary<int, NailRuntime> NailMap = new();
    public readonly HashSet<int> ActiveWoodGroups = new();

    /// <summary>Planks let go of their last screw and falling towards the recycle line.</summary>
    public readonly HashSet<int> DroppingWoodIds = new();

    /// <summary>Bodies the pause stopped, to start again when it ends.</summary>
    public readonly List<Rigidbody2D> PausedBodies = new();

    public PigSession? Session;
    public Camera? SceneCamera;

    // ---- arena ----
    public SceneObject? BattleSceneGo;
    public PigBattleScene? Scene;
    public Transform? BallRoot;
    public Transform? NailRoot;
    public Transform? ExitRoot;
    public readonly List<Collider2D> ExitColliders = new();
    public Bounds GapBounds;
    public bool HasGapBounds;
    public float WoodRecycleY = -8f;

    // ---- level ----
    public int Level = -1;
    public PigLevelInfo? LevelInfo;
    public readonly int SortingOrderBase = 0;

    // ---- flags ----
    public bool IsExiting;
    public bool IsPaused;
    public bool IsApplicationPaused;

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
        Session is not null && !Session.IsSuspended && !IsPaused && !IsApplicationPaused && !IsExiting
        && Session.state == PigSessionPhase.Game;

    /// <summary>Builds the arena from its template once; its roots, catch colliders and gap are read from it.</summary>
    public void EnsureArena()
    {
        if (IsAlive(BattleSceneGo))
        {
            return;
        }

        var instance = PigSceneObjects.Instantiate(PigAssets.LoadPrefab(BATTLE_SCENE_PREFAB), Runtime.Transform);
        instance.Name = BATTLE_SCENE_PREFAB;
        BattleSceneGo = instance;
        Scene = instance.GetComponent<PigBattleScene>() ?? throw new InvalidOperationException(ERROR_NO_SCENE_SCRIPT);
        Scene.ValidateBindings();
        Scene.Presentation!.Initialize();
        BallRoot = Scene.BallRoot;
        NailRoot = Scene.NailRoot;
        ExitRoot = Scene.CatchRoot;
        ExitColliders.Clear();
        ExitColliders.AddRange(ExitRoot!.SceneObject.GetComponentsInChildren<Collider2D>(true));
        var exit = instance.Transform.Find("exit") ?? throw new InvalidOperationException(PigAssets.MISSING_RESOURCE + "BattleScene/exit");
        foreach (var collider in exit.SceneObject.GetComponentsInChildren<Collider2D>(true))
        {
            if (!ExitColliders.Contains(collider))
            {
                ExitColliders.Add(collider);
            }
        }

        instance.SetLayerRecursively(PigAssets.PHYSICS_LAYER);
        GapBounds = Scene.GapBounds;
        HasGapBounds = true;
        WoodRecycleY = Scene.WoodRecycleY;
    }

    public void ClearArena()
    {
        BallRoot = null;
        NailRoot = null;
        ExitRoot = null;
        ExitColliders.Clear();
        HasGapBounds = false;
        if (IsAlive(BattleSceneGo))
        {
            BattleSceneGo.SetActive(false);
            Destroy(BattleSceneGo);
        }

        BattleSceneGo = null;
        Scene = null;
    }

    /// <summary>Destroys every plank and screw object and forgets them.</summary>
    public void ClearWoodsAndNails()
    {
        foreach (var nail in NailMap.Values)
        {
            Destroy(nail.nailGo);
        }

        foreach (var wood in WoodMap.Values)
        {
            Destroy(wood.woodGo);
        }

        NailMap.Clear();
        WoodMap.Clear();
        ActiveWoodGroups.Clear();
        DroppingWoodIds.Clear();
    }

    /// <summary>A scene callback that fails ends the run as an error instead of leaving the frame half done.</summary>
    public void ReportContained(Exception e)
    {
        if (Session is not null)
        {
            Session.ReportError(e);
        }
        else
        {
            Engine.Logging.Log.Exception(e, "PigSceneRuntime");
        }
    }

    public Transform GetDetachedNailVisualParent() => IsAlive(NailRoot) ? NailRoot : Runtime.Transform;
}
