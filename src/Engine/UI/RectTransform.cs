using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (fractions of the parent's
/// rectangle), a pivot (fraction of its own), an anchored position (pivot relative to the
/// anchor reference) and a size delta (size beyond the anchors' span). The local position
/// follows these values at once; writing the local position moves the anchored position.
/// </summary>
[RegisteredComponent("RectTransform")]
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _written;
    private bool _synced;
    [NonSerialized] private Rect _rect;
    [NonSerialized] private bool _rectValid;
    [NonSerialized] private bool _applying;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetLayoutValue(ref _anchorMin, value, true);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetLayoutValue(ref _anchorMax, value, true);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetLayoutValue(ref _pivot, value, true);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set => SetLayoutValue(ref _anchoredPosition, value, false);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetLayoutValue(ref _sizeDelta, value, true);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            Set(_anchoredPosition + offset * (Vector2.One - _pivot), _sizeDelta - offset);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            Set(_anchoredPosition + offset * _pivot, _sizeDelta + offset);
        }
    }

    /// <summary>The rectangle in this transform's own local space (pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            if (_rectValid) return _rect;
            var size = ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
            _rect = new Rect(-_pivot * size, size);
            _rectValid = true;
            return _rect;
        }
    }

    /// <summary>Grows whenever the rectangle's size or pivot changes.</summary>
    public int RectVersion { get; private set; }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4)
        {
            Logging.Log.Warning($"GetWorldCorners needs an array of 4 on {DescribePath()}.");
            return;
        }

        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners.Length < 4) return;
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>Sets the size along one axis, keeping the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var delta = _sizeDelta;
        var span = (ParentSize() * (_anchorMax - _anchorMin)).Get(i);
        SizeDelta = delta.With(i, size - span);
    }

    /// <summary>Places the rectangle at an inset from one parent edge with a size, anchoring it to that edge.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchor = end ? 1f : 0f;
        Set(_anchorMin.With(axis, anchor), _anchorMax.With(axis, anchor), _pivot, AnchoredPosition, _sizeDelta.With(axis, size));
        var position = _anchoredPosition.With(axis, end ? -inset - size * (1 - _pivot.Get(axis)) : inset + size * _pivot.Get(axis));
        AnchoredPosition = position;
    }

    // ---- internals -------------------------------------------------------------------------

    /// <summary>Sets anchors, pivot, position and size in one change.</summary>
    internal void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        var sizeChanged = anchorMin != _anchorMin || anchorMax != _anchorMax || pivot != _pivot || sizeDelta != _sizeDelta;
        if (!sizeChanged && anchoredPosition == _anchoredPosition) return;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Changed(sizeChanged);
    }

    private void Set(Vector2 anchoredPosition, Vector2 sizeDelta) => Set(_anchorMin, _anchorMax, _pivot, anchoredPosition, sizeDelta);

    private void SetLayoutValue(ref Vector2 field, Vector2 value, bool affectsSize)
    {
        Sync();
        if (field == value) return;
        field = value;
        Changed(affectsSize);
    }

    private void Changed(bool sizeChanged)
    {
        ApplyPosition();
        if (sizeChanged) SizeChanged();
    }

    private void SizeChanged()
    {
        _rectValid = false;
        RectVersion++;
        var children = ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child) child.ParentSizeChanged();
        }

        UiSystem.RectChanged(this);
    }

    private void ParentSizeChanged()
    {
        Sync();
        ApplyPosition();
        if (_anchorMin != _anchorMax) SizeChanged();
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p.Rect.Size : Vector2.Zero;

    /// <summary>Where the anchored position is measured from, in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var pr = p.Rect;
        return pr.Min + pr.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
    }

    private void ApplyPosition()
    {
        var xy = AnchorReference() + _anchoredPosition;
        _written = xy;
        var local = LocalPosition;
        if (local.X == xy.X && local.Y == xy.Y) return;
        _applying = true;
        try
        {
            LocalPosition = new Vector3(xy, local.Z);
        }
        finally
        {
            _applying = false;
        }
    }

    /// <summary>Takes the anchored position from the local position the first time (after the transform swap).</summary>
    private void Sync()
    {
        if (_synced) return;
        _synced = true;
        var local = LocalPosition;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
        _written = new Vector2(local.X, local.Y);
    }

    protected override void OnPoseChanged()
    {
        if (_applying || !_synced) return;
        var local = LocalPosition;
        if (local.X == _written.X && local.Y == _written.Y) return;
        _written = new Vector2(local.X, local.Y);
        _anchoredPosition = _written - AnchorReference();
    }

    protected override void OnTransformParentChanged()
    {
        Sync();
        ApplyPosition();
        SizeChanged();
        UiSystem.HierarchyChanged();
        SceneObject.GetComponent<Canvas>()?.UpdateRootRect();
    }

    /// <summary>Fields copied raw into a copy bypass the setters: measure the rectangle afresh.</summary>
    internal override void OnCopied() => SizeChanged();

    protected override void OnTransformChildrenChanged()
    {
        UiSystem.HierarchyChanged();
        UiSystem.ChildrenChanged(this);
    }

    protected internal override void OnEnable()
    {
        Sync();
        UiSystem.HierarchyChanged();
        if (Parent is RectTransform p) UiSystem.ChildrenChanged(p);
    }

    protected internal override void OnDisable()
    {
        UiSystem.HierarchyChanged();
        if (Parent is RectTransform p) UiSystem.ChildrenChanged(p);
    }
}
