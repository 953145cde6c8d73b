using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.Household;

/// <summary>
/// How much of the cat a filming camera standing at a point would see: the sight lines from that point to the
/// middle of each of the cat's drawn parts, and the solid things in the way, every mesh the camera draws except
/// the cat's own, each tested by its own box turned with it (walls, fences, lamp posts, furniture, people).
/// Gathered once a frame and then asked about as many camera points as needed; it allocates nothing once warm.
/// </summary>
public sealed class ShotCameraSight
{
    /// <summary>A share of the cat's parts at least this large in sight counts as the cat seen.</summary>
    public const float SEEN_SHARE = 0.75f;

    private readonly List<MeshRenderer> m_renderers = new();
    private readonly List<Vector3> m_catPoints = new();
    private readonly List<Obstacle> m_obstacles = new();

    private readonly struct Obstacle(Matrix4x4 worldToLocal, Bounds local, Bounds world)
    {
        public readonly Matrix4x4 WorldToLocal = worldToLocal;
        public readonly Bounds Local = local;
        public readonly Bounds World = world;
    }

    /// <summary>The cat's parts and the meshes around it that <paramref name="camera"/> draws, within <paramref name="reach"/> of <paramref name="around"/>.</summary>
    public void Gather(Camera camera, Transform cat, Vector3 around, float reach)
    {
        m_catPoints.Clear();
        m_obstacles.Clear();
        Engine.Runtime.Current.FindAll(m_renderers);
        var near = new Bounds(around, new Vector3(reach * 2f));
        foreach (var r in m_renderers)
        {
            if (!r.IsActiveAndEnabled || (camera.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            var world = r.Bounds;
            if (r.Transform.IsChildOf(cat))
            {
                m_catPoints.Add(world.Center);
                continue;
            }

            if (!world.Intersects(near)) continue;
            var toWorld = r.Transform.LocalToWorldMatrix;
            if (!Matrix4x4.Invert(toWorld, out var toLocal)) continue;
            m_obstacles.Add(new Obstacle(toLocal, MeshRenderer.LocalBoundsOf(r.Mesh), world));
        }

        m_renderers.Clear();
    }

    /// <summary>Whether the last gathering found any of the cat drawn.</summary>
    public bool HasCat => m_catPoints.Count > 0;

    /// <summary>The share (0..1) of the cat's parts in clear sight from <paramref name="eye"/>; a part inside something (a rug, its bed) is judged by what else stands in the way.</summary>
    public float SeenShare(Vector3 eye)
    {
        if (m_catPoints.Count == 0) return 0f;
        var seen = 0;
        foreach (var point in m_catPoints)
        {
            if (InSight(eye, point)) seen++;
        }

        return seen / (float)m_catPoints.Count;
    }

    public bool IsSeen(Vector3 eye) => SeenShare(eye) >= SEEN_SHARE;

    private bool InSight(Vector3 eye, Vector3 point)
    {
        foreach (var o in m_obstacles)
        {
            if (!SegmentMeetsBox(eye, point, o.World)) continue;
            var a = Vector3.Transform(eye, o.WorldToLocal);
            var b = Vector3.Transform(point, o.WorldToLocal);
            if (o.Local.Contains(b)) continue;
            if (SegmentMeetsBox(a, b, o.Local)) return false;
        }

        return true;
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the box (slab test).</summary>
    public static bool SegmentMeetsBox(Vector3 from, Vector3 to, Bounds box)
    {
        var d = to - from;
        var min = box.Min;
        var max = box.Max;
        var enter = 0f;
        var leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = from[axis];
            var v = d[axis];
            if (MathF.Abs(v) < 1e-7f)
            {
                if (o < min[axis] || o > max[axis]) return false;
                continue;
            }

            var t0 = (min[axis] - o) / v;
            var t1 = (max[axis] - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }

        return true;
    }
}
