using System.Numerics;
using Engine.Physics;

namespace Purrwick.House;

/// <summary>The world-space query shape of a watched area volume, and the overlap test with it.</summary>
public static class SwitcherAreaQuery
{
    /// <summary>The colliders on <paramref name="layerMask"/> (triggers too) that touch the volume's shape.</summary>
    public static int Overlap(Collider area, Collider[] results, int layerMask)
    {
        var t = area.Transform;
        var s = Vector3.Abs(t.LossyScale);
        switch (area)
        {
            case BoxCollider box:
                return Physics.OverlapBoxNonAlloc(t.TransformPoint(box.Center), box.Size * 0.5f * s, results, t.Rotation, layerMask);
            case SphereCollider sphere:
                return Physics.OverlapSphereNonAlloc(t.TransformPoint(sphere.Center), sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), results, layerMask);
            case CapsuleCollider capsule:
                var axis = capsule.Direction switch { 0 => t.Right, 2 => t.Forward, _ => t.Up };
                var (p0, p1, r) = Capsule(t.TransformPoint(capsule.Center), axis, s, capsule.Radius, capsule.Height, capsule.Direction);
                return Physics.OverlapCapsuleNonAlloc(p0, p1, r, results, layerMask);
            default:
                var b = area.Bounds;
                return Physics.OverlapBoxNonAlloc(b.Center, b.Extents, results, Quaternion.Identity, layerMask);
        }
    }

    /// <summary>
    /// The capsule along world direction <paramref name="axis"/> (the volume's own axis <paramref name="direction"/>):
    /// the radius scales with the larger scale off the axis, the height with the scale on it, and the segment
    /// between the end spheres' centres never goes below zero.
    /// </summary>
    public static (Vector3 Point0, Vector3 Point1, float Radius) Capsule(Vector3 worldCenter, Vector3 axis, Vector3 absScale,
        float radius, float height, int direction)
    {
        var (onAxis, offAxis) = direction switch
        {
            0 => (absScale.X, MathF.Max(absScale.Y, absScale.Z)),
            2 => (absScale.Z, MathF.Max(absScale.X, absScale.Y)),
            _ => (absScale.Y, MathF.Max(absScale.X, absScale.Z)),
        };
        var r = radius * offAxis;
        var half = MathF.Max(MathF.Max(height * onAxis, 2f * r) / 2f - r, 0f);
        return (worldCenter - axis * half, worldCenter + axis * half, r);
    }
}
