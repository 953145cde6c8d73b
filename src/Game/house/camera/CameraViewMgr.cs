using System.Numerics;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Purrwick.House;

/// <summary>
/// The game's one door to the house camera: screen class for the windows, the drag measure that tells taps
/// from pans, the player's pan and zoom unless a named owner locks them, follows on behalf of an owner, and
/// the "look at this point" moves.
/// </summary>
public class CameraViewMgr : Singleton<CameraViewMgr>
{
    /// <summary>Stands for "no particular owner" in the lock and follow calls.</summary>
    public static readonly object LEGACY_CAMERA_OWNER = new();

    private const float FocusReachedDistanceSq = 0.00005f;

    public const string SURFACE_NAME = "HouseSurface";
    public const int SURFACE_SORTING_ORDER = -30000;

    public Camera? m_camera;
    private PointerSurface? m_surface;

    /// <summary>The user-interface camera, for screen-to-canvas conversions.</summary>
    public Camera? UICamera;

    public CameraController? cameraController;
    public Vector3 defaultPos;
    public float perFloorHeight = 2.4f;
    public float fieldView = 35f;
    public float addOffset = 1.75f;
    public Vector3 newUnlockTargetPos = Vector3.Zero;

    /// <summary>The shape class of the screen.</summary>
    public ScreenType screenType = ScreenType.Phone;

    public int lastScreenWidth;
    public int lastScreenHeight;
    public Vector3 lastDragStartPos;
    public bool isDragging;
    public float dragDistanceThreshold = 50f;
    public Transform? targetTransform;
    public bool isFollowingTarget;
    public bool isCameraControlLocked;

    // Every owner holding the lock: one owner's unlock never frees another's lock.
    private readonly HashSet<object> m_cameraControlOwners = new(ReferenceEqualityComparer.Instance);
    public object? m_followOwner;
    public Vector2 targetScreenPosition = new(0.5f, 0.5f);

    public bool IsClosest { get; private set; }

    /// <summary>The screen's width over its height.</summary>
    public float Radio { get; private set; }

    /// <summary>The pointer has moved farther than the drag threshold since the last press.</summary>
    public bool IsDragDistanceExceeded { get; set; }

    /// <summary>The camera stands where its controller aims.</summary>
    public bool HasReachedFocusTarget =>
        m_camera is not null && cameraController is not null &&
        Vector3.DistanceSquared(m_camera.Transform.Position, cameraController.targetPos) < FocusReachedDistanceSq;

    public void Init()
    {
        m_camera = Camera.Main;
        UICamera = UIRootTwoD.HasInstance ? UIRootTwoD.Instance.UICamera : null;
        cameraController = m_camera?.GetComponent<CameraController>();
        LaySurface();
        dragDistanceThreshold = 0.1f * MathF.Min(ScreenWidth, ScreenHeight);
        InitScreenType();
        if (m_camera is not null) defaultPos = m_camera.Transform.Position;
        newUnlockTargetPos = Vector3.Zero;
        CameraToLastLockFloor();
    }

    /// <summary>This frame's press went to the house, not to the interface over it (the pointer pass decides).</summary>
    public bool IsHousePressed => m_surface.IsAlive() && m_surface.WasPressedThisFrame;

    // The house's pointer surface: on a canvas of the house camera, beneath every window.
    private void LaySurface()
    {
        if (m_surface.IsAlive() && m_surface.SceneObject.GetComponentInParent<Canvas>()?.WorldCamera == m_camera) return;
        if (m_surface.IsAlive()) EngineObject.Destroy(m_surface.Transform.Parent!.SceneObject);
        m_surface = m_camera is null ? null : PointerSurface.OnScreen(SURFACE_NAME, m_camera, SURFACE_SORTING_ORDER, m_camera.Transform);
    }

    public void Update()
    {
        if (m_camera is null || !m_camera.IsActiveAndEnabled) return;
        if (lastScreenWidth != ScreenWidth || lastScreenHeight != ScreenHeight) InitScreenType();
        if (TutorialHooks.Running)
        {
            UpdateDragDistance(true);
        }
        else
        {
            if (!isCameraControlLocked && isFollowingTarget) StopFollowTarget();
            UpdateDragDistance(false);
            if (!isCameraControlLocked) cameraController?.CustomUpdate();
        }

        UpdateFollow();
    }

    /// <summary>Tablet 3:4 is Pad, 9:16 Phone, 9:19.5 LongPhone, 9:21 VeryLongPhone.</summary>
    public void InitScreenType()
    {
        lastScreenWidth = ScreenWidth;
        lastScreenHeight = ScreenHeight;
        Radio = lastScreenHeight > 0 ? (float)lastScreenWidth / lastScreenHeight : 1f;
        screenType = Classify(Radio);
    }

