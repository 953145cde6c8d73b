using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>
/// A small kinematic character controller: an upright capsule (<see cref="height"/>, <see cref="radius"/>,
/// <see cref="center"/> from the object's position) that moves by what it is asked, stops at colliders in
/// its way, stands on the collider below it and reports which sides touched. Nothing pushes it; gravity is
/// its user's business. Rays ignore the colliders of its own object and children.
/// </summary>
public sealed class KinematicController : Component
{
    public float height = 2f;
    public float radius = 0.5f;
    public Vector3 center;
    public float slopeLimit = 45f;
    public float skinWidth = 0.01f;

    public bool IsGrounded { get; private set; }

    public ControllerCollision CollisionFlags { get; private set; }

    /// <summary>The last move divided by its frame's length is the caller's business; this is the last motion applied.</summary>
    public Vector3 LastMotion { get; private set; }

    /// <summary>Every contact of a move, in the order met.</summary>
    public event Action<ControllerHit>? Hit;

    /// <summary>Moves by <paramref name="motion"/>: sideways up to the first collider in the way, then down onto the ground or up to a ceiling.</summary>
    public ControllerCollision Move(Vector3 motion)
    {
        var flags = ControllerCollision.None;
        var start = Transform.Position;
        var position = start;
        var flat = new Vector3(motion.X, 0f, motion.Z);
        var distance = flat.Length();
        if (distance > 1e-6f)
        {
            var direction = flat / distance;
            var centre = position + center;
            if (Cast(centre, direction, distance + radius, out var side))
            {
                distance = MathF.Max(0f, side.Distance - radius - skinWidth);
                flags |= ControllerCollision.Sides;
                Hit?.Invoke(new ControllerHit(side.Collider, side.Point, side.Normal, direction));
            }

            position += direction * distance;
        }

        var half = MathF.Max(height * 0.5f, radius);
        var mid = position + center;
        if (motion.Y <= 0f)
        {
            var reach = half - motion.Y + skinWidth;
            if (Cast(mid, -Vector3.UnitY, reach, out var ground))
            {
                position.Y = ground.Point.Y - (center.Y - half);
                flags |= ControllerCollision.Below;
                Hit?.Invoke(new ControllerHit(ground.Collider, ground.Point, ground.Normal, -Vector3.UnitY));
            }
            else
            {
                position.Y += motion.Y;
            }
        }
        else if (Cast(mid, Vector3.UnitY, half + motion.Y, out var ceiling))
        {
            position.Y = ceiling.Point.Y - (center.Y + half) - skinWidth;
            flags |= ControllerCollision.Above;
            Hit?.Invoke(new ControllerHit(ceiling.Collider, ceiling.Point, ceiling.Normal, Vector3.UnitY));
        }
        else
        {
            position.Y += motion.Y;
        }

        Transform.Position = position;
        LastMotion = position - start;
        CollisionFlags = flags;
        IsGrounded = (flags & ControllerCollision.Below) != 0;
        return flags;
    }

    private bool Cast(Vector3 from, Vector3 direction, float length, out RaycastHit nearest)
    {
        nearest = default;
        var found = false;
        foreach (var hit in Physics.RaycastAll(new Ray(from, direction), length))
        {
            if (IsOwn(hit.Collider) || (found && hit.Distance >= nearest.Distance)) continue;
            nearest = hit;
            found = true;
        }

        return found;
    }

    private bool IsOwn(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, Transform)) return true;
        }

        return false;
    }
}
