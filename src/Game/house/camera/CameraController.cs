using System.Numerics;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;

namespace Quillfen.QFCamera;

/// <summary>
/// Moves the house camera: the ground under the finger follows the drag, the wheel (or a pinch) zooms, focus
/// moves bring a world point to a place on the screen, and the late frame eases the camera to its target.
/// With bounds on, the view stays inside the quad between the two viewable areas that the zoom selects.
/// </summary>
[RegisteredComponent("CameraController")]
public class CameraController : Component
{
    private const float ArriveDistanceSq = 0.00005f;

    public bool OpenCameraUpdate = true;
    public bool OpenCameraDrag = true;
    public bool OpenCameraZoom = true;
    public bool EnableViewBlockRange;
    public float GroundY;
    public ViewableCameraArea? AreaMaxSize;
    public ViewableCameraArea? AreaMinSize;
    public float minGraphicSize = 15f;
    public float maxGraphicSize = 40f;
    public float RollerSensitivity = 40f;
    public float zoomSmoothSpeed = 10f;
    public float BaseY;
    public float moveSmoothSpeed = 10f;
    public bool OpenDratAtPointUI = true;
    public bool OpenEasing;
    public bool inDrag;
    public Vector3 DragPos;
    public Vector3 targetPos;
    public bool InnerBlockDrag;
    public bool keepFocusLocked;
    public bool zoomLimitEasing;
    public float InitDistance;
    public float ThisDistance;
    public bool isZooming;
    public Camera? m_camera;
    private float orSize;
    private readonly Vector2[] m_inner = new Vector2[4];
    private readonly Vector2[] m_outer = new Vector2[4];

    /// <summary>The camera size the zoom is going to.</summary>
    public float OrSize => orSize;

    protected override void Awake()
    {
        m_camera = GetComponent<Camera>();
        if (m_camera is null)
        {
            Log.Warning("挂载错误，身上没有摄像机");
            Enabled = false;
        }
    }

    protected override void OnEnable()
    {
        if (m_camera is null) return;
        targetPos = Transform.Position;
        orSize = CameraSize;
    }

    /// <summary>Pan, then zoom; called by the camera manager while player control is on.</summary>
    public void CustomUpdate()
    {
        if (!OpenCameraUpdate || m_camera is null) return;
        UpdateDragCamera();
        UpdateZoomCamera();
    }

    protected override void LateUpdate()
    {
        if (OpenCameraUpdate && (OpenCameraDrag || OpenCameraZoom)) UpdateCameraTransform();
    }

    public void FocusMove(Vector3 FocuseGoal, bool useAni) => FocusMove(FocuseGoal, new Vector2(0.5f, 0.5f), useAni, false);

    public void FocusMoveWithPosition(Vector3 FocuseGoal, Vector2 screenPosition, bool useAni, bool keepDragLocked) =>
        FocusMove(FocuseGoal, screenPosition, useAni, keepDragLocked);

    /// <summary>Aims so that <paramref name="FocuseGoal"/> sits at the screen fraction <paramref name="ScenePosRate"/> at the target zoom.</summary>
    public void FocusMove(Vector3 FocuseGoal, Vector2 ScenePosRate, bool useAni, bool keepDragLocked)
    {
        if (m_camera is null) return;
        keepFocusLocked = keepDragLocked;
        InnerBlockDrag = true;
        inDrag = false;
        var size = CameraSize;
        CameraSize = orSize;
        var p = GetMousePointInPlane(0f, new Vector2(ScenePosRate.X * Screen.Width, ScenePosRate.Y * Screen.Height));
        CameraSize = size;
        var camera = Transform.Position;
        targetPos = new Vector3(FocuseGoal.X + camera.X - p.X, camera.Y, FocuseGoal.Z + camera.Z - p.Z);
        if (useAni) return;
        SetCameraPos(targetPos, false);
        if (!keepDragLocked) InnerBlockDrag = false;
    }

    /// <summary>Puts the camera at <paramref name="pos"/> at once, pulled onto the inner bounds unless outer positions are allowed.</summary>
    public void SetCameraPos(Vector3 pos, bool isAllowOuter)
    {
        if (EnableViewBlockRange && !isAllowOuter && IsOutOfBounds(pos, InnerCorners())) pos = LimitPosition(pos, InnerCorners());
        targetPos = pos;
        Transform.Position = pos;
    }

    public void StopFocus()
    {
        targetPos = Transform.Position;
        InnerBlockDrag = false;
        keepFocusLocked = false;
        inDrag = false;
    }

    /// <summary>Sets the target size, clamped to the zoom limits; at once without animation.</summary>
    public void SetCameraView(float value, bool useAni)
    {
        orSize = Math.Clamp(value, minGraphicSize, maxGraphicSize);
        if (!useAni) CameraSize = orSize;
    }

    public Vector3 GetTargetPos() => targetPos;

