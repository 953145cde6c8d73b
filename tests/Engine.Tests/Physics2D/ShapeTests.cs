/*
 * Checks the geometry of box, circle and polygon colliders: outline splitting, scaling, bounds,
 * point queries, signed distances and the effect of a bouncy material. Some tests only query
 * shapes, while others drop balls on them to see that the solver meets the same geometry. Expected
 * values are worked out from sizes and positions, with the engine's polygon skin taken into
 * account for distances.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scene;

namespace Engine.Tests.Physics2D;

using Engine.Physics2D;

/// <summary>
/// The import of Engine.Physics2D inside the namespace makes Physics2D mean the static class; the
/// enclosing namespace of that name would win otherwise.
/// </summary>
public class ShapeTests
{
    /// <summary>A U-shaped plank of 20 points: floor from x -3 to 3 at y 0..0.5, arms rising to y 2 at both ends.</summary>
    private static Vector2[] UOutline()
    {
        // Runs counter-clockwise from the bottom left, and the last point (-3, 0.5) closes back to
        // the first. Several points lie on straight edges, such as (3, 1) between (3, 0) and (3,
        // 2), so splitting has to cope with corners that do not turn.
        var points = new List<Vector2>();
        for (var i = 0; i <= 6; i++) points.Add(new Vector2(-3 + i, 0)); // bottom, 7 points
        points.Add(new Vector2(3, 1));
        points.Add(new Vector2(3, 2));
        points.Add(new Vector2(2, 2));
        points.Add(new Vector2(2, 1));
        // Gives (1, 0.5), (0, 0.5) and (-1, 0.5). Coming from (2, 1), the first edge slopes, so
        // the notch is square only in its left corner.
        for (var i = 1; i <= 3; i++) points.Add(new Vector2(2 - i, 0.5f)); // inner floor
        points.Add(new Vector2(-2, 0.5f));
        points.Add(new Vector2(-2, 1));
        points.Add(new Vector2(-2, 2));
        points.Add(new Vector2(-3, 2));
        points.Add(new Vector2(-3, 1));
        points.Add(new Vector2(-3, 0.5f));
        return points.ToArray();
    }

    [Fact]
    public void A_concave_outline_collides_on_every_convex_piece()
    {
        var host = new HeadlessHost();
        var plank = new SceneObject("plank");
        var polygon = plank.AddComponent<PolygonCollider2D>();
        polygon.Points = UOutline();
        Assert.Equal(20, polygon.Points.Length);
        // One convex shape cannot describe the notch, so there must be several, each with 3 to 8
        // corners.
        Assert.True(polygon.Fixtures.Count > 1);
        Assert.All(polygon.Pieces, p => Assert.InRange(p.Length, 3, 8));

        var left = Bodies.Ball(new Vector2(-2.5f, 3), 0.2f, "left");
        var middle = Bodies.Ball(new Vector2(0, 3), 0.2f, "middle");
        var right = Bodies.Ball(new Vector2(2.5f, 3), 0.2f, "right");
        Bodies.Steps(host, 150);

        // A resting ball's centre is its radius above the surface: 2 + 0.2 on the arms and 0.5 +
        // 0.2 in the notch.
        Assert.Equal(2.2f, left.Transform.Position.Y, 1);
        Assert.Equal(0.7f, middle.Transform.Position.Y, 1); // in the notch, not on a hull over it
        Assert.Equal(2.2f, right.Transform.Position.Y, 1);
        Assert.Equal(new[] { -3f, 0f, 3f, 2f }, new[] { polygon.Bounds.Min.X, polygon.Bounds.Min.Y, polygon.Bounds.Max.X, polygon.Bounds.Max.Y });
        Assert.True(polygon.OverlapPoint(new Vector2(-2.5f, 1.5f)));
        Assert.False(polygon.OverlapPoint(new Vector2(0, 1.5f)));
    }

    [Fact]
    public void Shapes_follow_transform_scale_and_bounds_are_exact()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("box");
        o.Transform.Position = new Vector3(1, 1, 0);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 1);
        Assert.Equal(new Vector3(2, 1, 0), box.Bounds.Size);
        Assert.False(box.OverlapPoint(new Vector2(2.5f, 1)));

        o.Transform.LocalScale = new Vector3(2, 1, 1);
        // Carries the new scale into the shapes without a step. The box now spans x -1 to 3 and so
        // contains 2.5, which lay outside the earlier 0 to 2.
        Physics2D.SyncTransforms();
        Assert.Equal(new Vector3(4, 1, 0), box.Bounds.Size);
        Assert.True(box.OverlapPoint(new Vector2(2.5f, 1)));

        o.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        host.Step(Bodies.Step);
        // The quarter turn swaps the extents: 4 by 1 becomes 1 by 4, reaching from y -1 to 3.
        Assert.Equal(1f, box.Bounds.Size.X, 4);
        Assert.Equal(4f, box.Bounds.Size.Y, 4);
        Assert.True(box.OverlapPoint(new Vector2(1, 2.5f)));

        var circle = o.AddComponent<CircleCollider2D>();
        circle.Radius = 0.5f;
        circle.Offset = new Vector2(1, 0);
        Assert.True(Vector3.Distance(new Vector3(1, 3, 0), circle.Bounds.Center) < 1e-4f); // offset (1, 0) scaled by 2 and turned by 90
        // The radius of 0.5 is scaled by 2 to 1, which makes the circle 2 wide.
        Assert.Equal(2f, circle.Bounds.Size.X, 4);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, false)] // 0.5 apart
    [InlineData(-0.3f, -0.3f, true)] // overlapping by 0.3
    public void Signed_distance_is_negative_when_overlapping(float gap, float expected, bool overlapped)
    {
        _ = new HeadlessHost();
        var a = new SceneObject("a").AddComponent<BoxCollider2D>();
        var bo = new SceneObject("b");
        // Both boxes have the default size of 1, so a centre at 1 + gap leaves that gap between
        // their faces. The small shift of 0.2 in y keeps x the shallowest way out: an overlap of
        // 0.3 against 0.8.
        bo.Transform.Position = new Vector3(1 + gap, 0.2f, 0);
        var b = bo.AddComponent<BoxCollider2D>();

        var d = Physics2D.Distance(a, b);
        // Polygons carry a thin skin that counts as part of them, so two boxes are closer by two
        // skins than their corners suggest.
        var skin = 2 * nkast.Aether.Physics2D.Settings.PolygonRadius;
        Assert.True(d.IsValid);
        Assert.Equal(overlapped, d.IsOverlapped);
        Assert.Equal(expected - skin, d.Distance, 3);
        Assert.Equal(1f, d.Normal.X, 3);
        // Going from point A along the normal by the signed distance leads to point B; when the
        // boxes overlap, that step goes backwards.
        Assert.Equal(d.PointB.X, d.PointA.X + d.Normal.X * d.Distance, 3);

        var circle = new SceneObject("c").AddComponent<CircleCollider2D>();
        // Box and circle share a centre, so parting them takes half the box plus the radius, 1 in
        // all. Only the box has a skin, hence half of the sum for two boxes.
        Assert.Equal(-0.5f - 0.5f - skin / 2, Physics2D.Distance(a, circle).Distance, 3);
        Assert.Equal(-0.5f, Physics2D.Distance(Vector2.Zero, circle).Distance, 3);
        circle.Enabled = false;
        Assert.False(Physics2D.Distance(a, circle).IsValid);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.9f, true)]
    public void Bounciness_decides_whether_a_dropped_ball_rebounds(float bounciness, bool rebounds)
    {
        var host = new HeadlessHost();
        Bodies.Ground();
        var ball = Bodies.Ball(new Vector2(0, 3));
        var circle = ball.GetComponent<Collider2D>()!;
        Assert.Equal(0.4f, circle.Friction);
        circle.SharedMaterial = new PhysicsMaterial2D("ball", 0.4f, bounciness);
        var bounced = false;
        for (var i = 0; i < 100; i++)
        {
            host.Step(Bodies.Step);
            // The limit of 1 keeps small corrections at the landing from counting as a bounce. The
            // ball hits at about 7.3 after 0.75 s, well within the 2 seconds simulated.
            if (ball.Velocity.Y > 1f) bounced = true;
        }

        Assert.Equal(rebounds, bounced);
    }
}
