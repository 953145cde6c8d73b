/*
 * Builds a fixed scene in code: a camera, one light, then coloured primitives through Prim, and
 * last the demo sprites. Build keeps no reference to what it makes, so calling it twice creates a
 * second set of objects.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick;

/// <summary>A small lit room built from primitives: what the window shows until the game itself boots.</summary>
public static class DemoScene
{
    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.BackgroundColor = new Color(0.93f, 0.86f, 0.74f);
        camera.Transform.Position = new Vector3(0, 6, -9);
        // LookAt comes after the position is set, since the direction depends on it: 5 down over 9
        // forward, about 29 degrees below level.
        camera.Transform.LookAt(new Vector3(0, 1, 0));

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.9f;
        sun.Transform.Rotation = Rotations.Euler(50, -30, 0);

        Prim("Floor", PrimitiveMesh.Plane, new Vector3(0, 0, 0), new Vector3(0.8f, 1, 0.8f), new Color(0.76f, 0.6f, 0.42f));
        Prim("Back wall", PrimitiveMesh.Box, new Vector3(0, 2, 4), new Vector3(8, 4, 0.2f), new Color(0.95f, 0.9f, 0.8f));
        // For the boxes y is half the y scale, 0.5 for the height 1 here and 2 for the wall's 4,
        // which rests a centred unit box on the floor at 0.
        Prim("Sofa", PrimitiveMesh.Box, new Vector3(-2, 0.5f, 2.5f), new Vector3(3, 1, 1.2f), new Color(0.75f, 0.3f, 0.3f));
        Prim("Lamp", PrimitiveMesh.Cylinder, new Vector3(2.5f, 1, 2.5f), new Vector3(0.3f, 1, 0.3f), new Color(0.9f, 0.85f, 0.4f));
        // The shade shares x and z with the lamp, so the two must be moved together.
        Prim("Shade", PrimitiveMesh.Cone, new Vector3(2.5f, 2.3f, 2.5f), new Vector3(0.9f, 0.6f, 0.9f), new Color(0.98f, 0.95f, 0.7f));
        Prim("Grandma", PrimitiveMesh.Capsule, new Vector3(0.5f, 1, 0), new Vector3(0.7f, 0.9f, 0.7f), new Color(0.55f, 0.45f, 0.7f));
        Prim("Cat", PrimitiveMesh.Sphere, new Vector3(-1, 0.3f, -0.5f), new Vector3(0.8f, 0.6f, 1f), new Color(0.95f, 0.6f, 0.2f));
        DemoSprites.Build();
    }

    private static void Prim(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
    }
}
