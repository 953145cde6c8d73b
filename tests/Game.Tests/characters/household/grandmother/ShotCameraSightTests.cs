using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scene;
using Purrwick.Core;
using Purrwick.Household;

namespace Game.Tests.Characters.Household.Grandmother;

/// <summary>What hides the cat from a filming camera: the drawn meshes by their own turned boxes, not by the boxes around them.</summary>
public class ShotCameraSightTests
{
    private static readonly Vector3 s_eye = new(0f, 0.5f, 0f);
    private static readonly Vector3 s_cat = new(2f, 0.5f, 2f);

    /// <summary>A block of the given size at a place, turned about the vertical (degrees), on a layer; the camera draws every layer but "MainPlayer".</summary>
    [Theory]
    [InlineData("a wall across the sight line", 1f, 1f, 3f, 2f, 0.1f, 45f, Layers.Default, 0f)]
    [InlineData("a rail beside the sight line, along it: its upright box would cross the line", 1.3f, 0.7f, 1.4f, 0.2f, 0.05f, -45f, Layers.Default, 1f)]
    [InlineData("a wall on a layer the camera leaves out", 1f, 1f, 3f, 2f, 0.1f, 45f, GameLayers.MainPlayer, 1f)]
    [InlineData("the bed the cat lies in", 2f, 2f, 0.8f, 0.8f, 0.8f, 0f, Layers.Default, 1f)]
    [InlineData("a post just off the line", 1.25f, 0.95f, 0.1f, 2f, 0.1f, 0f, Layers.Default, 1f)]
    [InlineData("a post on the line", 1f, 1f, 0.1f, 2f, 0.1f, 0f, Layers.Default, 0f)]
    public void A_cat_is_hidden_only_by_a_drawn_mesh_standing_in_the_sight_line(string what, float x, float z, float width, float height, float depth, float turn, int layer, float seen)
    {
        _ = new HeadlessHost();
        var camera = new SceneObject("Filming camera").AddComponent<Camera>();
        camera.CullingMask = ~(1 << GameLayers.MainPlayer);
        camera.Transform.Position = s_eye;
        var cat = new SceneObject("Cat");
        Part(cat, s_cat + new Vector3(0f, 0f, 0.1f));
        Part(cat, s_cat - new Vector3(0f, 0f, 0.1f)); // one part of the cat before another hides nothing
        var block = new SceneObject(what) { Layer = layer }.AddComponent<MeshRenderer>();
        block.Transform.Position = new Vector3(x, 0.5f, z);
        block.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        block.Transform.LocalScale = new Vector3(width, height, depth);
        if (what.StartsWith("a rail", StringComparison.Ordinal)) Assert.True(ShotCameraSight.SegmentMeetsBox(s_eye, s_cat, block.Bounds));

        var sight = new ShotCameraSight();
        sight.Gather(camera, cat.Transform, s_cat, 4f);
        Assert.True(sight.HasCat);
        Assert.Equal(seen, sight.SeenShare(s_eye));
        Assert.Equal(seen >= ShotCameraSight.SEEN_SHARE, sight.IsSeen(s_eye));
    }

    private static void Part(SceneObject cat, Vector3 at)
    {
        var part = new SceneObject("part").AddComponent<MeshRenderer>();
        part.Transform.SetParent(cat.Transform, false);
        part.Transform.Position = at;
        part.Transform.LocalScale = new Vector3(0.15f);
    }
}
