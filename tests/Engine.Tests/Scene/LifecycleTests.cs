/*
 * Pins down the order and conditions in which components receive their lifecycle hooks, and how
 * scene objects behave once destroyed. Recorder components write each hook to the static
 * Recorder.Journal; a test builds a small hierarchy, changes it or steps a HeadlessHost, then
 * compares the journal. Activation hooks run inside the call that causes them, while Start, the
 * updates and the flush of destroyed objects need a step. Several tests clear the journal midway,
 * to leave out the hooks of their setup.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class LifecycleTests
{
    public LifecycleTests()
    {
        // The journal is static and outlives each test, so entries of the previous one would break
        // the exact comparisons.
        Recorder.Journal.Clear();
        _ = new HeadlessHost();
    }

    [Fact]
    public void Active_object_wakes_inside_add_and_starts_before_its_first_update()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        // Awake and OnEnable have run by the time AddComponent returns; Start is left for the
        // first frame.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Recorder.Journal);
        host.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void Under_an_inactive_parent_nothing_wakes_until_activation()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        // Has to come before AddComponent, because a component added to an active object wakes at
        // once.
        child.Transform.SetParent(parent.Transform);
        var rec = child.AddComponent<Recorder>();
        rec.Enabled = false;
        host.Step();
        Assert.Empty(Recorder.Journal);

        parent.SetActive(true);
        // Waking depends only on the object being active in the hierarchy, while OnEnable also
        // needs the component to be enabled.
        Assert.Equal(new[] { "c:Awake" }, Recorder.Journal); // awake even though disabled
        rec.Enabled = true;
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, Recorder.Journal);
    }

    [Fact]
    public void Reparenting_under_an_inactive_object_disables_and_back_enables()
    {
        var host = new HeadlessHost();
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var o = new SceneObject("o");
        o.AddComponent<Recorder>();
        host.Step();
        // Drops the hooks of waking and of the first frame, so that only those caused by the new
        // parent remain.
        Recorder.Journal.Clear();

        o.Transform.SetParent(hidden.Transform);
        Assert.False(o.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and stays on; ActiveInHierarchy also takes the
        // parents into account.
        Assert.True(o.ActiveSelf);
        o.Transform.SetParent(null);
        // Coming back brings only OnEnable: Awake and Start are not repeated.
        Assert.Equal(new[] { "o:OnDisable", "o:OnEnable" }, Recorder.Journal);
    }

    [Fact]
    public void Destroy_during_update_waits_for_the_flush_and_children_go_first()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        var killer = parent.AddComponent<Recorder>();
        // The first frame uses up Start, so the next one shows only updates and destruction.
        host.Step();
        Recorder.Journal.Clear();

        // Runs in the middle of the parent's Update and destroys its own object, along with the
        // child below it.
        killer.OnUpdate = r =>
        {
            EngineObject.Destroy(r.SceneObject);
            Assert.True(r.SceneObject.IsAlive()); // still usable until the flush
        };
        host.Step();

        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        // Skips the update entries ahead of the first OnDisable, leaving just the teardown.
        var tail = Recorder.Journal.SkipWhile(l => !l.EndsWith("OnDisable")).ToArray();
        // The two phases run in opposite directions: OnDisable goes from parent to child,
        // OnDestroy from child to parent.
        Assert.Equal(new[] { "p:OnDisable", "c:OnDisable", "c:OnDestroy", "p:OnDestroy" }, tail);
        Assert.Throws<DestroyedObjectException>(() => parent.Transform.ChildCount);
        EngineObject.Destroy(parent); // twice does nothing
    }

    /// <summary>
    /// Each row pairs a name, used only in the failure message, with one call that is made on an
    /// object already destroyed.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> UsesOfADestroyedObject => new()
    {
        { "transform", o => _ = o.Transform },
        { "activation", o => o.SetActive(false) },
        { "component by type", o => o.GetComponent<Recorder>() },
        { "component by runtime type", o => o.GetComponent(typeof(Recorder)) },
        { "components into a list", o => o.GetComponents(new List<Recorder>()) },
        { "adding a component", o => o.AddComponent<Recorder>() },
    };

    [Theory]
    [MemberData(nameof(UsesOfADestroyedObject))]
    public void Using_a_destroyed_object_throws_the_destroyed_object_exception(string use, Action<SceneObject> act)
    {
        var host = new HeadlessHost();
        var o = new SceneObject("gone");
        o.AddComponent<Recorder>();
        EngineObject.Destroy(o);
        // The flush happens in this step; before it the object would still answer these calls.
        host.Step();

        // Catches any exception, or none, so that the message can say which use failed and what
        // came instead.
        var e = Record.Exception(() => act(o));
        Assert.True(e is DestroyedObjectException, $"{use}: {e?.GetType().Name ?? "no exception"}");
    }

    [Fact]
    public void Objects_of_a_destroyed_subtree_still_describe_their_path_for_log_lines()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("Room");
        var child = new SceneObject("Lamp");
        child.Transform.SetParent(parent.Transform);
        var part = child.AddComponent<Recorder>();
        EngineObject.Destroy(parent);
        host.Step();

        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            // Passes a destroyed object as context; the line must still be written, with the path
            // added to the message.
            Log.Warning("gone", child);
        }
        finally
        {
            Log.RemoveSink(cap);
        }

        // The path still includes the parent's name, although both objects are gone.
        Assert.Equal("Room/Lamp", child.DescribePath());
        Assert.Equal("Room/Lamp [Recorder]", part.DescribePath());
        Assert.True(cap.Contains("gone (at Room/Lamp)"));
        Assert.Contains("'Lamp'", Assert.Throws<DestroyedObjectException>(() => part.Transform).Message);
    }

    [Fact]
    public void Component_added_during_awake_wakes_at_once()
    {
        var host = new HeadlessHost();
        // Starts inactive so that Label and OnAwake can be set before Awake runs; on an active
        // object AddComponent would already have called it.
        var o = new SceneObject("o", active: false);
        var first = o.AddComponent<Recorder>();
        first.Label = "first";
        // The second component wakes inside AddComponent, before its label is assigned, so its
        // Awake is recorded under the object's name. That is why only its later hooks are looked
        // for as "second".
        first.OnAwake = r => r.SceneObject.AddComponent<Recorder>().Label = "second";
        o.SetActive(true);
        host.Step();
        Assert.Equal("first:Awake", Recorder.Journal[0]);
        Assert.Contains("first:OnEnable", Recorder.Journal);
        Assert.Contains("second:Start", Recorder.Journal);
        Assert.Contains("second:Update", Recorder.Journal);
    }

    [Fact]
    public void Destroyed_component_before_awake_gets_no_destroy_hook()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("o", active: false);
        o.AddComponent<Recorder>();
        EngineObject.Destroy(o);
        host.Step();
        // OnDestroy is the counterpart of Awake: a component that never woke is removed without a
        // hook.
        Assert.Empty(Recorder.Journal);
        Assert.False(o.IsAlive());
    }

    [Fact]
    public void A_throwing_update_is_logged_and_the_others_still_run()
    {
        var host = new HeadlessHost();
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            var bad = new SceneObject("bad").AddComponent<Recorder>();
            bad.OnUpdate = _ => throw new InvalidOperationException("boom");
            new SceneObject("good").AddComponent<Recorder>();
            host.StepFrames(3);
            Assert.Equal(3, Recorder.Journal.Count(l => l == "good:Update"));
            // The exception ends only the Update call that threw; the same component still gets
            // its LateUpdate in all three frames.
            Assert.Equal(3, Recorder.Journal.Count(l => l == "bad:LateUpdate"));
            Assert.True(capture.Contains("Recorder.Update on bad", LogLevel.Error));
            // Three frames throw the same exception, yet a single line carries its message.
            Assert.Equal(1, capture.Lines.Count(l => l.Message.Contains("boom"))); // repeats fold
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void Updates_follow_execution_order_then_creation()
    {
        var host = new HeadlessHost();
        // Created first on purpose: by creation order alone it would update first, so the result
        // has to come from the execution order of EarlyRecorder.
        new SceneObject("late").AddComponent<Recorder>();
        new SceneObject("early").AddComponent<EarlyRecorder>();
        host.Step();
        var updates = Recorder.Journal.Where(l => l.EndsWith(":Update")).ToArray();
        Assert.Equal(new[] { "early:Update", "late:Update" }, updates);
    }

    [Fact]
    public void Layers_and_lookups()
    {
        _ = new HeadlessHost();
        Layers.Register(19, "Puzzle");
        Assert.Equal(19, Layers.NameToLayer("Puzzle"));
        Layers.Register(Layers.UI, "Menu");
        // Registering a name for the built-in UI layer does not rename it.
        Assert.Equal("UI", Layers.LayerToName(Layers.UI));
        Assert.Equal("Ignore Raycast", Layers.LayerToName(2));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        var root = new SceneObject("root");
        var child = new SceneObject("child", active: false);
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Recorder>();
        // The child is inactive and therefore skipped, unless the caller asks for inactive objects
        // as well.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.NotNull(child.GetComponentInParent<Transform>(includeInactive: true));
    }

    /// <summary>
    /// Lower numbers update earlier, so -100 comes before a plain Recorder, which declares no
    /// order.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class EarlyRecorder : Recorder
    {
    }
}
