/*
 * Checks that an instanced draw appears once per placement, and only in the view of the camera it
 * names. Submitter components hand their draw to InstancedDraws during Update, and the window then
 * renders what was submitted. One draw names the visible camera and the other a disabled one, so a
 * copy in the middle of the picture would reveal a draw shown to the wrong camera.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;

namespace Engine.Tests.Rendering;

/// <summary>The window draws the frame's instanced draws for their camera, one copy per placement (needs a display).</summary>
public class InstancedDrawWindowTests
{
    /// <summary>Submits one instanced draw of its mesh every frame.</summary>
    private sealed class Submitter : Component
    {
        /// <summary>
        /// Null until the test sets it after AddComponent; Update submits nothing until then.
        /// </summary>
        public InstancedDraw? Draw;

        protected internal override void Update()
        {
            if (Draw is not null) InstancedDraws.Current.Submit(Draw);
        }
    }

    /// <summary>A closed cube of half-size <paramref name="h"/> about the origin, 8 corners, 12 triangles.</summary>
    private static MeshData Cube(float h)
    {
        var p = new List<Vector3>();
        // The bits of the index choose the signs of x, y and z: corner 5 is binary 101, so it lies
        // at (h, -h, h).
        for (var i = 0; i < 8; i++) p.Add(new Vector3((i & 1) == 0 ? -h : h, (i & 2) == 0 ? -h : h, (i & 4) == 0 ? -h : h));
        int[] faces = { 0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3, 0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5 };
        // Each corner is shared by three faces, so its normal points out along the diagonal.
        return new MeshData(p.ToArray(), faces) { Normals = p.Select(Vector3.Normalize).ToArray() };
    }

    [WindowFact]
    public void Every_placement_of_an_instanced_draw_shows_a_copy_for_its_camera_only()
    {
        var runtime = WindowShot.NewRuntime();
        var camera = WindowShot.Camera(new Vector3(0f, 0f, -5f));
        new SceneObject("Sun").AddComponent<Light>();
        RenderSettings.Current.Ambient = Color.white;
        var red = new Material("Red") { Color = Color.red };
        var places = new[] { -1f, 1f }.Select(x => Matrix4x4.CreateTranslation(x, 0f, 0f)).ToArray();
        var copies = new SceneObject("Copies").AddComponent<Submitter>();
        // The bounds reach from x -1.5 to 1.5 and so enclose both copies, whose outer sides lie at
        // -1.25 and 1.25.
        copies.Draw = new InstancedDraw(Cube(0.25f), red, places, new Bounds(Vector3.Zero, new Vector3(3f, 1f, 1f)), camera);
        var other = new SceneObject("Other camera").AddComponent<Camera>();
        other.Enabled = false;
        var hidden = new SceneObject("Hidden").AddComponent<Submitter>();
        // Placed at the origin, in the gap between the two red copies, where it would be seen if
        // it were drawn.
        hidden.Draw = new InstancedDraw(Cube(0.25f), red, new[] { Matrix4x4.Identity }, new Bounds(Vector3.Zero, Vector3.One), other);

        using var shot = WindowShot.Take(runtime, 4);
        // At a distance of 5, one world unit is about 332 pixels, so the copies at x -1 and 1 are
        // centred near pixels 208 and 872.
        foreach (var x in new[] { 540f - 332f, 540f + 332f })
        {
            var c = shot.At(x, 960f);
            Assert.True(c.Red > 150 && c.Green < 80 && c.Blue < 80, $"no copy at x {x}: {c}");
        }

        var middle = shot.At(540f, 960f);
        Assert.True(WindowShot.Brightness(middle) < 30, $"the other camera's copy shows: {middle}");
        Assert.True(InstancedDraws.Current.Submitted >= 4);
    }
}
