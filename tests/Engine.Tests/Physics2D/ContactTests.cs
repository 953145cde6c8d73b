/*
 * Checks when contact and trigger events are raised, and for whom, as bodies move, sleep, are
 * destroyed, are switched off or have their collisions ignored. ContactLog components record the
 * events while the host steps, and the tests then compare the entries. Touching queries can change
 * at once, whereas the matching enter or exit event is delivered by the next step, so the tests
 * step once before reading the log.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Tests.Physics2D;

using Engine.Physics2D;

/// <summary>
/// Engine.Physics2D is imported inside the namespace on purpose: from the top of the file, the
/// simple name Physics2D would bind to the enclosing Engine.Tests.Physics2D namespace instead of
/// the static class.
/// </summary>
public class ContactTests
{
    /// <summary>
    /// Must differ from Layers.Default, so that ignoring the pair leaves contacts within the
    /// default layer working.
    /// </summary>
    private const int PuzzleLayer = 19;

    [Fact]
    public void Contacts_begin_stay_and_end_in_order_for_both_colliders()
    {
        var host = new HeadlessHost();
        var ground = Bodies.Ground();
        var groundLog = ground.SceneObject.AddComponent<ContactLog>();
        var ball = Bodies.Ball(new Vector2(0, 0.5f));
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        Collision2D first = default;
        ballLog.OnEnter = c => first = c;

        // Three entries mean one enter and at least two stays. The ball starts with a gap of 0.25
        // to the ground, so the first steps log nothing.
        Assert.True(host.StepUntil(() => ballLog.Entries.Count >= 3, 200, Bodies.Step));
        Assert.True(ground.IsTouching(ball.GetComponent<Collider2D>()!));
        // Lifting the ball ends the contact; its motion is cleared as well, and the step after
        // that delivers the exit to both logs.
        ball.SetPose(new Vector2(0, 5), 0f);
        ball.ResetMotion();
        host.Step(Bodies.Step);

        Assert.Equal(new[] { "enter:ground", "stay:ground", "exit:ground" }, ballLog.Folded());
        Assert.Equal(new[] { "enter:ball", "stay:ball", "exit:ball" }, groundLog.Folded());
        // Collider is the side that receives the event and OtherCollider its partner, so the
        // ground's log sees the same contact the other way round.
        Assert.Same(ball.GetComponent<Collider2D>(), first.Collider);
        Assert.Same(ground, first.OtherCollider);
        Assert.Equal(-1f, first.Normal.Y, 3); // from the ball down into the ground
        Assert.True(first.PointCount >= 1);
        Assert.False(ground.IsTouching(ball.GetComponent<Collider2D>()!));
    }

    [Fact]
    public void Handlers_may_destroy_bodies_during_dispatch_and_later_events_for_them_are_dropped()
    {
        var host = new HeadlessHost();
        var cap = new CaptureLogSink();
        // Log is shared by the whole process, so the sink is removed in the finally block even
        // when a check fails.
        Log.AddSink(cap);
        try
        {
            var ground = Bodies.Ground();
            var groundLog = ground.SceneObject.AddComponent<ContactLog>();
            // With radius 0.25 at height 0.24 both balls overlap the ground by 0.01, so both
            // contacts begin in the very first step.
            var now = Bodies.Ball(new Vector2(-2, 0.24f), name: "now");
            // Destroys the ball immediately, in the middle of dispatch, while events for the
            // ground and the other ball may still be waiting.
            now.SceneObject.AddComponent<ContactLog>().OnEnter = c => EngineObject.DestroyImmediate(c.Collider.SceneObject);
            var later = Bodies.Ball(new Vector2(2, 0.24f), name: "later");
            var laterLog = later.SceneObject.AddComponent<ContactLog>();
            laterLog.OnEnter = c =>
            {
                // Changes the body type during dispatch too, then asks for the ordinary Destroy;
                // the object must be gone by the end of the same step.
                c.Rigidbody!.BodyType = RigidbodyType2D.Static;
                EngineObject.Destroy(c.Collider.SceneObject);
            };

            host.Step(Bodies.Step);
            Assert.False(now.IsAlive());
            Assert.False(later.IsAlive());
            Assert.Equal(new[] { "enter:ground" }, laterLog.Entries);
            host.Step(Bodies.Step);
            var g = groundLog.Entries;
            // The ground gets exactly one enter and one exit for each ball. Which ball comes first
            // is left open; only an exit after its enter, and the exit of "later" at the very end,
            // are required.
            Assert.Equal(4, g.Count);
            Assert.True(g.IndexOf("enter:now") >= 0 && g.IndexOf("exit:now") > g.IndexOf("enter:now"));
            Assert.Contains("enter:later", g);
            Assert.Equal("exit:later", g[^1]);
            Assert.DoesNotContain(cap.Lines, e => e.Level >= LogLevel.Warning);
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }

    [Fact]
    public void Layer_matrix_change_ends_a_contact_at_once_and_restoring_begins_it_next_step()
    {
        var host = new HeadlessHost();
        var ground = Bodies.Ground();
        ground.SceneObject.Layer = PuzzleLayer;
        var ball = Bodies.Ball(new Vector2(0, 0.24f));
        var log = ball.SceneObject.AddComponent<ContactLog>();
        var circle = ball.GetComponent<Collider2D>()!;
        Bodies.Steps(host, 3);
        Assert.True(Physics2D.IsTouching(circle, ground));

        Physics2D.IgnoreLayerCollision(Layers.Default, PuzzleLayer);
        // No step has run since the change, so the query itself must already respect the matrix,
        // while the exit event waits for the next step.
        Assert.False(Physics2D.IsTouching(circle, ground));
        // The layers are passed the other way round here, to show that the setting is symmetric.
        Assert.True(Physics2D.GetIgnoreLayerCollision(PuzzleLayer, Layers.Default));
        // The mask has every bit set but the one of the ignored layer.
        Assert.Equal(~(1 << Layers.Default), Physics2D.GetLayerCollisionMask(PuzzleLayer));
        host.Step(Bodies.Step);
        Assert.Equal(new[] { "enter:ground", "stay:ground", "exit:ground" }, log.Folded());
        Assert.Equal("exit:ground", log.Entries[^1]);

        Physics2D.IgnoreLayerCollision(Layers.Default, PuzzleLayer, false);
        // During the one ignored step the ball sinks by only a few thousandths, so it still
        // overlaps the ground and the contact can begin again at once.
        host.Step(Bodies.Step);
        Assert.Equal("enter:ground", log.Entries[^1]);
        Assert.True(Physics2D.IsTouching(circle, ground));
    }

    [Fact]
    public void Pair_ignore_ends_contact_at_once_and_lets_the_body_fall_through()
    {
        var host = new HeadlessHost();
        var ground = Bodies.Ground();
        var ball = Bodies.Ball(new Vector2(0, 0.24f));
        var log = ball.SceneObject.AddComponent<ContactLog>();
        var circle = ball.GetComponent<Collider2D>()!;
        Bodies.Steps(host, 3);

        Physics2D.IgnoreCollision(circle, ground);
        Assert.False(circle.IsTouching(ground));
        Assert.True(Physics2D.GetIgnoreCollision(ground, circle));
        // In 30 steps the ball falls by about 1.8, past the ground's underside at y -1. A single
        // exit as the last entry proves that no contact formed on the way through.
        Bodies.Steps(host, 30);
        Assert.Equal(1, log.Entries.Count(e => e == "exit:ground"));
        Assert.Equal("exit:ground", log.Entries[^1]);
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Disabling_a_collider_ends_its_contacts_and_enabling_begins_them_again()
    {
        var host = new HeadlessHost();
        var ground = Bodies.Ground();
        var ball = Bodies.Ball(new Vector2(0, 0.24f));
        // Without gravity the ball stays where it overlaps the ground, so only the switches below
        // can end or begin the contact.
        ball.GravityScale = 0f;
        var log = ball.SceneObject.AddComponent<ContactLog>();
        var circle = ball.GetComponent<Collider2D>()!;
        Bodies.Steps(host, 2);

        circle.Enabled = false;
        // Queries skip the disabled collider straight away, before any step.
        Assert.False(circle.OverlapPoint(new Vector2(0, 0.24f)));
        host.Step(Bodies.Step);
        Assert.Equal("exit:ground", log.Entries[^1]);
        circle.Enabled = true;
        host.Step(Bodies.Step);
        Assert.Equal("enter:ground", log.Entries[^1]);

        // The same cycle again, this time by taking the whole body out of the simulation, not just
        // its collider.
        ball.Simulated = false;
        host.Step(Bodies.Step);
        Assert.Equal("exit:ground", log.Entries[^1]);
        ball.Simulated = true;
        host.Step(Bodies.Step);
        Assert.Equal("enter:ground", log.Entries[^1]);
    }

    [Fact]
    public void Triggers_report_to_their_own_handlers_and_static_pairs_report_nothing()
    {
        var host = new HeadlessHost();
        var zone = Bodies.Ground(0f, "zone");
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(5, -0.5f, 0);
        // This box lies inside the zone, but neither object has a rigid body. The zone's log must
        // therefore name the ball alone.
        wall.AddComponent<BoxCollider2D>();
        var ball = Bodies.Ball(new Vector2(0, 0.1f));
        ball.GravityScale = 0f;
        Bodies.Steps(host, 2);
        Assert.Equal(new[] { "trigger-enter:ball", "trigger-stay:ball" }, zoneLog.Entries);
    }

    [Fact]
    public void Allowing_a_layer_pair_again_begins_the_contact_of_a_sleeping_body()
    {
        var host = new HeadlessHost();
        // Ignored before anything is built, so the ball can settle inside the zone without a
        // trigger event.
        Physics2D.IgnoreLayerCollision(Layers.Default, PuzzleLayer);
        // The zone spans y -0.5 to 0.5 and so encloses the ball resting on the solid ground at y
        // 0.
        var zone = Bodies.Ground(0.5f, "zone");
        zone.IsTrigger = true;
        zone.SceneObject.Layer = PuzzleLayer;
        Bodies.Ground();
        var ball = Bodies.Ball(new Vector2(0, 0.25f));
        var log = ball.SceneObject.AddComponent<ContactLog>();
        Assert.True(host.StepUntil(() => !ball.IsAwake(), 600, Bodies.Step));
        Assert.DoesNotContain(log.Entries, e => e.StartsWith("trigger"));

        Physics2D.IgnoreLayerCollision(Layers.Default, PuzzleLayer, false);
        // The ball is asleep and does not move, so the new overlap has to be found without any
        // motion to prompt it.
        host.Step(Bodies.Step);
        Assert.Contains("trigger-enter:zone", log.Entries);
    }

    [Fact]
    public void A_touching_pair_gets_a_stay_every_step_even_once_its_body_sleeps()
    {
        var host = new HeadlessHost();
        Bodies.Ground();
        var ball = Bodies.Ball(new Vector2(0, 0.25f));
        var log = ball.SceneObject.AddComponent<ContactLog>();
        Assert.True(host.StepUntil(() => !ball.IsAwake(), 600, Bodies.Step));
        // Dropping the events from settling leaves just those of the five steps below, all of them
        // sent while the ball sleeps.
        log.Entries.Clear();

        Bodies.Steps(host, 5);

        Assert.False(ball.IsAwake());
        Assert.Equal(Enumerable.Repeat("stay:ground", 5), log.Entries);
    }
}
