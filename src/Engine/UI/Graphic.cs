using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws in its rectangle: a colour, a raycast-target flag, and the depth
/// (drawing index) its canvas gives it. Hit tests pass through the enclosing canvas groups
/// and masks up to the first canvas that overrides sorting.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.white;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.a;
        set => _color.a = value;
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>A colour multiplied over <see cref="Color"/> when drawn (the tint of a selectable).</summary>
    public Color TintColor { get; set; } = Color.white;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Drawing index in its sorting canvas (<see cref="Canvas.Graphics"/>), -1 when not drawn.</summary>
    [field: NonSerialized]
    public int Depth { get; internal set; } = -1;

    /// <summary>The nearest canvas, as of the last drawing list of its sorting canvas.</summary>
    [field: NonSerialized]
    internal Canvas? OwnerCanvas { get; set; }

    /// <summary>The nearest enabled canvas above (or on) this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null && c.IsActiveAndEnabled) return c;
            }

            return null;
        }
    }

    protected internal override void Awake()
    {
        SceneObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable()
    {
        UiSystem.HierarchyChanged();
        SetLayoutDirty();
    }

    protected internal override void OnDisable()
    {
        UiSystem.HierarchyChanged();
        Depth = -1;
        SetLayoutDirty();
    }

    /// <summary>Asks for the layout around this graphic to be rebuilt (its preferred size changed).</summary>
    public void SetLayoutDirty()
    {
        if (_owner is not null && Transform is RectTransform rt && !UiSystem.Instance.RebuildingLayout) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    /// <summary>
    /// True when the screen point lies in the rectangle and every enclosing canvas group lets
    /// hits through and every enclosing mask contains the point.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera)) return false;
        var ignoreGroups = false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case CanvasGroup { Enabled: true } group when !ignoreGroups:
                        if (!group.BlocksRaycasts) return false;
                        if (group.IgnoreParentGroups) ignoreGroups = true;
                        break;
                    case IClipper { IsClipping: true } when t is RectTransform clipRect:
                        if (!RectTransformUtility.RectangleContainsScreenPoint(clipRect, screenPoint, eventCamera)) return false;
                        break;
                    case Canvas { Enabled: true, OverrideSorting: true }:
                        stop = true;
                        break;
                }
            }

            if (stop) break;
        }

        return true;
    }

    /// <summary>Alpha of the enclosing canvas groups multiplied together.</summary>
    public float InheritedGroupAlpha
    {
        get
        {
            var alpha = 1f;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var components = t.SceneObject.Components;
                var stop = false;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is not CanvasGroup { Enabled: true } group) continue;
                    alpha *= group.Alpha;
                    if (group.IgnoreParentGroups) stop = true;
                }

                if (stop) break;
            }

            return alpha;
        }
    }

    /// <summary>
    /// The screen rectangle enclosing masks clip this graphic to (a mask's screen bounds), if any.
    /// </summary>
    public bool TryGetClipRect(out Rect screenRect)
    {
        screenRect = default;
        var any = false;
        var camera = Canvas?.EventCamera;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t is not RectTransform rt) continue;
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not IClipper { IsClipping: true }) continue;
                var r = ScreenBounds(rt, camera);
                screenRect = any ? Intersect(screenRect, r) : r;
                any = true;
                break;
            }
        }

        return any;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.XMin, b.XMin);
        var y0 = MathF.Max(a.YMin, b.YMin);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, MathF.Min(a.XMax, b.XMax)), MathF.Max(y0, MathF.Min(a.YMax, b.YMax)));
    }

    private static readonly Vector3[] Corners = new Vector3[4];

    /// <summary>The screen-space bounds of a rectangle's corners.</summary>
    public static Rect ScreenBounds(RectTransform rect, Camera? camera)
    {
        rect.GetWorldCorners(Corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var s = RectTransformUtility.WorldToScreenPoint(camera, Corners[i]);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }

        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }
}
