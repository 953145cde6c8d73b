/*
 * Carries one ray hit from Collider to the callers of Physics.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Distance { get; }

    /// <summary>
    /// Read through the collider, so it throws on the default value given for a miss.
    /// </summary>
    public Transform Transform => Collider.Transform;
}
