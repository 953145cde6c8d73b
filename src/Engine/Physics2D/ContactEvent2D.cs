/*
 * Freezes a contact pair's state at queueing time, because the pair object is mutable and can
 * change afterwards. The constructor copies the colliders and contact data and records both
 * generations. A generation that no longer matches its collider's marks the event as stale.
 */
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>A queued contact event, with the generations its colliders had when it was queued.</summary>
internal readonly struct ContactEvent2D
{
    public ContactEvent2D(ContactEventKind kind, ContactPair2D pair)
    {
        Kind = kind;
        Trigger = pair.Trigger;
        A = pair.A;
        B = pair.B;
        GenerationA = pair.A.Generation;
        GenerationB = pair.B.Generation;
        Normal = kind == ContactEventKind.Exit ? Vector2.Zero : pair.Normal;
        // With a count of 0 the copied Point0 and Point1 carry no meaning.
        PointCount = kind == ContactEventKind.Exit ? 0 : pair.PointCount;
        Point0 = pair.Point0;
        Point1 = pair.Point1;
    }

    public ContactEventKind Kind { get; }

    public bool Trigger { get; }

    public Collider2D A { get; }

    public Collider2D B { get; }

    public int GenerationA { get; }

    public int GenerationB { get; }

    /// <summary>From A towards B.</summary>
    public Vector2 Normal { get; }

    public int PointCount { get; }

    public Vector2 Point0 { get; }

    public Vector2 Point1 { get; }
}
