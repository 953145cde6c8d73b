/*
 * Checks what Objects.Instantiate makes of a live object tree: which references move to the copy,
 * which hooks run and in what order, and where the copy is placed. Tests build their source from
 * Node or bare SceneObjects, copy it, then compare copy and source. Hook order is read from the
 * static Probe.Journal, which outlives a test, so the constructor clears it and a test that builds
 * active probes first clears it again before copying.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;

namespace Engine.Tests.Templates;

public class InstantiateTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test runs under its own host,
    /// made before the constructor body clears the journal.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public InstantiateTests() => Probe.Journal.Clear();

    /// <summary>
    /// The label is set after AddComponent returns, so an Awake run by AddComponent itself would
    /// journal an empty label; a copy's Awake sees the real one.
    /// </summary>
    private static Probe Node(string name, Transform? parent = null, bool active = true)
    {
        var o = new SceneObject(name, active);
        o.Transform.SetParent(parent, false);
        var p = o.AddComponent<Probe>();
        p.label = name;
        return p;
    }

    [Fact]
    public void A_live_copy_remaps_references_inside_the_subtree_and_shares_those_outside()
    {
        var outside = Node("Outside");
        var row = Node("Row");
        var icon = Node("Icon", row.Transform);
        // From here the source gets one reference of each shape (component, object, transform,
        // list item, record member, struct member), pointing inside the subtree except for target
        // and the second friend.
        row.partner = icon;
        row.target = outside.SceneObject;
        row.anchor = icon.Transform;
        row.friends.AddRange(new[] { icon, outside });
        row.settings.members.Add(icon);
        row.settings.slot = new ProbeSlot { occupant = icon, index = 3 };
        row.settings.key = "shared?";
        row.numbers.Add(1);
        icon.partner = row;
        row.scratch = 99;
        row.settings.seen.Add("runtime only");

        var copy = Objects.Instantiate(row.SceneObject)!;
        var rowCopy = copy.GetComponent<Probe>()!;
        var iconCopy = copy.Transform.Find("Icon")!.SceneObject.GetComponent<Probe>()!;

        Assert.Equal("Row(Clone)", copy.Name);
        Assert.Equal("Icon", iconCopy.Name);
        Assert.Same(iconCopy, rowCopy.partner);
        Assert.Same(rowCopy, iconCopy.partner);
        Assert.Same(iconCopy.Transform, rowCopy.anchor);
        Assert.Same(outside.SceneObject, rowCopy.target);
        // One list holds both cases: icon is swapped for its copy, while outside, which is not
        // under Row, stays the same object.
        Assert.Equal(new[] { iconCopy, outside }, rowCopy.friends);
        Assert.Equal(new Probe[] { iconCopy }, rowCopy.settings.members);
        // The reference sits in a struct inside a record, so remapping has to write the changed
        // struct back, not just alter a boxed value.
        Assert.Equal((iconCopy, 3), (rowCopy.settings.slot.occupant, rowCopy.settings.slot.index));
        Assert.Equal(0, rowCopy.scratch); // [NonSerialized] keeps its initial value, in records too
        Assert.Empty(rowCopy.settings.seen);

        // Lists and records are the copy's own: changing them leaves the source alone.
        rowCopy.numbers.Add(2);
        rowCopy.settings.key = "own";
        Assert.Equal(new[] { 1 }, row.numbers);
        Assert.Equal("shared?", row.settings.key);
        // Remapping must write to the copy only; the source's own back reference still points at
        // the source.
        Assert.Same(row, icon.partner);
    }

    [Fact]
    public void An_active_copy_wakes_depth_first_parents_first_with_fields_already_set()
    {
        var a = Node("A");
        var b = Node("B", a.Transform);
        Node("C", b.Transform);
        Node("D", a.Transform);
        Node("Hidden", a.Transform, active: false);
        Probe.Journal.Clear();

        Objects.Instantiate(a.SceneObject);
        // C comes before D because B's whole branch wakes before A's next child. Hidden is
        // inactive and leaves no entry. The label after "Awake:" shows that fields were filled
        // before the hook ran, and only the root's name gains "(Clone)".
        Assert.Equal(new[]
        {
            "A(Clone):Awake:A", "A(Clone):OnEnable", "B:Awake:B", "B:OnEnable", "C:Awake:C", "C:OnEnable", "D:Awake:D", "D:OnEnable",
        }, Probe.Journal);
    }

    [Fact]
    public void An_inactive_source_gives_an_inactive_copy_that_wakes_on_activation()
    {
        var hidden = Node("Hidden", active: false);
        var copy = Objects.Instantiate(hidden.SceneObject)!;
        // Nothing has cleared the journal since the constructor, so this covers building the
        // source as well as copying it.
        Assert.Empty(Probe.Journal);
        Assert.False(copy.ActiveSelf);
        copy.SetActive(true);
        Assert.Equal(new[] { "Hidden(Clone):Awake:Hidden", "Hidden(Clone):OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void Placement_keeps_the_local_pose_the_world_pose_or_takes_a_given_one()
    {
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var source = new SceneObject("Source");
        source.Transform.Position = new Vector3(1, 2, 3);

        var local = Objects.Instantiate(source, holder.Transform)!;
        // The local pose is kept, so the holder's x of 10 is added: 10 + 1 = 11 in world space.
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(11, 2, 3)), (local.Transform.LocalPosition, local.Transform.Position));
        Assert.Same(holder.Transform, local.Transform.Parent);

        var world = Objects.Instantiate(source, holder.Transform, keepWorld: true)!;
        // With keepWorld the world position stays at 1, 2, 3, which puts the local x at 1 - 10 =
        // -9.
        Assert.Equal(new Vector3(1, 2, 3), world.Transform.Position);

        var placed = Objects.Instantiate(source, new Vector3(0, 5, 0), Rotations.Euler(0, 90, 0), holder.Transform)!;
        // A given position is in world space even with a parent; read as local it would come out
        // at x = 10.
        Assert.Equal(new Vector3(0, 5, 0), placed.Transform.Position);
        Assert.Equal(90f, placed.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Copying_a_component_gives_the_matching_component_of_the_copy()
    {
        var o = new SceneObject("Pair");
        o.AddComponent<Probe>().label = "first";
        var second = o.AddComponent<Probe>();
        second.label = "second";
        // The whole object is copied and the component in the same place is returned. The second
        // of two Probes is used because a lookup by type alone would find "first".
        var copy = Objects.Instantiate(second)!;
        Assert.Equal("second", copy.label);
        Assert.NotSame(second, copy);
        Assert.Equal("Pair(Clone)", copy.Name);
    }

    [Fact]
    public void A_destroyed_source_gives_null()
    {
        var o = new SceneObject("Gone");
        EngineObject.DestroyImmediate(o);
        Assert.Null(Objects.Instantiate(o));
    }
}
