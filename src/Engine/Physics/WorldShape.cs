using System.Numerics;

namespace Engine.Physics;

/// <summary>A collider or query volume placed in the world: sphere, capsule (segment + radius) or oriented box.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Sphere centre, capsule end 0 or box centre.</summary>
    public Vector3 A;

    /// <summary>Capsule end 1.</summary>
    public Vector3 B;

    public float Radius;

    public Quaternion Rotation;

    public Vector3 HalfExtents;

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new() { Kind = ShapeKind.Sphere, A = center, B = center, Radius = MathF.Abs(radius), Rotation = Quaternion.Identity };

    public static WorldShape Capsule(Vector3 end0, Vector3 end1, float radius) =>
        new() { Kind = ShapeKind.Capsule, A = end0, B = end1, Radius = MathF.Abs(radius), Rotation = Quaternion.Identity };

    public static WorldShape Box(Vector3 center, Vector3 halfExtents, Quaternion rotation) =>
        new()
        {
            Kind = ShapeKind.Box,
            A = center,
            B = center,
            HalfExtents = Vector3.Abs(halfExtents),
            Rotation = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity,
        };
}
