using System.Numerics;

namespace Engine.Physics;

/// <summary>An oriented box: centre and size in local space, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldShape GetWorldShape() =>
        WorldShape.Box(Transform.TransformPoint(Center), Size * 0.5f * AbsoluteScale, WorldRotation);
}
