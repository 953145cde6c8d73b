using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;

namespace Purrwick.House;

/// <summary>
/// Ground that people on foot keep to (a garden path, the street): the object's unit box as its transform places
/// it (the slab drawn), less <see cref="inset"/> on each side along world X and Z, so that a walker on the path
/// has it under both feet while its ends still meet what they lead to. While the object is active the
/// navigation grid's nodes under that ground carry the footpath tag.
/// </summary>
[RegisteredComponent("FootpathAreaMono")]
public sealed class FootpathAreaMono : Component
{
    /// <summary>How far in from its sides along world X (x) and Z (y) the walkers' ground begins, in world units.</summary>
    public Vector2 inset;

    /// <summary>The walkers' ground, now.</summary>
    public Bounds GetWalkBounds()
    {
        var slab = BoundSetProxyMono.TransformBoundsToWorld(Transform, new Bounds(Vector3.Zero, Vector3.One));
        var margin = new Vector3(inset.X, 0f, inset.Y);
        return Bounds.FromMinMax(Vector3.Min(slab.Min + margin, slab.Center), Vector3.Max(slab.Max - margin, slab.Center));
    }

    protected override void OnEnable() => AStarBuildProxy.SetFootpath(this, GetWalkBounds);

    protected override void OnDisable() => AStarBuildProxy.RemoveFootpath(this);
}
