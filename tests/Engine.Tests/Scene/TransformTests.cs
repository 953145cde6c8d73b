/*
 * Checks the geometry and hierarchy of Transform: world and local poses, Euler angles, lookup by
 * path and sibling order. The expected values are small enough to work out by hand and are
 * compared through Near, which allows for rounding. They rest on +Z as forward, +Y as up and a
 * positive yaw turning +Z towards +X.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Largest distance between two points that still counts as equal; the rotations go through
    /// sines and cosines, so exact equality would fail.
    /// </summary>
    private const float Eps = 1e-4f;

    public TransformTests() => _ = new HeadlessHost();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_under_rotated_and_scaled_parent()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotations.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        // Keeps the local values as they are, so the child takes on the parent's rotation and
        // scale.
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Scale, then rotate, then move: (0, 0, 1) becomes (0, 0, 2), the yaw turns it to (2, 0,
        // 0), and the parent's position makes it (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position); // forward of a 90° yaw is +X, doubled
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));

        child.Position = new Vector3(10, 4, 0);
        // Setting the world position works backwards: less the parent's position it is (0, 4, 0),
        // the yaw leaves Y alone, and dividing by the scale of 2 gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void Set_parent_keeps_world_pose_or_local_pose()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = Rotations.Euler(30, 45, 0);
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(5, 5, 5);
        a.SetParent(parent, worldPositionStays: true);
        // The local pose has to be recomputed for this, since the parent is both moved and
        // rotated.
        Near(new Vector3(5, 5, 5), a.Position);

        var b = new SceneObject("b").Transform;
        b.LocalPosition = new Vector3(0, 1, 0);
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 1, 0), b.LocalPosition);
        // With the local position kept, the world position is whatever the parent makes of that
        // same point.
        Near(parent.TransformPoint(new Vector3(0, 1, 0)), b.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 270)]
    [InlineData(90, 0, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var q = Rotations.Euler(t.LocalEulerAngles);
        // Compares rotations, not the three numbers, because different angles can describe the
        // same rotation, above all at a pitch of 90.
        Assert.True(Rotations.Angle(q, Rotations.Euler(x, y, z)) < 0.01f);
        var e = t.LocalEulerAngles;
        Assert.All(new[] { e.X, e.Y, e.Z }, v => Assert.InRange(v, 0f, 360f));
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // Pitch down 90° then yaw 90°: forward ends pointing straight down either way,
        // but up must follow the yaw: +X.
        var q = Rotations.Euler(90, 90, 0);
        // The pitch turns +Z to -Y, which lies on the yaw axis, so the yaw no longer moves it.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        // The pitch takes +Y to +Z and the yaw then takes +Z to +X; in the opposite order it would
        // end at +Z.
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitY, q));
        Near(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitX, Rotations.Euler(0, -90, 0)));
    }

    [Fact]
    public void Look_rotation_faces_the_target()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(3, 0, 3));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
        // Equal X and Z parts give a heading halfway between +Z and +X; the 3 is the number of
        // decimals compared.
        Assert.Equal(45f, Rotations.Heading(t.Forward), 3);
    }

    [Fact]
    public void Find_by_path_with_odd_names()
    {
        var root = new SceneObject("Old woman").Transform;
        var a = new SceneObject("leg_LT.001").Transform;
        a.SetParent(root);
        var b = new SceneObject("Sleep: Sofa").Transform;
        b.SetParent(a);
        var hidden = new SceneObject("leg_LT.001").Transform; // a second sibling of the same name
        hidden.SetParent(root);
        // The lookup must find inactive objects too.
        b.SceneObject.SetActive(false);

        // Only the slash separates steps of the path; dots, colons and spaces belong to the names.
        Assert.Same(b, root.Find("leg_LT.001/Sleep: Sofa"));
        // Of two siblings with the same name, the first one is returned.
        Assert.Same(a, root.Find("leg_LT.001"));
        Assert.Null(root.Find("leg_LT.001/missing"));
        // Names are matched with regard to letter case.
        Assert.Null(root.Find("leg_lt.001"));
    }

    [Fact]
    public void Sibling_index_and_parent_cycles()
    {
        var root = new SceneObject("r").Transform;
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.SetParent(root);
        b.SetParent(root);
        // Turns the order a, b into b, a, which moves a to index 1.
        b.SetAsFirstSibling();
        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Same(a, root.GetChild(1));
        root.SetParent(a); // would make a cycle: refused
        // The refused call leaves the hierarchy as it was: root has no parent and a is still below
        // it.
        Assert.Null(root.Parent);
        Assert.True(a.IsChildOf(root));
    }
}
