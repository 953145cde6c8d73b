using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// The signed distance between two colliders: positive apart, negative when they overlap (the
/// penetration depth). The normal points from A to B; PointB = PointA + Normal * Distance.
/// </summary>
public readonly struct ColliderDistance2D
{
    public ColliderDistance2D(float distance, Vector2 pointA, Vector2 pointB, Vector2 normal)
    {
        IsValid = true;
        Distance = distance;
        PointA = pointA;
        PointB = pointB;
        Normal = normal;
    }

    /// <summary>False when either collider has no shape in a world (disabled, inactive, empty).</summary>
    public bool IsValid { get; }

    public float Distance { get; }

    public bool IsOverlapped => IsValid && Distance < 0f;

    public Vector2 PointA { get; }

    public Vector2 PointB { get; }

    public Vector2 Normal { get; }
}
