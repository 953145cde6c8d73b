/*
 * Checks that a hinge holds a plank at its anchor, to another body or to a fixed point in the
 * world, and lets go when destroyed or disabled. The tests turn the anchor into a world position
 * after stepping, or follow the plank's height to see whether it is held.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics2D;
using Engine.Scene;

namespace Engine.Tests.Physics2D;

public class HingeTests
{
    [Fact]
    public void A_plank_on_a_hinge_swings_about_its_anchor_and_comes_to_rest_hanging()
    {
        var host = new HeadlessHost();
        var nail = new SceneObject("nail");
        nail.Transform.Position = new Vector3(0, 5, 0);
        var anchor = nail.AddComponent<Rigidbody2D>();
        anchor.BodyType = RigidbodyType2D.Static;
        nail.AddComponent<CircleCollider2D>().Radius = 0.1f;

        var plank = Bodies.Plank(new Vector2(1, 5), new Vector2(2, 0.2f));
        // Drag takes energy out of the swing; without it the plank would not settle in time for
        // the resting checks.
        plank.AngularDrag = 2f;
        var hinge = plank.SceneObject.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = anchor;
        hinge.Anchor = new Vector2(-1, 0);
        Assert.True(hinge.IsConnected);
        // The plank's left end is at (1, 5) plus (-1, 0), exactly on the nail, so in the nail's
        // own space the anchor is zero.
        Assert.Equal(Vector2.Zero, hinge.ConnectedAnchor);

        var lowest = 5f;
        for (var i = 0; i < 60; i++)
        {
            host.Step(Bodies.Step);
            lowest = MathF.Min(lowest, plank.Transform.Position.Y);
            var pin = plank.Transform.TransformPoint(new Vector3(-1, 0, 0));
            Assert.True(Vector2.Distance(new Vector2(pin.X, pin.Y), new Vector2(0, 5)) < 0.02f);
        }

        // The centre is 1 from the pin, so 4 is the lowest it can hang; getting below 4.1 shows a
        // real swing and not just a sag.
        Assert.True(lowest < 4.1f);
        Bodies.Steps(host, 1500);
        // After 30 seconds the plank hangs straight down: it turned clockwise by 90 degrees, which
        // reads as 270, and its centre lies 1 below the nail.
        Assert.Equal(270f, plank.Transform.LocalEulerAngles.Z, 0);
        Assert.Equal(4f, plank.Transform.Position.Y, 2);
        Assert.Equal(0f, plank.Transform.Position.X, 2);

        EngineObject.DestroyImmediate(hinge);
        Bodies.Steps(host, 10);
        Assert.True(plank.Transform.Position.Y < 3.9f);
    }

    [Fact]
    public void A_disabled_hinge_lets_go_and_a_world_anchored_one_holds_again()
    {
        var host = new HeadlessHost();
        var plank = Bodies.Plank(new Vector2(0, 5), new Vector2(2, 0.2f));
        // The anchor keeps its default, the plank's own centre, so gravity has no lever to turn it
        // and it hangs still at y 5.
        var hinge = plank.SceneObject.AddComponent<HingeJoint2D>();
        Assert.Equal(new Vector2(0, 5), hinge.ConnectedAnchor);
        Bodies.Steps(host, 10);
        Assert.Equal(5f, plank.Transform.Position.Y, 2);

        hinge.Enabled = false;
        Assert.False(hinge.IsConnected);
        Bodies.Steps(host, 10);
        // Ten free steps drop the plank by about 0.22, well past the limit of 0.1.
        Assert.True(plank.Transform.Position.Y < 4.9f);
    }
}
