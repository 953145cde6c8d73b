/*
 * Tests the overlap queries, which write hits into a caller's buffer and return how many were
 * written, and the check queries, which answer only yes or no. Colliders are placed along the x
 * axis so that each expected result follows from simple intervals.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Tests.Physics;

using Engine.Physics;

public class OverlapTests
{
    private const int ProbeLayer = 10;

    private static T Place<T>(float x, int layer = Layers.Default) where T : Collider, new()
    {
        var o = new SceneObject("c" + x) { Layer = layer };
        o.Transform.Position = new Vector3(x, 0, 0);
        return o.AddComponent<T>();
    }

    [Fact]
    public void Overlaps_fill_the_buffer_in_creation_order_and_stop_when_it_is_full()
    {
        _ = new HeadlessHost();
        // Created out of x order on purpose: the expected b, a, c can come only from creation
        // order. The query spans x from -0.2 to 4.2; the mask drops the probe at 1, and the box at
        // 50 is out of range.
        var b = Place<BoxCollider>(2f);
        var a = Place<SphereCollider>(0f);
        var c = Place<CapsuleCollider>(4f);
        Layers.Register(ProbeLayer, "Probe");
        Place<SphereCollider>(1f, ProbeLayer);
        Place<BoxCollider>(50f);

        var buffer = new Collider[8];
        var count = Physics.OverlapBoxNonAlloc(new Vector3(2, 0, 0), new Vector3(2.2f, 0.1f, 0.1f), buffer, Quaternion.Identity,
            ~Layers.GetMask("Probe"));
        Assert.Equal(3, count);
        Assert.Equal(new Collider[] { b, a, c }, buffer.Take(count).ToArray());

        var small = new Collider[2];
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(new Vector3(1, 0, 0), 1.2f, small));
        Assert.Equal(new Collider[] { b, a }, small);

        Assert.Equal(0, Physics.OverlapCapsuleNonAlloc(new Vector3(20, 0, 0), new Vector3(30, 0, 0), 1f, buffer));
        // With radius 0 the capsule is a bare segment. It ends at 49.6, just past the box's face
        // at 49.5.
        Assert.Equal(1, Physics.OverlapCapsuleNonAlloc(new Vector3(40, 0, 0), new Vector3(49.6f, 0, 0), 0f, buffer));
    }

    [Fact]
    public void Oriented_box_and_capsule_tests_respect_rotation()
    {
        _ = new HeadlessHost();
        var box = Place<BoxCollider>(0f);
        box.Size = new Vector3(4f, 0.2f, 0.2f);
        var probe = new Vector3(0, 1.5f, 0);

        Assert.False(Physics.CheckBox(probe, new Vector3(0.1f), Quaternion.Identity));
        // Upright, the bar spans y from -2 to 2 and takes in the probe at 1.5.
        box.Transform.Rotation = Rotations.Euler(0, 0, 90);
        Assert.True(Physics.CheckBox(probe, new Vector3(0.1f), Quaternion.Identity));

        // A thin query bar beside the upright bar reaches it lying down, not standing up.
        var side = new Vector3(0.5f, 0, 0);
        // Lying down, the query covers x from 0.05 to 0.95 and meets the bar, which ends at 0.1.
        // Turned upright it covers only 0.45 to 0.55.
        var half = new Vector3(0.45f, 0.05f, 0.05f);
        Assert.True(Physics.CheckBox(side, half, Quaternion.Identity));
        Assert.False(Physics.CheckBox(side, half, Rotations.Euler(0, 0, 90)));
        Assert.True(Physics.CheckCapsule(new Vector3(-1, 1, 0), new Vector3(1, 1, 0), 0.05f));
        Assert.False(Physics.CheckCapsule(new Vector3(-1, 3, 0), new Vector3(1, 3, 0), 0.5f));

        box.IsTrigger = true;
        Assert.False(Physics.CheckCapsule(new Vector3(-1, 1, 0), new Vector3(1, 1, 0), 0.05f, includeTriggers: false));
    }
}
