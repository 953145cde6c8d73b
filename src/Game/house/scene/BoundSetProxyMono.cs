using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;

namespace Purrwick.House;

/// <summary>
/// A box in the object's local space inside which the navigation grid is rescanned after the object grew or
/// opened. The world box is computed once and cached until <see cref="ResetWorldBounds"/>.
/// </summary>
[RegisteredComponent("BoundSetProxyMono")]
public sealed class BoundSetProxyMono : Component
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private Bounds worldBounds;

    /// <summary>The local box.</summary>
    public Bounds bounds => new(center, size);

    /// <summary>The cached world box, computed now when the cache is still empty.</summary>
    public Bounds GetWorldBounds()
    {
        if (worldBounds.Size.LengthSquared() < 1e-10f) ResetWorldBounds();
        return worldBounds;
    }

    public void ResetWorldBounds() => worldBounds = TransformBoundsToWorld(Transform, bounds);

    /// <summary>The axis-aligned world box around the eight corners of <paramref name="localBox"/> carried by the placement.</summary>
    public static Bounds TransformBoundsToWorld(Transform placement, Bounds localBox) =>
        TransformBoundsToWorld(placement.LocalToWorldMatrix, localBox);

    public static Bounds TransformBoundsToWorld(Matrix4x4 placement, Bounds localBox)
    {
        var c = localBox.Center;
        var e = localBox.Extents;
        var world = new Bounds(Vector3.Transform(c - e, placement), Vector3.Zero);
        for (var corner = 1; corner < 8; corner++)
        {
            var sign = new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
            world.Encapsulate(Vector3.Transform(c + sign * e, placement));
        }

        return world;
    }

    /// <summary>The grid refresh after <paramref name="obj"/> grew or opened: inside its box when it has one, else everywhere.</summary>
    public static void RefreshGridAround(SceneObject obj)
    {
        var marker = obj.IsAlive() ? obj.GetComponent<BoundSetProxyMono>() : null;
        if (marker is null) AStarBuildProxy.RebuildAllMap();
        else AStarBuildProxy.RefreshByBounds(marker.GetWorldBounds());
    }
}