    /// <summary>The camera position that centres <paramref name="FocusGoal"/>, measured on y = <paramref name="tempBaseY"/> (-1: the goal's height).</summary>
    public Vector3 GetTargetPos(Vector3 FocusGoal, float tempBaseY)
    {
        var y = tempBaseY == -1f ? FocusGoal.Y : tempBaseY;
        var p = GetMousePointInPlane(y, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        var camera = Transform.Position;
        return new Vector3(FocusGoal.X + camera.X - p.X, camera.Y, FocusGoal.Z + camera.Z - p.Z);
    }

    /// <summary>Where the view ray through a screen point meets the plane y = <paramref name="Y"/>.</summary>
    public Vector3 GetMousePointInPlane(float Y, Vector2 screenPoint)
    {
        if (m_camera is null) return Vector3.Zero;
        var ray = m_camera.ScreenPointToRay(screenPoint);
        return CameraTool.TruncatedLines(ray.Origin, ray.Direction, Y);
    }

    /// <summary>How far the zoom is from the closest (0) to the widest (1).</summary>
    public float HeightRate()
    {
        if (maxGraphicSize == minGraphicSize) return 1f;
        return Math.Clamp((CameraSize - minGraphicSize) / (maxGraphicSize - minGraphicSize), 0f, 1f);
    }

    public Vector2 GetInnerPos(Four_Angle corner) => Between(AreaMinSize?.GetInnerPoints(false), AreaMaxSize?.GetInnerPoints(false), corner);

    public Vector2 GetOutPos(Four_Angle corner) => Between(AreaMinSize?.GetOuterPoints(false), AreaMaxSize?.GetOuterPoints(false), corner);

    public static bool IsOutOfBounds(Vector3 point, Vector2[] corners) =>
        !CameraTool.IsPointInsideQuad(new Vector2(point.X, point.Z), corners[0], corners[1], corners[2], corners[3]);

    /// <summary>The nearest point of the quad's outline, height kept.</summary>
    public static Vector3 LimitPosition(Vector3 point, Vector2[] corners)
    {
        var q = CameraTool.FindClosestPoint(new Vector2(point.X, point.Z), corners);
        return new Vector3(q.X, point.Y, q.Y);
    }

    private float CameraSize
    {
        get => m_camera is null ? 0f : m_camera.Orthographic ? m_camera.OrthographicSize : m_camera.FieldOfView;
        set
        {
            if (m_camera is null) return;
            if (m_camera.Orthographic) m_camera.OrthographicSize = value;
            else m_camera.FieldOfView = value;
        }
    }

    private Vector2 Between(Vector2[]? min, Vector2[]? max, Four_Angle corner)
    {
        if (max is null) return Vector2.Zero;
        var i = (int)corner;
        var from = min is null ? Vector2.Zero : min[i];
        return Vector2.Lerp(from, max[i], HeightRate());
    }

    private Vector2[] InnerCorners()
    {
        for (var i = 0; i < 4; i++) m_inner[i] = GetInnerPos((Four_Angle)i);
        return m_inner;
    }

    private Vector2[] OuterCorners()
    {
        for (var i = 0; i < 4; i++) m_outer[i] = GetOutPos((Four_Angle)i);
        return m_outer;
    }

    private void UpdateDragCamera()
    {
        if (!OpenCameraDrag || InnerBlockDrag || isZooming || PlayerInput.TouchCount == 2) return;
        if (PlayerInput.PointerDown)
        {
            if (OpenDratAtPointUI && !CameraViewMgr.Instance.IsHousePressed) return;
            inDrag = true;
            DragPos = GetMousePointInPlane(BaseY, PlayerInput.PointerPosition);
            targetPos = Transform.Position;
        }
        else if (PlayerInput.PointerUp)
        {
            inDrag = false;
            if (EnableViewBlockRange && IsOutOfBounds(targetPos, InnerCorners())) targetPos = LimitPosition(targetPos, InnerCorners());
        }
        else if (inDrag && PlayerInput.PointerHeld && PlayerInput.TouchCount <= 1)
        {
            var p = GetMousePointInPlane(BaseY, PlayerInput.PointerPosition);
            var candidate = DragPos + (Transform.Position - p);
            if (EnableViewBlockRange)
            {
                var corners = OpenEasing ? OuterCorners() : InnerCorners();
                if (IsOutOfBounds(candidate, corners)) candidate = LimitPosition(candidate, corners);
            }

            targetPos = candidate;
        }
    }

    private void UpdateZoomCamera()
    {
        if (!OpenCameraZoom) return;
        // The desktop has no second finger: the wheel zooms.
        var a = PlayerInput.Wheel * RollerSensitivity;
        if (MathF.Abs(a) < float.Epsilon) return;
        orSize = Math.Clamp(orSize - a, minGraphicSize, maxGraphicSize);
        CorrectZoomBounds();
    }

    /// <summary>A pinch step: the change of finger distance in pixels, scaled by the screen width.</summary>
    public void ApplyPinch(float distanceChange)
    {
        orSize = Math.Clamp(orSize - distanceChange * RollerSensitivity / Screen.Width, minGraphicSize, maxGraphicSize);
        CorrectZoomBounds();
    }

    // Any size change moves the bounds (they follow the zoom), so the target is pulled back in after either way.
    private void CorrectZoomBounds()
    {
        if (!EnableViewBlockRange || !IsOutOfBounds(targetPos, InnerCorners())) return;
        targetPos = LimitPosition(targetPos, InnerCorners());
        zoomLimitEasing = true;
    }

    private void UpdateCameraTransform()
    {
        var position = Transform.Position;
        if (Vector3.DistanceSquared(position, targetPos) >= ArriveDistanceSq)
        {
            float t;
            if (InnerBlockDrag) t = FrameTime.UnscaledDeltaTime;
            else if (zoomLimitEasing || (OpenEasing && moveSmoothSpeed > 0f)) t = FrameTime.DeltaTime;
            else
            {
                Transform.Position = targetPos;
                UpdateSize();
                return;
            }

            Transform.Position = Vector3.Lerp(position, targetPos, Math.Clamp(t * moveSmoothSpeed, 0f, 1f));
        }
        else
        {
            Arrive();
        }

        UpdateSize();
    }

    private void Arrive()
    {
        zoomLimitEasing = false;
        if (!keepFocusLocked) InnerBlockDrag = false;
    }

    private void UpdateSize()
    {
        var size = CameraSize;
        if (MathF.Abs(size - orSize) < 0.1f) return;
        CameraSize = size + (orSize - size) * Math.Clamp(zoomSmoothSpeed * FrameTime.DeltaTime, 0f, 1f);
    }
}
