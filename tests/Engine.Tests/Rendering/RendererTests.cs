/*
 * Checks renderer state that can be read back without stepping a frame: which material a slot
 * holds, and the world bounds of meshes, sprites, text and lines. Each test makes a headless host
 * first, then builds scene objects, sets their properties and compares the results with values
 * worked out by hand or from the text's own measurements.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Sprites;

namespace Engine.Tests.Rendering;

public class RendererTests
{
    [Fact]
    public void Material_copies_the_shared_material_once_and_shared_slots_are_assigned_back()
    {
        _ = new HeadlessHost();
        var wall = new Material("Wall");
        wall.SetColor(Material.BaseColorProperty, Color.gray);
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterials = new[] { wall, wall };
        b.SharedMaterial = wall;

        // Reading Material puts a private copy in slot 0, so the colour change below leaves wall,
        // and b which shares it, gray.
        var own = a.Material;
        own.Color = Color.red;
        var slots = a.SharedMaterials;
        slots[1] = new Material("Siren");
        // The array already holds own in slot 0. Assigning it back must keep that instance, or the
        // next a.Material would return a different copy.
        a.SharedMaterials = slots;

        Assert.Same(own, a.Material);
        Assert.Equal("Wall (Instance)", own.Name);
        Assert.Equal(Color.red, own.GetColor("_BaseColor"));
        Assert.Equal(Color.gray, wall.Color);
        Assert.Equal(Color.gray, b.Color);
        Assert.Equal(Color.red, a.Color);
        Assert.Equal("Siren", a.GetSharedMaterial(1)!.Name);
        Assert.True(wall.HasProperty("_Color") && wall.HasProperty("_BaseColor") && !wall.HasProperty("_Glow"));
    }

    [Fact]
    public void World_bounds_follow_the_transform_and_the_sprite_flip()
    {
        _ = new HeadlessHost();
        var box = new SceneObject("box").AddComponent<MeshRenderer>();
        box.Transform.Position = new Vector3(1, 2, 3);
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        box.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var texture = new Texture(200, 100);
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(texture, new Rect(0, 0, 200, 100), new Vector2(0f, 0.5f));
        sprite.FlipX = true;

        var b = box.Bounds;
        var s = sprite.Bounds;

        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), b.Center) < 1e-5f);
        // The scale makes the box 2 long on x, and the quarter turn about y carries that length to
        // z.
        Assert.True(Vector3.Distance(new Vector3(1, 1, 2), b.Size) < 1e-5f);
        // The 200 by 100 pixel sprite measures 2 by 1 units. Its pivot is the middle of the left
        // edge, so unflipped it would span x 0 to 2; the flip mirrors it about the pivot to -2 to
        // 0, centre -1.
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), s.Center) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 0f), s.Size) < 1e-5f);
    }

    [Fact]
    public void World_text_is_centred_on_its_object_at_its_pixels_per_unit_and_lines_bound_their_points()
    {
        _ = new HeadlessHost();
        var text = new SceneObject("label").AddComponent<WorldText>();
        text.Text = "x2";
        text.Transform.Position = new Vector3(3f, 1f, 0f);
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.Positions = new[] { new Vector3(0, 0, 0), new Vector3(2, 1, 0) };
        line.Width = 0.2f;

        var b = text.Bounds;
        var width = text.PreferredWidth / text.PixelsPerUnit;

        Assert.True(Vector3.Distance(new Vector3(3f, 1f, 0f), b.Center) < 1e-4f, b.ToString());
        Assert.Equal(width, b.Size.X, 4);
        Assert.Equal(text.PreferredHeight / text.PixelsPerUnit, b.Size.Y, 4);
        // The points span 2 by 1 by 0, and half the 0.2 width is added at both ends of each axis.
        Assert.True(Vector3.Distance(new Vector3(2.2f, 1.2f, 0.2f), line.Bounds.Size) < 1e-5f);
    }
}
