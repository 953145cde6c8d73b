using System.Numerics;

namespace Engine.Physics2D;

/// <summary>Two colliders touching after the last step (A has the lower id), over all their convex pieces.</summary>
internal sealed class ContactPair2D
{
    public Collider2D A { get; private set; } = null!;

    public Collider2D B { get; private set; } = null!;

    public (long, long) Key { get; private set; }

    public bool Trigger { get; set; }

    /// <summary>The step that last saw the pair touching.</summary>
    public int Stamp { get; set; }

    /// <summary>False until its begin event has been queued.</summary>
    public bool Begun { get; set; }

    public bool Removed { get; set; }

    public Vector2 Normal { get; set; }

    public int PointCount { get; set; }

    public Vector2 Point0 { get; set; }

    public Vector2 Point1 { get; set; }

    public void Reset(Collider2D a, Collider2D b, (long, long) key)
    {
        A = a;
        B = b;
        Key = key;
        Trigger = false;
        Stamp = 0;
        Begun = false;
        Removed = false;
        Normal = Vector2.Zero;
        PointCount = 0;
    }

    public bool Involves(Collider2D c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
}
