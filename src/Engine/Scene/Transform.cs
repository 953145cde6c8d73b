/*
 * Stores a local pose per node, links nodes into a tree and derives world values on demand. Each
 * pose change goes through MarkDirty, which flags the node and its whole subtree; the next world
 * read calls EnsureWorld, which refreshes the ancestors first and then caches the result. World
 * setters convert the value into the parent's space and store it as a local one. SetParent,
 * TakeOver and DetachForDestroy change the links and must keep both sides, parent and child list,
 * in step. A node without a parent is listed in its scene instead.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with ordered
/// children. World values are cached and recomputed after any change up the chain.
/// </summary>
public class Transform : Component
{
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Starts true, so the first world read computes the cache.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private long _poseVersion;

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public bool IsRoot => _parent is null;

    /// <summary>Grows whenever this transform's world pose may have changed (own or ancestors' change).</summary>
    public long PoseVersion => _poseVersion;

    /// <summary>True if this is <paramref name="other"/> or lies beneath it.</summary>
    public bool IsChildOf(Transform? other)
    {
        if (other is null) return false;
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other)) return true;
        }

        return false;
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        // A root is ordered by its scene's list; without an owner or scene the index is 0.
        return _owner?._scene?.RootIndex(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            _owner?._scene?.SetRootIndex(SceneObject, index);
            return;
        }

        var list = _parent._children;
        list.Remove(this);
        // The index counts after removal: in A, B, C, moving A to 1 leaves B, C and gives B, A, C.
        // Larger values clamp to the end, which SetAsLastSibling relies on.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.OnTransformChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Exact names segment by segment ("a/b/c"), first match in sibling order, inactive included.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var current = this;
        var start = 0;
        // The bound includes path.Length so that a trailing slash still yields a last, empty
        // segment: "a/" looks for a child of "a" with an empty name.
        while (start <= path.Length)
        {
            var slash = path.IndexOf('/', start);
            var end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in current._children)
            {
                // Takes the first child of that name without backtracking: if the first "a" has no
                // "b", "a/b" gives null even when a second "a" has one.
                if (segment.SequenceEqual(child.SceneObject.Name)) { next = child; break; }
            }

            if (next is null) return null;
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }

        return current;
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        ThrowIfDestroyed();
        if (ReferenceEquals(parent, _parent)) return;
        // IsChildOf also counts the transform itself, so this refuses both self-parenting and
        // cycles, which would make the climbing loops endless.
        if (parent is not null && parent.IsChildOf(this))
        {
            Logging.Log.Warning($"Cannot parent {DescribePath()} under its own descendant {parent.DescribePath()}.");
            return;
        }

        // World pose, scene and active state must be read before the links change, since they
        // depend on the old ancestors.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var owner = SceneObject;
        var previousScene = owner.Scene;
        var wasActive = owner._activeInHierarchy;

        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent.OnTransformChildrenChanged();
        }
        else
        {
            owner._scene?.RemoveRoot(owner);
        }

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            // A child finds its scene through its root, so its own field is cleared.
            owner._scene = null;
        }
        else
        {
            // An object taken out of its parent stays in the scene it was in, as a new root.
            owner._scene = previousScene;
            previousScene.AddRoot(owner);
        }

        // Recomputes the local values so that the world pose holds; otherwise they stay as they
        // are and the object moves with its new parent.
        if (worldPositionStays)
        {
            var pr = parent?.Rotation ?? Quaternion.Identity;
            // Removes the parent's turn: with the parent at 30 degrees and the object at 90 about
            // the same axis, the local angle becomes 60.
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(pr) * rotation);
            var ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scale of 2 gives a local scale of 3.
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            _localPosition = parent is null ? position : Vector3.Transform(position, parent.WorldToLocalMatrix);
        }

        MarkDirty();
        OnTransformParentChanged();
        parent?.OnTransformChildrenChanged();

        // Comes last, so hooks run by the activation change see the new parent and pose. An
        // active-flagged object moved from an inactive parent to the root has wasActive false and
        // shouldBe true, and is activated.
        var shouldBe = owner._activeSelf && (parent is null || parent.SceneObject._activeInHierarchy);
        if (shouldBe != wasActive) Runtime.Current.SetHierarchyActive(owner, shouldBe);
    }

    /// <summary>
    /// Returns the world scale undivided when the parent's is nearly zero, avoiding infinite or NaN
    /// values.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // An equal value leaves the cache and PoseVersion untouched.
            if (_localPosition == value) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized before the comparison, so a rescaled copy of the current rotation counts
            // as no change.
            value = Quaternion.Normalize(value);
            if (_localRotation == value) return;
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _localToWorld.Translation;
        }
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return _lossyScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Turns from the world X axis and not from the current pose, so the previous rotation has
        // no influence on the result.
        set => Rotation = Rotations.FromTo(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rotations.FromTo(Vector3.UnitY, value);
    }

    /// <summary>Row-vector matrix: world = local * LocalToWorldMatrix.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            // A matrix that cannot be inverted, such as one with a zero scale, gives identity, so
            // points then pass through unconverted.
            return Matrix4x4.Invert(_localToWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Writes both values with a single walk of the subtree, and without an equality check, so
    /// PoseVersion grows on each call.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>
    /// Points take scale, rotation and translation, directions only rotation, vectors scale and
    /// rotation. At position (10, 0, 0) with scale 2 and no rotation, (1, 0, 0) becomes (12, 0, 0)
    /// as a point, (1, 0, 0) as a direction and (2, 0, 0) as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>
    /// In Self space the delta is rotated but not scaled, so its length stays in world units.
    /// </summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self) =>
        ApplyRotation(Rotations.Euler(eulerDegrees), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self) =>
        ApplyRotation(Rotations.AngleAxis(degrees, axis), relativeTo);

    private void ApplyRotation(Quaternion delta, Space relativeTo)
    {
        // A quaternion product applies its right factor first: delta on the right turns about the
        // object's own axes, on the left about the world's.
        if (relativeTo == Space.Self) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        var position = Position;
        // Turns the offset from the point: from (3, 0, 0) around (1, 0, 0), 180 degrees about Y
        // turns offset 2 into -2 and gives (-1, 0, 0).
        Position = point + Vector3.Transform(position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var d = worldPosition - Position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation is
        // kept.
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        // With row vectors the leftmost factor applies first: scale, then rotate, then translate.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // This property read also refreshes the parent, so it must precede the two lines
            // below, which read the parent's cached fields directly.
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            // A plain product per axis; under a rotated parent with uneven scale it only
            // approximates the matrix.
            _lossyScale = _parent._lossyScale * _localScale;
        }

        _worldDirty = false;
    }

    /// <summary>Marks this transform and its subtree as moved.</summary>
    protected void MarkDirty()
    {
        _poseVersion++;
        _worldDirty = true;
        OnPoseChanged();
        // Descends even when a child is already dirty, because each change must raise its
        // PoseVersion and call OnPoseChanged.
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    /// <summary>Called after the local pose (or a parent's) changed.</summary>
    protected virtual void OnPoseChanged() { }

    protected virtual void OnTransformParentChanged() { }

    /// <summary>Called on a copy made by Instantiate once every copied field has been written.</summary>
    internal virtual void OnCopied() { }

    protected virtual void OnTransformChildrenChanged() { }

    internal void TakeOver(Transform old)
    {
        _parent = old._parent;
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _children.AddRange(old._children);
        foreach (var c in _children) c._parent = this;
        // Takes the old transform's slot, so sibling order is kept.
        if (_parent is not null) _parent._children[_parent._children.IndexOf(old)] = this;
        // Unlinks the old transform so that it no longer reaches into the live tree.
        old._children.Clear();
        old._parent = null;
        _worldDirty = true;
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            // A parent that is itself destroyed gets no notice.
            if (!_parent._destroyed) _parent.OnTransformChildrenChanged();
            _parent = null;
        }
        else
        {
            // Goes through _owner because the SceneObject property throws after destruction.
            _owner?._scene?.RemoveRoot(_owner);
        }
    }

    /// <summary>
    /// The live list, not a copy: changes made through it skip the parent link, dirty flags and
    /// notifications.
    /// </summary>
    internal List<Transform> ChildList => _children;
}
