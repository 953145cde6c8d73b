/*
 * Checks how rigid bodies move, sleep and stay in step with their transforms. The tests create a
 * host, build objects through Bodies, advance time and compare poses with values worked out by
 * hand. Stepping normally goes through the host; one test gives a scene its own physics world and
 * drives that by hand instead. Setup comes before the first step, since gravity acts from that
 * step on.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics2D;
using Engine.Scene;

namespace Engine.Tests.Physics2D;

public class BodyTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_body_falls_by_its_gravity_scale(float scale)
    {
        var host = new HeadlessHost();
        var ball = Bodies.Ball(new Vector2(0, 10));
        ball.GravityScale = scale;
        Assert.Equal(1f, ball.Mass);
        // 50 steps of 0.02 make one second, so the final speed is 9.81 times the scale. At scale 1
        // the fall is 9.81 * 0.0004 * 1275, about 5.003, which leaves the ball near y 4.997; no
        // ground is built that could stop it.
        Bodies.Steps(host, 50);

        // Semi-implicit Euler: after n steps of h the fall is g * s * h^2 * n (n + 1) / 2.
        var expected = 9.81f * scale * Bodies.Step * Bodies.Step * 50 * 51 / 2f;
        Assert.Equal(10f - expected, ball.Transform.Position.Y, 3);
        Assert.Equal(-9.81f * scale, ball.Velocity.Y, 3);
    }

    [Fact]
    public void Mass_is_one_whatever_the_size_and_a_force_acts_at_the_centre_of_mass()
    {
        var host = new HeadlessHost();
        var plank = Bodies.Plank(new Vector2(0, 5), new Vector2(3, 0.4f));
        plank.GravityScale = 0f;
        var offCentre = plank.SceneObject.AddComponent<CircleCollider2D>();
        // The circle at the plank's right end pulls the centre of mass away from the object's
        // origin. A force applied at the origin would then turn the body, so the zero spin checked
        // below shows that it acts at the centre of mass.
        offCentre.Offset = new Vector2(1.5f, 0);
        Assert.Equal(1f, plank.Mass);
        plank.AddForce(new Vector2(50, 0));
        // A force of 50 on mass 1 for 0.02 s adds a speed of exactly 1.
        host.Step(Bodies.Step);
        Assert.Equal(1f, plank.Velocity.X, 4);
        Assert.Equal(0f, plank.AngularVelocity, 4);
    }

    [Fact]
    public void Nothing_steps_at_time_scale_zero()
    {
        var host = new HeadlessHost();
        var ball = Bodies.Ball(new Vector2(0, 10));
        host.Runtime.Time.TimeScale = 0f;
        Bodies.Steps(host, 10);
        Assert.Equal(10f, ball.Transform.Position.Y);
    }

    [Fact]
    public void Sleepers_stay_asleep_whatever_their_gravity_scale()
    {
        var host = new HeadlessHost();
        var floating = Bodies.Ball(new Vector2(-3, 5), name: "floating");
        floating.GravityScale = 2f;
        // Put to sleep in mid-air with nothing under it: if stepping woke it, or gravity reached
        // sleepers, its height would change from exactly 5.
        floating.Sleep();
        // Half the height of 0.4 is 0.2, so the plank starts right on the ground's top and only
        // has to settle before it falls asleep by itself.
        var resting = Bodies.Plank(new Vector2(3, 0.2f), new Vector2(1, 0.4f), "resting");
        resting.GravityScale = 6f;
        Bodies.Ground();

        Assert.True(host.StepUntil(() => !resting.IsAwake(), 600, Bodies.Step));
        var restY = resting.Transform.Position.Y;
        Bodies.Steps(host, 100);
        Assert.False(resting.IsAwake());
        // Compared without tolerance, since a sleeping body must not drift even by a rounding
        // error.
        Assert.Equal(restY, resting.Transform.Position.Y);
        Assert.False(floating.IsAwake());
        Assert.Equal(5f, floating.Transform.Position.Y);

        // One step at gravity scale 2 moves the woken ball down by about 0.008, enough to prove
        // that sleep alone was holding it.
        floating.WakeUp();
        host.Step(Bodies.Step);
        Assert.True(floating.Transform.Position.Y < 5f);
    }

    [Theory]
    [InlineData(0.6f, 0f)]
    [InlineData(0.6f, -5f)]
    [InlineData(0.8f, -1f)]
    [InlineData(1.0f, 0f)]
    [InlineData(1.4f, -2f)]
    public void A_row_of_balls_on_a_slope_comes_to_rest_while_its_still_ones_are_put_to_sleep_each_frame(float x, float vx)
    {
        // A tray leaning down to a wall: each ball comes down once the ones before it sleep and rolls against the
        // last of them, while every frame a ball that stands still is put to sleep on its own (as the puzzle's tray does).
        var host = new HeadlessHost();
        var slippery = new PhysicsMaterial2D("slippery", 0f, 0f);
        var floor = new SceneObject("floor").AddComponent<BoxCollider2D>();
        floor.Size = new Vector2(3.3f, 0.3f);
        floor.Transform.Position = new Vector3(0, -0.15f, 0);
        // Turning by 4 degrees lifts the right end and lowers the left one, so the balls move
        // towards the wall, whose inner face is at x -1.44.
        floor.Transform.LocalEulerAngles = new Vector3(0, 0, 4);
        var wall = new SceneObject("wall").AddComponent<BoxCollider2D>();
        wall.Size = new Vector2(0.2f, 1f);
        wall.Transform.Position = new Vector3(-1.54f, 0.35f, 0);
        var row = new List<Rigidbody2D>();
        // A predicate with a side effect: each evaluation first puts the slow balls to sleep, then
        // reports whether the whole row is asleep. A ball that a neighbour wakes is therefore put
        // back to sleep as soon as its speed is within 0.0001.
        bool Still()
        {
            foreach (var b in row)
            {
                if (b.Velocity.Length() <= 0.0001f) b.Sleep();
            }

            return row.All(b => !b.IsAwake());
        }

        for (var i = 0; i < 4; i++)
        {
            var ball = Bodies.Ball(new Vector2(x, 0.8f), 0.24f, "ball " + (i + 1));
            ball.GravityScale = 6f;
            ball.FixedRotation = true;
            ball.ContinuousCollision = true;
            ball.SceneObject.GetComponent<CircleCollider2D>()!.SharedMaterial = slippery;
            ball.Velocity = new Vector2(vx, -3f);
            row.Add(ball);
            // The next ball is dropped only once the row so far is asleep, within 300 steps or 5
            // seconds, so a later ball always meets sleeping neighbours.
            Assert.True(host.StepUntil(Still, 300, 1f / 60), $"a row of {row.Count} never comes to rest");
        }

        var rest = row.Select(b => b.Transform.Position).ToList();
        // Runs up to 200 more steps and stops early if a ball wakes and keeps moving. The result
        // is not needed, because the two checks below fail in that case: one on sleep, one on
        // exact positions.
        host.StepUntil(() => !Still(), 200, 1f / 60);
        Assert.All(row, b => Assert.False(b.IsAwake()));
        Assert.Equal(rest, row.Select(b => b.Transform.Position));
    }

    [Fact]
    public void Moved_transforms_move_their_bodies_and_poses_write_back_in_degrees()
    {
        var host = new HeadlessHost();
        var plank = Bodies.Plank(new Vector2(0, 0), new Vector2(2, 0.2f));
        plank.GravityScale = 0f;
        plank.Transform.Position = new Vector3(4, 1, 0);
        plank.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        // The transform was changed directly, so the step has to carry the new pose into the body
        // before Position and Rotation show it.
        host.Step(Bodies.Step);
        Assert.Equal(new Vector2(4, 1), plank.Position);
        Assert.Equal(30f, plank.Rotation, 3);

        // Without drag the spin stays at 90 degrees per second: 10 steps of 0.02 s turn the plank
        // by 18, from 30 to 48.
        plank.AngularDrag = 0f;
        plank.AngularVelocity = 90f;
        Bodies.Steps(host, 10);
        Assert.Equal(90f, plank.AngularVelocity, 3);
        Assert.Equal(48f, plank.Transform.LocalEulerAngles.Z, 2);

        plank.SetPose(new Vector2(-2, 3), 350f);
        // SetPose reaches the transform at once, without a step in between.
        Assert.Equal(new Vector3(-2, 3, 0), plank.Transform.Position);
        Assert.Equal(350f, plank.Transform.LocalEulerAngles.Z, 2);
        // Clears the spin left from above; otherwise the next step would add 1.8 degrees to the
        // 350.
        plank.ResetMotion();
        host.Step(Bodies.Step);
        Assert.Equal(350f, plank.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Own_physics_scene_steps_only_on_simulate_and_dispatches_before_returning()
    {
        var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.Create("demo", ownPhysics2D: true);
        Bodies.Ground(0f, scene: scene);
        var ball = Bodies.Ball(new Vector2(0, 0.3f), scene: scene);
        var log = ball.SceneObject.AddComponent<ContactLog>();
        Bodies.Steps(host, 20);
        // The host's 20 steps must leave this scene alone, so the height is compared exactly.
        Assert.Equal(0.3f, ball.Transform.Position.Y);

        var world = PhysicsWorld2D.Of(scene);
        Assert.True(world.Simulate(Bodies.Step));
        Assert.True(ball.Transform.Position.Y < 0.3f);
        // The gap under the ball is 0.05, which gravity closes in about five steps. Entries is
        // read straight after Simulate, so the enter event must have been delivered before that
        // call returned.
        for (var i = 0; i < 10 && log.Entries.Count == 0; i++) world.Simulate(Bodies.Step);
        Assert.Equal("enter:ground", log.Entries[0]);
        // A scene without its own physics world is stepped by the host, so a manual Simulate on it
        // returns false.
        Assert.False(PhysicsWorld2D.Of(host.Runtime.Scenes.Active).Simulate(Bodies.Step));
    }

    [Fact]
    public void Colliders_join_the_nearest_body_above_them_whenever_it_comes_and_goes()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(0, 10, 0);
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(2, 0, 0);
        var circle = child.AddComponent<CircleCollider2D>();
        Assert.Null(circle.AttachedRigidbody);

        var rb = root.AddComponent<Rigidbody2D>();
        Assert.Same(rb, circle.AttachedRigidbody);
        Assert.Equal(1f, rb.Mass);
        // The child's circle is the only shape, so the body's centre of mass lies at x 2 although
        // the body's object is at x 0.
        Assert.Equal(2f, rb.WorldCenterOfMass.X, 4);
        Bodies.Steps(host, 10);
        Assert.True(child.Transform.Position.Y < 10f);

        EngineObject.DestroyImmediate(rb);
        Assert.Null(circle.AttachedRigidbody);
        var y = child.Transform.Position.Y;
        Bodies.Steps(host, 10);
        Assert.Equal(y, child.Transform.Position.Y);
        // With its body gone the circle no longer falls, but it still exists as a shape that
        // queries can hit.
        Assert.True(circle.OverlapPoint(new Vector2(2, y)));

        var other = Bodies.Ball(new Vector2(-5, 0), name: "other");
        // Passing true keeps the child's world position, so only its owner changes; the new body
        // is looked up after a step.
        child.Transform.SetParent(other.Transform, true);
        host.Step(Bodies.Step);
        Assert.Same(other, circle.AttachedRigidbody);
    }
}
