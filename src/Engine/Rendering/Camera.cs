using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// A perspective or orthographic view of the scene, looking along its transform's forward.
/// Screen points are in pixels of its target (the 1080 x 1920 logical screen, or the target
/// texture) from the bottom-left, y up; viewport points are 0..1 over the camera's rect; the
/// z of either is the depth along the camera's forward.
/// </summary>
public class Camera : Component
{
    private float? _aspect;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }

    public int CullingMask { get; set; } = Layers.AllMask;

    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Whether the camera keeps a depth texture for effects that read it; the drawing host has none to offer.</summary>
    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>When set, the camera draws only into this texture, before the screen cameras.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The part of the target drawn to, normalised (0..1 from the bottom-left).</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The drawn part of the target in its pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            var r = Rect;
            var xMin = Math.Clamp(r.XMin, 0f, 1f) * w;
            var yMin = Math.Clamp(r.YMin, 0f, 1f) * h;
            var xMax = Math.Clamp(r.XMax, 0f, 1f) * w;
            var yMax = Math.Clamp(r.YMax, 0f, 1f) * h;
            return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
        }
        set
        {
            var (w, h) = TargetSize;
            Rect = new Rect(value.X / w, value.Y / h, value.Width / w, value.Height / h);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Width over height: the pixel rect's unless set.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect is { } a) return a;
            var r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
        set => _aspect = value > 0f ? value : null;
    }

    /// <summary>Goes back to the pixel rect's aspect.</summary>
    public void ResetAspect() => _aspect = null;

    private (float Width, float Height) TargetSize =>
        TargetTexture is { } t ? (t.Width, t.Height) : (Screen.Width, Screen.Height);

    /// <summary>The main camera is the first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = EnabledComponents<Camera>.Current.Enabled;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.IsActiveAndEnabled && c.SceneObject.CompareTag("MainCamera")) return c;
            }

            return null;
        }
    }

    /// <summary>Enabled cameras on active objects, in drawing order (by depth, then creation).</summary>
    public static List<Camera> AllCameras
    {
        get
        {
            var list = new List<Camera>();
            GetAllCameras(list);
            return list;
        }
    }

    public static int AllCamerasCount => EnabledComponents<Camera>.Current.Enabled.Count;

    /// <summary>Fills <paramref name="results"/> with <see cref="AllCameras"/> without allocating.</summary>
    public static int GetAllCameras(List<Camera> results)
    {
        results.Clear();
        var cameras = EnabledComponents<Camera>.Current.Enabled;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            var at = results.Count;
            while (at > 0 && results[at - 1].Depth > c.Depth) at--;
            results.Insert(at, c);
        }

        return results.Count;
    }

    protected internal override void OnEnable() => EnabledComponents<Camera>.Current.Add(this);

    protected internal override void OnDisable() => EnabledComponents<Camera>.Current.Remove(this);

    // ---- projections --------------------------------------------------------------------------

    /// <summary>A world point in camera space: x right, y up, z forward (scale ignored).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world)
    {
        var t = Transform;
        return Vector3.Transform(world - t.Position, Quaternion.Conjugate(t.Rotation));
    }

    public Vector3 CameraToWorldPoint(Vector3 local)
    {
        var t = Transform;
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    /// <summary>Viewport (0..1) of a world point; z = depth along forward (0 or less is behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = WorldToCameraPoint(world);
        var (halfW, halfH) = HalfExtentsAt(p.Z);
        return new Vector3(0.5f + 0.5f * p.X / halfW, 0.5f + 0.5f * p.Y / halfH, p.Z);
    }

    /// <summary>The world point at viewport (x, y) and depth z along forward.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (halfW, halfH) = HalfExtentsAt(viewport.Z);
        var local = new Vector3((viewport.X - 0.5f) * 2f * halfW, (viewport.Y - 0.5f) * 2f * halfH, viewport.Z);
        return CameraToWorldPoint(local);
    }

    /// <summary>Screen pixels of a world point; z = depth along forward (0 or less is behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point under screen (x, y) at depth z along forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(
            r.Width > 0f ? (screen.X - r.X) / r.Width : 0f,
            r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f,
            screen.Z);
    }

    /// <summary>
    /// The ray through a screen point: from the near plane, through the point (perspective) or
    /// along forward (orthographic).
    /// </summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClipPlane));
        if (Orthographic) return new Ray(near, Transform.Forward);
        return new Ray(near, near - Transform.Position);
    }

    /// <summary>Height of the view in world units at a distance along forward (the distance is ignored orthographically).</summary>
    internal float ViewHeightAt(float distance) =>
        Orthographic ? 2f * OrthographicSize : 2f * distance * MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);

    /// <summary>Half width and height of the view at a depth (the depth is ignored orthographically).</summary>
    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float depth)
    {
        float halfH;
        if (Orthographic)
        {
            halfH = OrthographicSize;
        }
        else
        {
            var d = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
            halfH = ViewHeightAt(d) * 0.5f;
        }

        if (MathF.Abs(halfH) < 1e-12f) halfH = 1e-12f;
        return (halfH * Aspect, halfH);
    }
}
