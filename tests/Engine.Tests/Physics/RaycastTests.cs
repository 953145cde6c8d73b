/*
 * Tests raycasts and collider bounds. Most tests send one shared ray along +Z at colliders near
 * the origin and check which is hit and where. Layer masks, the enabled and active states, the
 * trigger flag and the distance limit each decide whether a collider counts.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Tests.Physics;

using Engine.Physics;

public class RaycastTests
{
    private const int CatLayer = 9;

    /// <summary>
    /// Starting at z = -10, the ray meets a face at depth z after a distance of z + 10.
    /// </summary>
    private static readonly Ray Forward = new(new Vector3(0, 0, -10), Vector3.UnitZ);

    private static T Place<T>(string name, Vector3 position, int layer = Layers.Default) where T : Collider, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        return o.AddComponent<T>();
    }

    [Fact]
    public void Nearest_hit_skips_masked_disabled_and_inactive_colliders()
    {
        _ = new HeadlessHost();
        // These three stand in front of the cat, each ruled out for its own reason: layer,
        // disabled component, inactive object.
        var ignored = Place<BoxCollider>("ignored", new Vector3(0, 0, -5), Layers.IgnoreRaycast);
        var disabled = Place<SphereCollider>("disabled", new Vector3(0, 0, -4));
        disabled.Enabled = false;
        var inactive = Place<BoxCollider>("inactive", new Vector3(0, 0, -3));
        inactive.SceneObject.SetActive(false);
        var cat = Place<BoxCollider>("cat", new Vector3(0, 0, 0), CatLayer);
        var far = Place<SphereCollider>("far", new Vector3(0, 0, 5));

        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Same(cat, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, -0.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Same(cat.Transform, hit.Transform);

        Assert.True(Physics.Raycast(Forward, out hit, layerMask: Layers.DefaultRaycastMask & ~(1 << CatLayer)));
        Assert.Same(far, hit.Collider);
        // The cat's face is 9.5 away, so a limit of 9 ends the ray before it.
        Assert.False(Physics.Raycast(Forward, out _, maxDistance: 9f));
        // The full mask brings back the collider on the ignored layer, but the disabled and
        // inactive ones stay out, here and in the list below.
        Assert.True(Physics.Raycast(Forward, out hit, layerMask: Layers.AllMask));
        Assert.Same(ignored, hit.Collider);

        var all = Physics.RaycastAll(Forward, layerMask: Layers.AllMask);
        Assert.Equal(new Collider[] { ignored, cat, far }, all.Select(h => h.Collider).ToArray());
    }

    [Fact]
    public void Triggers_are_hit_unless_excluded()
    {
        _ = new HeadlessHost();
        var trigger = Place<SphereCollider>("trigger", Vector3.Zero);
        trigger.IsTrigger = true;
        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Same(trigger, hit.Collider);
        Assert.False(Physics.Raycast(Forward, out _, includeTriggers: false));
    }

    /// <summary>
    /// The capsule is 4 long with radius 0.5. Along x, a ray at x = 1 meets the straight side at z
    /// = -0.5, a distance of 9.5. Along z, it meets the cap's tip at z = -2, a distance of 8.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f, 0f)] // capsule along x: the ray along z meets its side
    [InlineData(2, 0f, 0f, 2f)] // along z: the ray meets the cap at z = -2
    public void Capsule_axis_decides_where_the_ray_enters(int axis, float offsetX, float expectX, float halfLength)
    {
        _ = new HeadlessHost();
        var capsule = Place<CapsuleCollider>("capsule", Vector3.Zero);
        capsule.Direction = axis;
        capsule.Height = 4f;
        capsule.Radius = 0.5f;
        var ray = new Ray(new Vector3(offsetX, 0, -10), Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal(10f - MathF.Max(halfLength, 0.5f), hit.Distance, 3);
        Assert.Equal(offsetX + expectX, hit.Point.X, 3);
    }

    [Fact]
    public void Bounds_follow_scale_and_rotation()
    {
        _ = new HeadlessHost();
        var box = Place<BoxCollider>("box", new Vector3(1, 2, 3));
        box.Size = new Vector3(2, 4, 6);
        box.Center = new Vector3(0, 1, 0);
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        // The local centre offset lifts y from 2 to 3, and the scale doubles the x size from 2 to
        // 4.
        Assert.Equal(new Vector3(1, 3, 3), box.Bounds.Center);
        Assert.Equal(new Vector3(4, 4, 6), box.Bounds.Size);

        // Scale applies before rotation: the scaled 4 by 4 swaps to 4 by 4. The other order would
        // give 8 by 2.
        box.Transform.Rotation = Rotations.Euler(0, 0, 90);
        var size = box.Bounds.Size;
        Assert.Equal(4f, size.X, 4);
        Assert.Equal(4f, size.Y, 4);

        var sphere = Place<SphereCollider>("sphere", Vector3.Zero);
        // A sphere stays round under uneven scale by taking the largest factor: diameter 1 times
        // 3.
        sphere.Transform.LocalScale = new Vector3(1, 3, 2);
        Assert.Equal(new Vector3(3, 3, 3), sphere.Bounds.Size);
    }
}
