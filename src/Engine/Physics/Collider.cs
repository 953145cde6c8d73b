using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// A 3D volume that ray casts, overlap tests and pointer picks can find. There is no 3D
/// dynamics: colliders only answer queries. Disabled colliders and inactive objects are never hit.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>The world box that holds the shape, scale applied.</summary>
    public Bounds Bounds => ShapeMath.BoundsOf(GetWorldShape());

    internal abstract WorldShape GetWorldShape();

    internal bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        var shape = GetWorldShape();
        if (ShapeMath.Raycast(shape, ray, maxDistance, out var distance, out var normal))
        {
            hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
            return true;
        }

        hit = default;
        return false;
    }

    internal bool Overlaps(in WorldShape query) => ShapeMath.Overlap(GetWorldShape(), query);

    protected internal override void Awake() => ColliderPointer.Ensure(Runtime.Current);

    protected internal override void OnEnable() => ColliderRegistry.Of(Runtime.Current).Add(this);

    protected internal override void OnDisable() => ColliderRegistry.Of(Runtime.Current).Remove(this);

    /// <summary>World rotation of the shape's frame.</summary>
    private protected Quaternion WorldRotation => Transform.Rotation;

    private protected Vector3 AbsoluteScale => Vector3.Abs(Transform.LossyScale);
}
