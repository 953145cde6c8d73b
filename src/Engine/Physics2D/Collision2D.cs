using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// One contact or trigger event as its receiver sees it: its own collider and body, the other
/// ones, and up to two contact points with the normal from the own collider towards the other.
/// </summary>
public readonly struct Collision2D
{
    private readonly Vector2 _point0;
    private readonly Vector2 _point1;

    internal Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 normal, int pointCount, Vector2 point0, Vector2 point1)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Normal = normal;
        PointCount = pointCount;
        _point0 = point0;
        _point1 = point1;
    }

    /// <summary>The receiver's own collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The collider it touched.</summary>
    public Collider2D OtherCollider { get; }

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>From the own collider towards the other; zero for triggers.</summary>
    public Vector2 Normal { get; }

    /// <summary>0 for triggers and for contacts ending; else 1 or 2.</summary>
    public int PointCount { get; }

    public Vector2 GetPoint(int index) => index switch
    {
        0 when PointCount > 0 => _point0,
        1 when PointCount > 1 => _point1,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };
}
