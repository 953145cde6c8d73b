/*
 * Builds lines from a few points and checks the generated ribbon vertex by vertex. Each
 * cross-section is a pair of neighbouring vertices, so section n is vertices 2n and 2n + 1, their
 * midpoint lies on the line and their distance is its width. The tests cover rounded corners,
 * sharp mitred corners, closed loops, and the conversion from world points together with the
 * holder that receives the mesh.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scene;
using Purrwick.House;

namespace Game.Tests.House.Tools;

/// <summary>The ribbon mesh: cross-sections at corners and loops, the mitre width and the holder it fills.</summary>
public class CustomLineRendererTests
{
    private static CustomLineRenderer Line(int segments, bool loop, params Vector3[] points)
    {
        // A host has to exist before the scene object is made; the tests need no stepping, as they
        // call the generator directly.
        _ = new HeadlessHost();
        var line = new SceneObject("Line").AddComponent<CustomLineRenderer>();
        line.cornerSegments = segments;
        line.IsLoop = loop;
        line.points = points.ToList();
        return line;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.0001f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_rounded_corner_adds_segments_plus_one_sections_on_an_arc_between_the_half_ranges()
    {
        var mesh = Line(4, false, Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1)).GenerateMesh()!;
        // Start, five corner sections and end make 7 sections of 2 vertices. The 6 gaps between
        // them take 12 indices each, which is four triangles, twice what one face of a quad needs.
        Assert.Equal(14, mesh.VertexCount);
        Assert.Equal(72, mesh.Indices.Length);
        Assert.Equal(24, mesh.TriangleCount);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, 13));
        // Section centres: start, the corner arc from (0.5, 0, 0) round (0.5, 0, 0.5) to (1, 0, 0.5), end.
        Vector3 Centre(int section) => (mesh.Positions[2 * section] + mesh.Positions[2 * section + 1]) / 2;
        Near(Vector3.Zero, Centre(0));
        Near(new Vector3(0.5f, 0, 0), Centre(1));
        // The arc has radius 0.5, and its middle section sits at 45 degrees, 0.5 * sqrt(0.5) =
        // 0.354 from the arc's centre on each axis, at about (0.854, 0, 0.146).
        var h = MathF.Sqrt(0.5f) / 2;
        Near(new Vector3(0.5f + h, 0, 0.5f - h), Centre(3));
        Near(new Vector3(1, 0, 0.5f), Centre(5));
        Near(new Vector3(1, 0, 1), Centre(6));
        Assert.Equal(1f, mesh.Uvs![0].Y);
        // Vertex 4 belongs to section 2, on the arc, and takes the corner point's own value,
        // halfway along the two unit legs. Measured along the rounded path it would be about 0.61.
        Assert.Equal(0.5f, mesh.Uvs[4].Y, 4);
        Assert.Equal(0f, mesh.Uvs[13].Y, 4);
        Assert.All(mesh.Normals!, n => Assert.Equal(1f, MathF.Abs(n.Y), 4));
    }

    [Theory]
    // turn (degrees) → width factor: 1 / cos of half the turn, plain near straight or reversing, capped at 3.
    [InlineData(90f, 1.41421f)]
    [InlineData(60f, 1.15470f)]
    [InlineData(120f, 2f)]
    [InlineData(170f, 3f)]
    [InlineData(175f, 1f)]
    [InlineData(5f, 1f)]
    public void A_sharp_corner_is_mitred_by_one_over_the_cosine_of_half_its_turn(float turnDegrees, float factor)
    {
        var turn = turnDegrees * MathF.PI / 180f;
        // The second leg is one unit long and turned from +x in the ground plane. With no corner
        // segments the corner is a single section, so vertices 2 and 3 are its two edges.
        var line = Line(0, false, Vector3.Zero, Vector3.UnitX, Vector3.UnitX + new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn)));
        var mesh = line.GenerateMesh()!;
        Assert.Equal(6, mesh.VertexCount);
        // At 120 degrees the factor is 1 / cos 60 = 2. At 170 it would be about 11.5 and is held
        // at 3, while 175 counts as reversing and keeps the plain width.
        Assert.Equal(line.lineWidth * factor, Vector3.Distance(mesh.Positions[2], mesh.Positions[3]), 4);
        Near(Vector3.UnitX, (mesh.Positions[2] + mesh.Positions[3]) / 2);
    }

    [Fact]
    public void A_loop_closes_through_a_rounded_corner_at_the_first_point_and_overlaps_its_start()
    {
        var mesh = Line(4, true, Vector3.Zero, new Vector3(4, 0, 0), new Vector3(4, 0, 4)).GenerateMesh()!;
        // Start, three rounded corners of five sections, end: 17 sections.
        Assert.Equal(34, mesh.VertexCount);
        Assert.Equal(16 * 12, mesh.Indices.Length);
        // The ribbon starts one unit along the first leg, where the rounding of the first point
        // ends, and finishes 0.01 beyond that start so that no gap shows at the seam.
        Near(new Vector3(1, 0, 0), (mesh.Positions[0] + mesh.Positions[1]) / 2);
        Near(new Vector3(1.01f, 0, 0), (mesh.Positions[32] + mesh.Positions[33]) / 2);
        Assert.Equal(0f, mesh.Uvs![33].Y, 4);
    }

    [Fact]
    public void World_points_are_carried_into_the_objects_space_and_the_holder_gets_the_mesh()
    {
        var line = Line(0, false);
        line.UseWorldSpace = true;
        line.Transform.Position = new Vector3(10, 0, 0);
        var logs = new Engine.Logging.CaptureLogSink();
        Engine.Logging.Log.AddSink(logs);
        try
        {
            // Without a holder the call logs a message and carries on, so the same points can be
            // set again once the holder is attached.
            line.SetPositions(new[] { new Vector3(10, 0, 0), new Vector3(12, 0, 0) });
            Assert.Contains(logs.Lines, l => l.Message.StartsWith("CustomLineRenderer.meshFilter == null"));
            line.meshFilter = line.AddComponent<LineMeshHolder>();
            line.SetPositions(new[] { new Vector3(10, 0, 0), new Vector3(12, 0, 0) });
            var mesh = line.meshFilter.Mesh!;
            // The object stands at x = 10, so the world points 10 and 12 become 0 and 2 in its own
            // space.
            Near(Vector3.Zero, (mesh.Positions[0] + mesh.Positions[1]) / 2);
            Near(new Vector3(2, 0, 0), (mesh.Positions[2] + mesh.Positions[3]) / 2);
            line.SetWidth(0.4f);
            // A new width builds a new mesh object, so a reference taken earlier still shows the
            // old one.
            Assert.NotSame(mesh, line.meshFilter.Mesh);
            Assert.Equal(0.4f, Vector3.Distance(line.meshFilter.Mesh!.Positions[0], line.meshFilter.Mesh.Positions[1]), 4);
            // One point cannot make a line: the holder's mesh is cleared to null, not left showing
            // the old ribbon, and a message is logged.
            line.SetPositions(new[] { Vector3.Zero });
            Assert.Null(line.meshFilter.Mesh);
            Assert.Contains(logs.Lines, l => l.Message.StartsWith("需要至少2个点来生成线条"));
        }
        finally
        {
            // The log's sinks outlive this test, so the capture is removed even when an assertion
            // throws.
            Engine.Logging.Log.RemoveSink(logs);
        }
    }
}
