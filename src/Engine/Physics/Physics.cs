/*
 * Answers scene queries by walking the current runtime's collider list from start to end on each
 * call, so the cost grows with the number of colliders. Eligible filters an entry by state,
 * trigger flag and layer before any geometry is computed; Collider then builds its world shape and
 * passes the test to ShapeMath. The volume queries first turn their arguments into a WorldShape,
 * then go through Collect, which fills the caller's array, or Any, which stops at the first match.
 * No results or shapes are kept between calls.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// Queries over the 3D colliders of the current runtime: ray casts and overlap tests. Results
/// come in creation order of the colliders (ray casts by distance); nothing here allocates but
/// <see cref="RaycastAll"/>.
/// </summary>
public static class Physics
{
    /// <summary>
    /// Looks the registry up on each read, so the queries take the list into a local before they
    /// loop.
    /// </summary>
    private static List<Collider> Colliders => ColliderRegistry.Of(Runtime.Current).Colliders;

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = true)
    {
        hit = default;
        var found = false;
        // Shrinks with each accepted hit, so later colliders are only searched up to the nearest
        // one so far.
        var best = maxDistance;
        var list = Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Eligible(c, layerMask, includeTriggers)) continue;
            if (!c.Raycast(ray, best, out var h)) continue;
            // The limit passed to the cast is inclusive, so a tie still gets here and must lose to
            // the earlier collider. With a limit of 10, a first hit at exactly 10 counts, and a
            // second one at 10 is dropped.
            if (found && h.Distance >= best) continue;
            hit = h;
            best = h.Distance;
            found = true;
        }

        return found;
    }

    /// <summary>
    /// Runs the full nearest-hit search and discards the hit; it does not stop at the first
    /// collider found.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = true) =>
        Raycast(ray, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider the ray enters, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = true)
    {
        var hits = new List<RaycastHit>();
        var list = Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Eligible(c, layerMask, includeTriggers) || !c.Raycast(ray, maxDistance, out var h)) continue;

            // Stable by distance: equal distances keep creation order.
            var at = hits.Count;
            while (at > 0 && hits[at - 1].Distance > h.Distance) at--;
            // Inserting in place keeps the list sorted throughout. Distances 5, 3, 5 end as 3,
            // first 5, second 5, an order that List.Sort would not guarantee, since it is
            // unstable.
            hits.Insert(at, h);
        }

        return hits.ToArray();
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results,
        int layerMask = Layers.AllMask, bool includeTriggers = true) =>
        Collect(WorldShape.Sphere(position, radius), results, layerMask, includeTriggers);

    /// <summary>
    /// Signs of the half extents are dropped, and a near-zero quaternion such as the default value
    /// counts as no rotation.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = Layers.AllMask, bool includeTriggers = true) =>
        Collect(WorldShape.Box(center, halfExtents, orientation), results, layerMask, includeTriggers);

    /// <summary>Colliders touching the capsule between the centres of its end spheres.</summary>
    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results,
        int layerMask = Layers.AllMask, bool includeTriggers = true) =>
        Collect(WorldShape.Capsule(point0, point1, radius), results, layerMask, includeTriggers);

    /// <summary>
    /// The Check methods default to the raycast mask, while the Overlap methods default to all
    /// layers.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = true) =>
        Any(WorldShape.Sphere(position, radius), layerMask, includeTriggers);

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = true) =>
        Any(WorldShape.Box(center, halfExtents, orientation), layerMask, includeTriggers);

    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius,
        int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = true) =>
        Any(WorldShape.Capsule(start, end, radius), layerMask, includeTriggers);

    /// <summary>
    /// Stops once the array is full, so a return value equal to its length may mean that more
    /// colliders match. Slots from the returned count on keep their old contents, and an empty
    /// array gives 0.
    /// </summary>
    private static int Collect(in WorldShape query, Collider[] results, int layerMask, bool includeTriggers)
    {
        var count = 0;
        var list = Colliders;
        for (var i = 0; i < list.Count && count < results.Length; i++)
        {
            var c = list[i];
            if (Eligible(c, layerMask, includeTriggers) && c.Overlaps(query)) results[count++] = c;
        }

        return count;
    }

    private static bool Any(in WorldShape query, int layerMask, bool includeTriggers)
    {
        var list = Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (Eligible(c, layerMask, includeTriggers) && c.Overlaps(query)) return true;
        }

        return false;
    }

    private static bool Eligible(Collider c, int layerMask, bool includeTriggers) =>
        c.IsActiveAndEnabled && (includeTriggers || !c.IsTrigger) && Layers.InMask(c.SceneObject.Layer, layerMask);
}
