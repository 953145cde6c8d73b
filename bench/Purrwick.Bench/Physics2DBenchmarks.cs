/*
 * Times a single Simulate call on a 2D physics world that belongs to its own scene. Setup builds
 * the tray, hangs the planks above it, fills it with balls, sets which layers ignore each other
 * and then simulates 50 steps, 1 s in all. Each measured step carries on from the state the last
 * one left, so the bodies are not put back between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Physics2D;
using Engine.Scene;

namespace Purrwick.Bench;

/// <summary>
/// One 0.02 s step of a hand-stepped 2D world shaped like a busy puzzle: 60 concave planks
/// swinging on 60 hinges, and 300 balls falling into a walled tray, with contact dispatch.
/// </summary>
[MemoryDiagnoser]
public class Physics2DBenchmarks
{
    private HeadlessHost _host = null!;
    private PhysicsWorld2D _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var scene = _host.Runtime.Scenes.Create("bench", ownPhysics2D: true);
        _world = PhysicsWorld2D.Of(scene);
        Wall(scene, new Vector2(0, -1), new Vector2(24, 1));
        Wall(scene, new Vector2(-12, 5), new Vector2(1, 12));
        Wall(scene, new Vector2(12, 5), new Vector2(1, 12));

        var outline = new List<Vector2>();
        // Walks the lower edge from x = -1 to 0.8, with y switching between -0.15 and -0.1; the
        // next loop returns along the upper edge. The 20 points thus form one closed
        // counter-clockwise ring, and the notches make it concave.
        for (var i = 0; i <= 9; i++) outline.Add(new Vector2(-1f + i * 0.2f, i % 2 == 0 ? -0.15f : -0.1f));
        for (var i = 9; i >= 0; i--) outline.Add(new Vector2(-1f + i * 0.2f, i % 2 == 0 ? 0.15f : 0.1f));
        for (var i = 0; i < 60; i++)
        {
            // Ten columns by six rows: plank 37 is in column 7, row 3, at (5.4, 18.5).
            var pos = new Vector2(-10 + (i % 10) * 2.2f, 14 + (i / 10) * 1.5f);
            var anchor = new SceneObject("anchor" + i, true, scene);
            anchor.Transform.Position = new Vector3(pos.X - 0.8f, pos.Y, 0);
            var anchorBody = anchor.AddComponent<Rigidbody2D>();
            anchorBody.BodyType = RigidbodyType2D.Static;
            var plank = new SceneObject("plank" + i, true, scene);
            plank.Transform.Position = new Vector3(pos, 0);
            plank.Layer = i % 3;
            var body = plank.AddComponent<Rigidbody2D>();
            body.GravityScale = 6f;
            plank.AddComponent<PolygonCollider2D>().Points = outline.ToArray();
            var hinge = plank.AddComponent<HingeJoint2D>();
            hinge.ConnectedBody = anchorBody;
            // The same -0.8 offset as the anchor object's, so the hinge point and the static body
            // coincide at the start and the joint begins unstretched.
            hinge.Anchor = new Vector2(-0.8f, 0);
        }

        for (var i = 0; i < 300; i++)
        {
            var ball = new SceneObject("ball" + i, true, scene);
            // Twenty columns by fifteen rows, from (-10, 1) to (9.95, 9.4), inside the walls'
            // inner faces at x = -11.5 and 11.5. The spacing of 1.05 by 0.6 exceeds the ball
            // diameter of 0.5, so no two balls overlap at the start.
            ball.Transform.Position = new Vector3(-10 + (i % 20) * 1.05f, 1 + (i / 20) * 0.6f, 0);
            ball.Layer = 5;
            ball.AddComponent<Rigidbody2D>().GravityScale = 6f;
            ball.AddComponent<CircleCollider2D>().Radius = 0.25f;
        }

        for (var layer = 0; layer < 3; layer++)
        {
            // Ignores a pair only when the two layers differ, so planks of one layer can still
            // touch each other. Set before the first Simulate, so that the settling steps run
            // under the same rules as the measured ones.
            for (var other = 0; other < 3; other++) Physics2D.IgnoreLayerCollision(layer, other, layer != other);
            Physics2D.IgnoreLayerCollision(layer, 5);
        }

        for (var i = 0; i < 50; i++) _world.Simulate(0.02f);
    }

    [Benchmark]
    public void Step() => _world.Simulate(0.02f);

    private static void Wall(Engine.Scene.Scene scene, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject("wall", true, scene);
        o.Transform.Position = new Vector3(centre, 0);
        o.AddComponent<BoxCollider2D>().Size = size;
    }
}
