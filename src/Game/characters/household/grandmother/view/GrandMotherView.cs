using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.Household;

/// <summary>
/// The grandmother in the house: her own state machine, head-up display and animation on the character
/// framework, her daily schedule and held items, her walking and avoidance settings, and the parts of her
/// model the states switch (shadow, broom dust, eyes, the phone camera that films the cat).
/// </summary>
public sealed class GrandMotherView : CharacterViewBase<GrandMotherMainStatus>
{
    public const float DEFAULT_MOVE_SPEED = 0.9f;
    public const float STORY_RESPONSE_MOVE_MULTIPLIER = 1.5f;
    public const string SHOT_CAMERA_PATH = "ShotCamera";
    public const float DEFAULT_ASTAR_PRIORITY = 0.8f;
    public const float SHOT_CAT_ASTAR_PRIORITY = 0.2f;
    public const float TUTORIAL_SHOT_CAMERA_DISTANCE = 2.0f;
    public const float TUTORIAL_SHOT_CAMERA_HEIGHT_OFFSET = 0.6f;
    public const float TUTORIAL_SHOT_CAMERA_LOOK_HEIGHT = 0.5f;

    /// <summary>
    /// Where the filming camera may stand instead when the cat is hidden from its place: its distance from the cat on
    /// the ground brought in by these shares, and its direction from the cat turned by these angles (degrees).
    /// </summary>
    private static readonly float[] s_shotNearer = { 1f, 0.875f, 0.75f, 0.625f };
    private static readonly float[] s_shotTurns = { 0f, 30f, -30f, 60f, -60f, 90f, -90f, 120f, -120f, 150f, -150f, 180f };

    /// <summary>A path-finding walk that makes less than this much headway for this long is given up.</summary>
    public const float STALL_TIMEOUT = 8f;
    public const float STALL_PROGRESS_DISTANCE = 0.2f;

    public const string EYES_PATH = "Old woman/Eye";
    public const string EYES_CLOSED_MATERIAL = "Materials/Eyes";

    public CharacterManager? characterManager;
    public GrandmotherAnimationComponent grandmotherAnimationComponent = null!;
    public GrandmotherStateComponent stateComponent = null!;
    public GrandmotherUIComponent grandmotherUIComponent = null!;
    public FactoryView? factoryView;
    public SceneObject? shadowGO;
    public SceneObject? dustFlyingFX;
    public MeshRenderer? eyesRenderer;
    public Material? eyesCloseMaterial;
    public Material? eyesOpenMaterial;
    private Camera? shotCatCamera;
    private bool isShotCameraTransformCached;
    private Vector3 shotCameraInitialLocalPosition;
    private Quaternion shotCameraInitialLocalRotation;
    private readonly ShotCameraSight m_shotSight = new();

    /// <summary>The filming camera's place taken last frame (an index over turns and distances; 0 its own place).</summary>
    private int m_shotChoice;
    public bool isReadyToTalk;
    public bool isCatOnGrandmother;

    /// <summary>Where she finds the cat; the house's cat unless a test puts another in.</summary>
    public Func<IGrandmotherCat?> catProvider;

    /// <summary>The grandmother of <paramref name="factoryView"/>, the house her manager spawned her in.</summary>
    public GrandMotherView(SceneObject itemGO, FactoryView? factoryView = null) : base(itemGO)
    {
        this.factoryView = factoryView;
        catProvider = () => (object?)characterManager?.GetCatView() as IGrandmotherCat;
        shadowGO = Trans.Find("Shadow")?.SceneObject;
        dustFlyingFX = Trans.Find("Fx_Dust flying")?.SceneObject;
        dustFlyingFX?.SetActive(false);
        eyesRenderer = Trans.Find(EYES_PATH)?.SceneObject.GetComponent<MeshRenderer>();
        eyesOpenMaterial = eyesRenderer?.SharedMaterial;
        eyesCloseMaterial = Engine.Resources.Resources.Load<Material>(EYES_CLOSED_MATERIAL);
        exComponentManager.AddExComponent(new GrandmotherDailyBehaviorProxy(this));
        exComponentManager.AddExComponent(new GMTakeItemExComponents(this));
        var agent = moveComponent.GetAIPath();
        if (agent is not null)
        {
            agent.EndReachedDistance = 0.2f;
            agent.Radius = 0.35f;
            agent.SlowdownDistance = 0.1f;
            agent.PickNextWaypointDist = 0.2f;
            agent.ConstrainInsideGraph = true;
            agent.TagCosts = AStarBuildProxy.OnFootTagCosts;
        }

        moveComponent.SetAStarRotationSpeed(180f);
        SetAStarProfit(DEFAULT_ASTAR_PRIORITY);
        SetMoveSpeed(DEFAULT_MOVE_SPEED);
        moveComponent.ConfigureAStarBlockedDetection(STALL_TIMEOUT, STALL_PROGRESS_DISTANCE, OnWalkStalled);
        if (agent is not null)
        {
            agent.CanMove = false;
            agent.CanSearch = false;
            agent.Enabled = false;
        }

        moveComponent.SetRVOEnabled(false);
        CacheShotCameraTransform();
    }

