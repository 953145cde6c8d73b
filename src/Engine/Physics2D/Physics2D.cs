using System.Numerics;
using Engine.Scene;

namespace Engine.Physics2D;

/// <summary>
/// 2D physics settings and queries of the current runtime: the layer collision matrix, per-pair
/// ignores, touching and signed-distance queries, and pushing moved transforms into bodies.
/// Matrix and ignore changes take effect at once: a pair that may no longer collide stops
/// touching now and its exit event is queued; an allowed pair that overlaps begins next step.
/// </summary>
public static class Physics2D
{
    /// <summary>The physics world of the active scene.</summary>
    public static PhysicsWorld2D World => PhysicsWorld2D.Of(Runtime.Current.Scenes.Active);

    private static CollisionFilter2D Filter => CollisionFilter2D.Of(Runtime.Current);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if (!ValidLayer(layer1) || !ValidLayer(layer2)) return false;
        return !Filter.LayersCollide(layer1, layer2);
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (!ValidLayer(layer1) || !ValidLayer(layer2)) return;
        if (!Filter.SetLayers(layer1, layer2, !ignore)) return;
        foreach (var w in Physics2DModule.Of(Runtime.Current).Worlds) w.LayersChanged(layer1, layer2);
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a bit mask.</summary>
    public static int GetLayerCollisionMask(int layer) => ValidLayer(layer) ? Filter.GetMask(layer) : 0;

    public static void SetLayerCollisionMask(int layer, int mask)
    {
        if (!ValidLayer(layer)) return;
        for (var other = 0; other < 32; other++) IgnoreLayerCollision(layer, other, (mask & (1 << other)) == 0);
    }

    /// <summary>Stops (or restores) collisions between two colliders; lasts until cleared or either is destroyed.</summary>
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        if (!EngineObject.IsAlive(a) || !EngineObject.IsAlive(b) || ReferenceEquals(a, b)) return;
        if (!Filter.SetIgnored(a, b, ignore)) return;
        var world = a._world ?? b._world;
        world?.IgnoreChanged(a, b);
    }

    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) => Filter.IsIgnored(a, b);

    /// <summary>True when the two had a touching, unfiltered contact after the last step.</summary>
    public static bool IsTouching(Collider2D a, Collider2D b) =>
        EngineObject.IsAlive(a) && EngineObject.IsAlive(b) && a._world is { } w && ReferenceEquals(w, b._world) && w.IsTouching(a, b);

    /// <summary>Signed distance from a to b: negative when they overlap; invalid while either has no shapes.</summary>
    public static ColliderDistance2D Distance(Collider2D a, Collider2D b)
    {
        if (!EngineObject.IsAlive(a) || !EngineObject.IsAlive(b)) return default;
        return SignedDistance.Between(a, b);
    }

    /// <summary>Signed distance from a world point to a collider (negative inside).</summary>
    public static ColliderDistance2D Distance(Vector2 point, Collider2D collider) =>
        EngineObject.IsAlive(collider) ? SignedDistance.FromPoint(point, collider) : default;

    /// <summary>Pushes every moved transform into its body and colliders in every world now.</summary>
    public static void SyncTransforms()
    {
        foreach (var w in Physics2DModule.Of(Runtime.Current).Worlds) w.SyncTransforms();
    }

    private static bool ValidLayer(int layer)
    {
        if (layer is >= 0 and < 32) return true;
        Logging.Log.Warning($"2D physics layer {layer} is out of range 0-31.");
        return false;
    }
}