    public static ScreenType Classify(float radio) =>
        radio > 0.6f ? ScreenType.Pad : radio > 0.5f ? ScreenType.Phone : radio > 0.44f ? ScreenType.LongPhone : ScreenType.VeryLongPhone;

    public void RefreshCamera() => InitScreenType();

    /// <summary>Brings the point to the screen centre, eased or at once.</summary>
    public void LookAtTarget(Vector3 target, bool useAni) => cameraController?.FocusMove(target, useAni);

    /// <summary>Eases the point to a screen fraction; drags are free again on arrival.</summary>
    public void LookAtTargetWithPosition(Vector3 target, Vector2 screenPosition) =>
        cameraController?.FocusMoveWithPosition(target, screenPosition, true, false);

    public void SetCameraControlLocked(bool isLocked) => SetCameraControlLocked(LEGACY_CAMERA_OWNER, isLocked);

    /// <summary>Locks or unlocks the player's pan and zoom for an owner; the lock holds while any owner holds it.</summary>
    public void SetCameraControlLocked(object? owner, bool isLocked)
    {
        owner ??= LEGACY_CAMERA_OWNER;
        if (isLocked) m_cameraControlOwners.Add(owner);
        else m_cameraControlOwners.Remove(owner);
        isCameraControlLocked = m_cameraControlOwners.Count > 0;
    }

    public void StartFollowTarget(Transform? target, Vector2? screenPosition = null) =>
        StartFollowTarget(target, LEGACY_CAMERA_OWNER, screenPosition);

    public void StartFollowTarget(Transform? target, object? owner, Vector2? screenPosition = null)
    {
        if (target is null) return;
        m_followOwner = owner ?? LEGACY_CAMERA_OWNER;
        targetTransform = target;
        isFollowingTarget = true;
        if (screenPosition is { } s) targetScreenPosition = s;
    }

    public void StopFollowTarget() => StopFollowTarget(LEGACY_CAMERA_OWNER);

    public void StopFollowTarget(object? owner)
    {
        owner ??= LEGACY_CAMERA_OWNER;
        if (m_followOwner is null || ReferenceEquals(owner, m_followOwner)) StopFollowTargetInternal();
    }

    /// <summary>Ends any follow, drops every owner and unlocks.</summary>
    public void Clear()
    {
        StopFollowTargetInternal();
        m_cameraControlOwners.Clear();
        isCameraControlLocked = false;
    }

    public void InitMsg()
    {
    }

    public void ClearMsg()
    {
    }

    /// <summary>The camera aims farther from the start point than its zoom size.</summary>
    public bool ClosestLast()
    {
        if (cameraController is null) return false;
        var home = cameraController.GetTargetPos(newUnlockTargetPos, -1f);
        return Vector3.Distance(cameraController.GetTargetPos(), home) > cameraController.OrSize;
    }

    public void ShowCamera(bool show)
    {
        if (m_camera is null)
        {
            Log.Error("m_camera is not find");
            return;
        }

        m_camera.Enabled = show;
    }

    public void SetCameraSize(float size) => cameraController?.SetCameraView(size, true);

    public void LockCameraScale(bool isLock)
    {
        if (cameraController is not null) cameraController.OpenCameraZoom = !isLock;
    }

    public Camera? GetMainCamera() => m_camera;

    private static int ScreenWidth => Camera.Main?.PixelWidth ?? Screen.Width;

    private static int ScreenHeight => Camera.Main?.PixelHeight ?? Screen.Height;

    private void CameraToLastLockFloor()
    {
        if (cameraController is null) return;
        cameraController.SetCameraPos(cameraController.GetTargetPos(newUnlockTargetPos, -1f), false);
    }

    private void StopFollowTargetInternal()
    {
        isFollowingTarget = false;
        targetTransform = null;
        m_followOwner = null;
        cameraController?.StopFocus();
    }

    private void UpdateFollow()
    {
        if (!isFollowingTarget) return;
        if (!targetTransform.IsAlive())
        {
            StopFollowTargetInternal();
            return;
        }

        cameraController?.FocusMoveWithPosition(targetTransform.Position, targetScreenPosition, true, true);
    }

    private void UpdateDragDistance(bool inTutorial)
    {
        var pointer = PlayerInput.PointerPosition;
        if (PlayerInput.PointerDown)
        {
            lastDragStartPos = new Vector3(pointer, 0f);
            isDragging = true;
            IsDragDistanceExceeded = false;
            if (inTutorial)
            {
                TutorialHooks.Cue?.Invoke(TutorialCue.HouseDragStarted);
            }
        }
        else if (PlayerInput.PointerUp)
        {
            isDragging = false;
        }

        if (isDragging && Vector2.Distance(pointer, new Vector2(lastDragStartPos.X, lastDragStartPos.Y)) > dragDistanceThreshold)
            IsDragDistanceExceeded = true;
    }
}
