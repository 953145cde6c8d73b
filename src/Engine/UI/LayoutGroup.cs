using System.Numerics;
using Engine.Scene;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Base of the layout groups: padding, child alignment, the active children that take part
/// (inactive ones and those ignoring layout are skipped) and the sizes the group reports.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutGroup
{
    [NonSerialized] private readonly float[] _totalMin = new float[2];
    [NonSerialized] private readonly float[] _totalPreferred = new float[2];
    [NonSerialized] private readonly float[] _totalFlexible = new float[2];
    private RectOffset _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    [field: NonSerialized]
    protected List<RectTransform> RectChildren { get; } = new();

    public RectOffset Padding
    {
        get => _padding;
        set { _padding = value ?? new RectOffset(); SetDirty(); }
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set { _childAlignment = value; SetDirty(); }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    public float MinWidth => _totalMin[0];
    public float PreferredWidth => _totalPreferred[0];
    public float FlexibleWidth => _totalFlexible[0];
    public float MinHeight => _totalMin[1];
    public float PreferredHeight => _totalPreferred[1];
    public float FlexibleHeight => _totalFlexible[1];
    public int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform child || !child.SceneObject.ActiveInHierarchy) continue;
            if (IgnoresLayout(child)) continue;
            RectChildren.Add(child);
        }
    }

    private static bool IgnoresLayout(RectTransform child)
    {
        var components = child.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutIgnorer { IgnoreLayout: true } && components[i].IsActiveAndEnabled) return true;
        }

        return false;
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => _totalMin[axis];

    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];

    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _totalMin[axis] = min;
        _totalPreferred[axis] = preferred;
        _totalFlexible[axis] = flexible;
    }

    /// <summary>0, 0.5 or 1: where the children sit along an axis when there is room left.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Offset from the leading edge (left or top) of content needing <paramref name="requiredSpaceWithoutPadding"/>.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = RectTransform.Rect.Size.Get(axis);
        var surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at a distance from the left (x) or top (y) edge, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
    {
        var up = new Vector2(0f, 1f);
        var sizeDelta = child.SizeDelta.With(axis, size);
        var anchored = child.AnchoredPosition;
        anchored = anchored.With(axis, axis == 0 ? position + size * child.Pivot.X : -position - size * (1f - child.Pivot.Y));
        child.Set(up, up, child.Pivot, anchored, sizeDelta);
    }

    /// <summary>Places a child at a distance from the left (x) or top (y) edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position) =>
        SetChildAlongAxis(child, axis, position, child.SizeDelta.Get(axis));

    protected void SetDirty()
    {
        if (_owner is not null && Transform is RectTransform rt) UiSystem.ChildrenChanged(rt);
    }

    protected internal override void Awake() => SceneObject.AddComponent<RectTransform>();

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();
}
