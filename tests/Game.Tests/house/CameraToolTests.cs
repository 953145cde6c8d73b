using System.Numerics;
using Quillfen.QFCamera;

namespace Game.Tests.House;

/// <summary>The ground-plane geometry the camera bounds rest on.</summary>
public class CameraToolTests
{
    // A 4 x 2 rectangle as the camera kit orders corners: rightBot, leftBot, leftTop, rightTop.
    private static readonly Vector2[] Quad = { new(2, -1), new(-2, -1), new(-2, 1), new(2, 1) };

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(2f, 1f, true)] // a corner: edges count as inside
    [InlineData(-2f, 0f, true)]
    [InlineData(2.01f, 0f, false)]
    [InlineData(0f, -1.5f, false)]
    public void Quad_test_includes_its_edges(float x, float y, bool inside) =>
        Assert.Equal(inside, CameraTool.IsPointInsideQuad(new Vector2(x, y), Quad[0], Quad[1], Quad[2], Quad[3]));

    [Theory]
    [InlineData(5f, 0f, 2f, 0f)] // beyond the right edge: straight across
    [InlineData(0f, -3f, 0f, -1f)]
    [InlineData(4f, 4f, 2f, 1f)] // beyond a corner: the corner
    [InlineData(0f, 0.9f, 0f, 1f)] // inside, nearest edge the top one
    public void Nearest_outline_point(float x, float y, float ex, float ey)
    {
        var q = CameraTool.FindClosestPoint(new Vector2(x, y), Quad);
        Assert.Equal(ex, q.X, 4);
        Assert.Equal(ey, q.Y, 4);
    }

    [Fact]
    public void A_segment_too_short_projects_to_its_start()
    {
        var s = new Vector2(1, 1);
        Assert.Equal(s, CameraTool.GetClosestPointOnLineSegment(new Vector2(5, 5), s, s + new Vector2(0.000001f, 0)));
        Assert.Equal(new Vector2(3, 0), CameraTool.GetClosestPointOnLineSegment(new Vector2(3, 4), Vector2.Zero, new Vector2(10, 0)));
    }

    [Fact]
    public void A_ray_meets_a_height_where_its_line_crosses_it()
    {
        var p = CameraTool.TruncatedLines(new Vector3(0, 10, -10), Vector3.Normalize(new Vector3(0, -1, 1)), 0f);
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(0f, p.Z, 4);
    }
}