    /// <summary>Her states follow the day, so the debug label names its current part.</summary>
    protected override string DebugDayPart() => GameTimeProxy.GetDailyRange().ToString();

    protected override void InitStateMachineComponent()
    {
        stateComponent = new GrandmotherStateComponent(this);
        stateMachineComponent = stateComponent;
    }

    protected override void InitUIComponent()
    {
        grandmotherUIComponent = new GrandmotherUIComponent(this);
        uiComponent = grandmotherUIComponent;
    }

    protected override void InitAnimationComponent()
    {
        grandmotherAnimationComponent = new GrandmotherAnimationComponent(this);
        animationComponent = grandmotherAnimationComponent;
    }

    /// <summary>Her first status after the spawn.</summary>
    public void InitStatus(GrandMotherCreateStatus createStatus, object?[] objects)
    {
        SetShotCatAStarPriority(false);
        stateComponent.ChangeMainState(GrandMotherMainStatus.Creating);
        if (createStatus != stateComponent.createStatus) stateComponent.CreateStatus(createStatus, objects);
    }

    /// <summary>Her walking speed; the walk animation plays in step (speed / 0.9).</summary>
    public override void SetMoveSpeed(float speed)
    {
        base.SetMoveSpeed(speed);
        grandmotherAnimationComponent?.SetWalkSpeedMultiplier(speed / DEFAULT_MOVE_SPEED);
    }

    public void SetShotCatAStarPriority(bool isShotCat) => SetAStarProfit(isShotCat ? SHOT_CAT_ASTAR_PRIORITY : DEFAULT_ASTAR_PRIORITY);

    /// <summary>Open eyes, or closed ones while she sleeps.</summary>
    public void SetEyesActive(bool isActive)
    {
        if (!eyesRenderer.IsAlive()) return;
        var material = isActive ? eyesOpenMaterial : eyesCloseMaterial;
        if (material is not null) eyesRenderer.SharedMaterial = material;
    }

    public void SetShadowActive(bool isActive) => SetActive(shadowGO, isActive);

    public void SetDustFlyingFXActive(bool isActive) => SetActive(dustFlyingFX, isActive);

    public void SetBubbleClickTipActive(bool isActive) => grandmotherUIComponent?.SetClickTipActive(isActive);

    public void InitCharacterManager(CharacterManager _characterManager) => characterManager = _characterManager;

    /// <summary>Whether the cat is off her lap and out of its sofa behaviour (true when there is no cat to wait for).</summary>
    public bool IsCatSofaExitComplete()
    {
        var cat = catProvider();
        if (cat is null || !cat.HasCurrentState) return true;
        if (isCatOnGrandmother || cat.IsOnGrandmother) return false;
        return !cat.IsInSofaBehavior;
    }

    public Camera? GetShotCatCamera()
    {
        if (shotCatCamera.IsAlive()) return shotCatCamera;
        shotCatCamera = Trans.Find(SHOT_CAMERA_PATH)?.SceneObject.GetComponent<Camera>();
        if (!shotCatCamera.IsAlive()) return null;
        // Her phone films the cat, never herself: wherever it stands, her own body is left out of its picture.
        MoveBodyToOwnLayer(ItemGO);
        shotCatCamera.CullingMask &= ~(1 << GameLayers.MainPlayer);
        return shotCatCamera;
    }

    public void CacheShotCameraTransform()
    {
        if (isShotCameraTransformCached) return;
        var camera = GetShotCatCamera();
        if (camera is null) return;
        shotCameraInitialLocalPosition = camera.Transform.LocalPosition;
        shotCameraInitialLocalRotation = camera.Transform.LocalRotation;
        isShotCameraTransformCached = true;
    }

    public void ResetShotCatCameraTransform()
    {
        var camera = GetShotCatCamera();
        if (camera is null) return;
        CacheShotCameraTransform();
        camera.Transform.LocalPosition = shotCameraInitialLocalPosition;
        camera.Transform.LocalRotation = shotCameraInitialLocalRotation;
        m_shotChoice = 0;
    }

    /// <summary>
    /// The tutorial shot: the camera 2 behind the cat as seen from her, 0.6 higher, looking at 0.5 above the cat.
    /// When a wall, a fence, a post or furniture hides the cat from there, the camera stands where it sees the cat
    /// (<see cref="ShotInSight"/>).
    /// </summary>
    public void UpdateTutorialShotCatCamera(Transform? targetCat)
    {
        var camera = GetShotCatCamera();
        if (camera is null || !targetCat.IsAlive()) return;
        CacheShotCameraTransform();
        var catPosition = targetCat.Position;
        var lookAt = catPosition + Vector3.UnitY * TUTORIAL_SHOT_CAMERA_LOOK_HEIGHT;
        var direction = Flat(Trans.Position - catPosition);
        if (direction.LengthSquared() < 0.001f) direction = Flat(-targetCat.Forward);
        if (direction.LengthSquared() < 0.001f) direction = Flat(-Trans.Forward);
        direction = direction.Length() > 0.00001f ? Vector3.Normalize(direction) : Vector3.Zero;
        var behind = lookAt + direction * TUTORIAL_SHOT_CAMERA_DISTANCE + Vector3.UnitY * TUTORIAL_SHOT_CAMERA_HEIGHT_OFFSET;
        camera.Transform.Position = ShotInSight(camera, targetCat, lookAt, behind);
        camera.Transform.LookAt(lookAt);
    }

