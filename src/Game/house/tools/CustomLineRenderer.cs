using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>
/// A flat ribbon mesh through a list of points, with rounded corners, optionally closed into a loop.
/// The ribbon shows from both sides; its v texture coordinate runs from 1 at the start to 0 at the end.
/// </summary>
public class CustomLineRenderer : Component
{
    /// <summary>The widest a mitred corner grows, as a multiple of the line width.</summary>
    public const float MaxMitre = 3f;

    public float lineWidth = 0.1f;
    public float SmoothConerRange = 1f;
    public int cornerSegments = 4;
    public bool UseWorldSpace;
    public bool IsLoop;
    public List<Vector3> points = new();
    public LineMeshHolder? meshFilter;

    public void SetPositions(Vector3[] positions)
    {
        if (meshFilter is null)
        {
            Log.Error("CustomLineRenderer.meshFilter == null", this);
            return;
        }

        points = new List<Vector3>(positions);
        FilterMesh = GenerateMesh();
    }

    public void SetWidth(float width)
    {
        if (meshFilter is null)
        {
            Log.Error("CustomLineRenderer.meshFilter == null", this);
            return;
        }

        lineWidth = width;
        FilterMesh = GenerateMesh();
    }

    /// <summary>Shows a mesh in the holder, dropping the previous one when it was made at run time.</summary>
    public MeshData? FilterMesh
    {
        set
        {
            if (meshFilter is null)
            {
                Log.Error("meshFilter == null", this);
                return;
            }

            if (meshFilter.Mesh is not null && meshFilter.IsRuntimeMesh) meshFilter.Mesh = null;
            meshFilter.Mesh = value;
            meshFilter.IsRuntimeMesh = value is not null;
        }
    }

    /// <summary>
    /// The width factor of a sharp (unrounded) corner that turns by <paramref name="angle"/> radians:
    /// keeping both edges at half the width from the centre line takes 1 / cos of half the turn.
    /// Nearly straight and nearly reversing corners keep the plain width; the factor is capped.
    /// </summary>
    public static float MitreFactor(float cosTurn, float angle) =>
        cosTurn is > -0.99f and < 0.99f ? MathF.Min(1f / MathF.Max(MathF.Cos(angle / 2f), 0.1f), MaxMitre) : 1f;

    public MeshData? GenerateMesh()
    {
        if (points.Count < 2)
        {
            Log.Warning("需要至少2个点来生成线条", this);
            return null;
        }

        var w = new List<Vector3>(points);
        if (IsLoop && w.Count > 2)
        {
            var d = Unit(w[1] - w[0]);
            var r = SmoothConerRange;
            var first = w[0];
            w.Add(first);
            w[0] = first + d * r;
            w.Add(first + d * (r + 0.01f));
        }

        var lengths = new float[w.Count - 1];
        var total = 0f;
        for (var i = 0; i < lengths.Length; i++)
        {
            lengths[i] = Vector3.Distance(w[i], w[i + 1]);
            total += lengths[i];
        }

        if (cornerSegments < 0) cornerSegments = 0;
        if (UseWorldSpace)
        {
            for (var i = 0; i < w.Count; i++) w[i] = Transform.InverseTransformPoint(w[i]);
        }

        var mesh = new RibbonBuilder(lineWidth, total);
        var along = 0f;
        for (var i = 0; i < w.Count; i++)
        {
            if (i == 0) mesh.Section(w[0], Unit(w[1] - w[0]), 1f, along);
            else if (i == w.Count - 1) mesh.Section(w[i], Unit(w[i] - w[i - 1]), 1f, along);
            else
            {
                var d1 = Unit(w[i] - w[i - 1]);
                var d2 = Unit(w[i + 1] - w[i]);
                var c = Vector3.Dot(d1, d2);
                var angle = MathF.Acos(Math.Clamp(c, -1f, 1f));
                if (angle < 0.01f || cornerSegments == 0)
                {
                    var m = d1 + d2;
                    var facing = m.Length() < 0.01f ? d2 : Unit(m);
                    mesh.Section(w[i], facing, MitreFactor(c, angle), along);
                }
                else
                {
                    RoundCorner(mesh, w[i], d1, d2, angle, along);
                }
            }

            if (i < w.Count - 1) along += lengths[i];
        }

        var indices = new List<int>();
        GenerateTriangles(mesh.Positions.Count / 2, indices);
        var data = new MeshData(mesh.Positions.ToArray(), indices.ToArray())
        {
            Name = "CustomLine",
            Uvs = mesh.Uvs.ToArray(),
            Uvs2 = mesh.Uvs2.ToArray(),
            Normals = mesh.Normals.ToArray(),
            Tangents = mesh.Tangents.ToArray(),
        };
        Log.Info(string.Format("生成了 {0} 个顶点, {1} 个三角形", data.VertexCount, indices.Count / 3), this);
        return data;
    }

    private void RoundCorner(RibbonBuilder mesh, Vector3 p, Vector3 d1, Vector3 d2, float angle, float along)
    {
        var cross = Vector3.Cross(d1, d2);
        var axis = cross.Length() < 0.01f ? Vector3.UnitY : Vector3.Normalize(cross);
        var r = SmoothConerRange;
        var a = p - d1 * r / 2f;
        var b = p + d2 * r / 2f;
        var centre = p + d2 * r / 2f - d1 * r / 2f;
        var n = cornerSegments;
        for (var s = 0; s <= n; s++)
        {
            var t = (float)s / n;
            var facing = Unit(Vector3.Transform(d1, Quaternion.CreateFromAxisAngle(axis, t * angle)));
            mesh.Section(centre + ArcLerp(a - centre, b - centre, t), facing, 1f, along);
        }
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> along the arc between them, blending their lengths.</summary>
    public static Vector3 ArcLerp(Vector3 from, Vector3 to, float t)
    {
        var lf = from.Length();
        var lt = to.Length();
        if (lf < 0.00001f || lt < 0.00001f) return Vector3.Lerp(from, to, t);
        var uf = from / lf;
        var ut = to / lt;
        var omega = MathF.Acos(Math.Clamp(Vector3.Dot(uf, ut), -1f, 1f));
        var length = lf + (lt - lf) * t;
        if (omega < 0.0001f) return Vector3.Lerp(uf, ut, t) * length;
        var sin = MathF.Sin(omega);
        var dir = uf * (MathF.Sin((1f - t) * omega) / sin) + ut * (MathF.Sin(t * omega) / sin);
        return dir * length;
    }

    /// <summary>Two triangles per quad between consecutive cross-sections, once in each winding.</summary>
    public static void GenerateTriangles(int pairCount, List<int> list)
    {
        for (var k = 1; k < pairCount; k++)
        {
            var q = 2 * k + 1;
            list.AddRange(new[] { q - 3, q - 1, q - 2, q - 2, q - 1, q, q - 2, q - 1, q - 3, q, q - 1, q - 2 });
        }
    }

    internal static Vector3 Unit(Vector3 v) => v.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(v);
}
