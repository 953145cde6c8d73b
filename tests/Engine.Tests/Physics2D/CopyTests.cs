/*
 * Checks that instantiating a hinged plank creates independent physics parts. The source is built
 * with a body, a polygon and a hinge without a connected body, then copied 10 units to the right.
 * The copy's components are checked first, then both planks swing for a second and must still hang
 * from their own pins.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics2D;
using Engine.Scene;
using Engine.Templates;

namespace Engine.Tests.Physics2D;

public class CopyTests
{
    [Fact]
    public void A_copied_plank_gets_its_own_body_shapes_and_pin_and_leaves_the_source_whole()
    {
        var host = new HeadlessHost();
        var source = new SceneObject("plank");
        source.Transform.Position = new Vector3(0, 5, 0);
        var rb = source.AddComponent<Rigidbody2D>();
        rb.GravityScale = 2f;
        var polygon = source.AddComponent<PolygonCollider2D>();
        polygon.Points = new[] { new Vector2(-1, -0.1f), new Vector2(1, -0.1f), new Vector2(1, 0.1f), new Vector2(-1, 0.1f) };
        var hinge = source.AddComponent<HingeJoint2D>();
        // With no connected body the hinge holds to a point in the world: the source at (0, 5) is
        // pinned by its left end at (-1, 5).
        hinge.Anchor = new Vector2(-1, 0);

        var copy = Objects.Instantiate(source, new Vector3(10, 5, 0), Quaternion.Identity)!;
        var copyBody = copy.GetComponent<Rigidbody2D>()!;
        var copyPolygon = copy.GetComponent<PolygonCollider2D>()!;
        Assert.Equal(2f, copyBody.GravityScale);
        Assert.Same(copyBody, copyPolygon.AttachedRigidbody);
        Assert.Equal(4, copyPolygon.Points.Length);
        // Both polygons must answer at their own places, which fails if the copy took over the
        // source's shapes.
        Assert.True(polygon.OverlapPoint(new Vector2(0.5f, 5)));
        Assert.True(copyPolygon.OverlapPoint(new Vector2(10.5f, 5)));
        // The pin is worked out anew from the copy's position, (10, 5) plus (-1, 0); keeping the
        // source's value would drag the copy to (-1, 5).
        Assert.Equal(new Vector2(9, 5), copy.GetComponent<HingeJoint2D>()!.ConnectedAnchor);

        Bodies.Steps(host, 50);
        var pin = copy.Transform.TransformPoint(new Vector3(-1, 0, 0));
        Assert.True(Vector2.Distance(new Vector2(pin.X, pin.Y), new Vector2(9, 5)) < 0.02f);
        Assert.True(copy.Transform.Position.Y < 5f);
        pin = source.Transform.TransformPoint(new Vector3(-1, 0, 0));
        Assert.True(Vector2.Distance(new Vector2(pin.X, pin.Y), new Vector2(-1, 5)) < 0.02f);
    }
}