    /// <summary>
    /// Her everyday filming: the phone's camera in her hands looks at <paramref name="focus"/> on the cat; when
    /// something hides the cat from her hands, the camera stands where it sees the cat (<see cref="ShotInSight"/>).
    /// </summary>
    public void UpdateShotCatCamera(Transform cat, Vector3 focus)
    {
        var camera = GetShotCatCamera();
        if (camera is null || !cat.IsAlive()) return;
        CacheShotCameraTransform();
        var inHands = camera.Transform.Parent is { } parent ? Vector3.Transform(shotCameraInitialLocalPosition, parent.LocalToWorldMatrix) : camera.Transform.Position;
        camera.Transform.Position = ShotInSight(camera, cat, focus, inHands);
        camera.Transform.LookAt(focus);
    }

    /// <summary>
    /// Where the filming camera stands to look at <paramref name="lookAt"/> on the cat: at <paramref name="eye"/> while it
    /// sees the cat from there; else where it stood last frame while that still sees the cat; else the first place that
    /// does, nearer along the same line first, then turned about the cat to either side by growing angles, at the same
    /// height; else the place that sees most of the cat (<paramref name="eye"/> on a tie).
    /// </summary>
    private Vector3 ShotInSight(Camera camera, Transform cat, Vector3 lookAt, Vector3 eye)
    {
        var offset = eye - lookAt;
        var across = Flat(offset);
        if (across.LengthSquared() < 0.0001f) return Take(0, eye);
        m_shotSight.Gather(camera, cat, lookAt, offset.Length());
        if (!m_shotSight.HasCat) return Take(0, eye);
        var eyeShare = m_shotSight.SeenShare(eye);
        if (eyeShare >= 1f) return Take(0, eye);
        if (m_shotChoice > 0 && ShotPlace(lookAt, offset, m_shotChoice) is var kept && m_shotSight.IsSeen(kept)) return kept;
        if (eyeShare >= ShotCameraSight.SEEN_SHARE) return Take(0, eye);

        var best = 0;
        var bestShare = eyeShare;
        var places = s_shotTurns.Length * s_shotNearer.Length;
        for (var i = 1; i < places; i++)
        {
            var place = ShotPlace(lookAt, offset, i);
            var share = m_shotSight.SeenShare(place);
            if (share >= ShotCameraSight.SEEN_SHARE) return Take(i, place);
            if (share <= bestShare) continue;
            best = i;
            bestShare = share;
        }

        return Take(best, ShotPlace(lookAt, offset, best));

        Vector3 Take(int choice, Vector3 place)
        {
            m_shotChoice = choice;
            return place;
        }
    }

    /// <summary>Place <paramref name="choice"/> for the filming camera: the offset from the cat turned about the vertical and brought nearer on the ground, at its height.</summary>
    private static Vector3 ShotPlace(Vector3 lookAt, Vector3 offset, int choice)
    {
        var turn = s_shotTurns[choice / s_shotNearer.Length] * (MathF.PI / 180f);
        var across = Vector3.Transform(Flat(offset), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
        return lookAt + across * s_shotNearer[choice % s_shotNearer.Length] + Vector3.UnitY * offset.Y;
    }

    public override void ClearData()
    {
        SetShotCatAStarPriority(false);
        if (characterManager is not null) StoryMgr.Instance.OnCharactersClearing(characterManager);
        base.ClearData();
    }

    /// <summary>
    /// A walk that stopped making headway: story, tutorial and outside control get the move's own error callback;
    /// her daily routine takes up the schedule again.
    /// </summary>
    internal void OnWalkStalled(Action? pathErrorCallBack)
    {
        var status = stateComponent.currentMainStatus;
        if (status is GrandMotherMainStatus.StoryEvent or GrandMotherMainStatus.ExternalControl or GrandMotherMainStatus.Tutorial)
        {
            pathErrorCallBack?.Invoke();
            return;
        }

        Log.Warning("奶奶寻路卡住，回到日程: " + (controlComponent.currentState?.GetType().Name ?? "无状态"));
        stateComponent.ChangeMainState(GrandMotherMainStatus.Idle);
        stateComponent.ChangeIdleStatus(GrandMotherIdleStatus.SearchNewBehavior, Array.Empty<object?>());
    }

    /// <summary>Her body's parts on the default layer go onto her own; parts with a layer of their own (her bubbles) keep it.</summary>
    private static void MoveBodyToOwnLayer(SceneObject go)
    {
        if (go.Layer == Layers.Default) go.Layer = GameLayers.MainPlayer;
        for (var i = 0; i < go.Transform.ChildCount; i++) MoveBodyToOwnLayer(go.Transform.GetChild(i).SceneObject);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static void SetActive(SceneObject? go, bool isActive)
    {
        if (go.IsAlive() && go.ActiveSelf != isActive) go.SetActive(isActive);
    }
}
