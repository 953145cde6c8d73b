/*
 * Builds the objects the 2D physics tests share: a static box as ground, a circle body, a box
 * body, and a loop that advances a host in fixed steps. The tests create their HeadlessHost first,
 * then build objects and call Steps; each builder returns the component a test goes on to use.
 */
using System.Numerics;
using Engine.Physics2D;
using Engine.Scene;

namespace Engine.Tests.Physics2D;

/// <summary>Small scene builders for the 2D physics tests.</summary>
internal static class Bodies
{
    public const float Step = 0.02f;

    /// <summary>A static box of width 20 whose top is at <paramref name="top"/>.</summary>
    public static BoxCollider2D Ground(float top = 0f, string name = "ground", Engine.Scene.Scene? scene = null)
    {
        var o = new SceneObject(name, true, scene);
        // The box is 1 high and centred on its object, so the centre sits half a unit below the
        // wanted top: a top of 0.5 gives a centre at y 0.
        o.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(20, 1);
        return box;
    }

    public static Rigidbody2D Ball(Vector2 position, float radius = 0.25f, string name = "ball", Engine.Scene.Scene? scene = null)
    {
        var o = new SceneObject(name, true, scene);
        o.Transform.Position = new Vector3(position, 0);
        var rb = o.AddComponent<Rigidbody2D>();
        o.AddComponent<CircleCollider2D>().Radius = radius;
        return rb;
    }

    public static Rigidbody2D Plank(Vector2 position, Vector2 size, string name = "plank")
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0);
        var rb = o.AddComponent<Rigidbody2D>();
        o.AddComponent<BoxCollider2D>().Size = size;
        return rb;
    }

    public static void Steps(Engine.Hosting.HeadlessHost host, int count)
    {
        for (var i = 0; i < count; i++) host.Step(Step);
    }
}
