using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Engine.Physics2D;

/// <summary>
/// The 2D physics world of one scene. The first scene's world (and any scene's without own
/// physics) steps in the fixed step; a scene made with own physics steps only through
/// <see cref="Simulate"/>. Each step pushes moved transforms into bodies, applies gravity per
/// body, steps, writes simulated poses back, then queues contact events and dispatches them.
/// </summary>
public sealed class PhysicsWorld2D
{
    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<HingeJoint2D> _joints = new();
    private readonly List<ContactPair2D> _pairs = new();
    private readonly Dictionary<(long, long), ContactPair2D> _pairIndex = new();
    private readonly Stack<ContactPair2D> _pairPool = new();
    private readonly List<ContactEvent2D> _events = new();
    private readonly List<Component> _receivers = new();
    private readonly List<Collider2D> _scratch = new();
    private Fixture? _probe;
    private int _stamp;
    private bool _dispatching;
    private bool _pairsDirty;

    private PhysicsWorld2D(Engine.Scene.Scene scene, Runtime runtime)
    {
        Scene = scene;
        _runtime = runtime;
        Filter = CollisionFilter2D.Of(runtime);
        _world = new World(AVector2.Zero);
        _world.ContactManager.ContactFilter = ShouldCollide;
        Ground = _world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        Physics2DModule.Of(runtime).Add(this);
    }

    /// <summary>The world of a scene, made on first use.</summary>
    public static PhysicsWorld2D Of(Engine.Scene.Scene scene) => scene.GetService(static s => new PhysicsWorld2D(s, Runtime.Current));

    public Engine.Scene.Scene Scene { get; }

    /// <summary>True when the world steps by itself in the fixed step.</summary>
    public bool AutoSimulation => !Scene.OwnPhysics2D;

    public NVector2 Gravity { get; set; } = new(0f, -9.81f);

    internal CollisionFilter2D Filter { get; }

    /// <summary>A static body at the origin that joints without a connected body hang from.</summary>
    internal Body Ground { get; }

    internal World Aether => _world;

    /// <summary>Steps a world with own physics by <paramref name="deltaTime"/> and dispatches its events before returning.</summary>
    public bool Simulate(float deltaTime)
    {
        if (AutoSimulation)
        {
            Log.Warning($"The 2D world of scene \"{Scene.Name}\" steps by itself; Simulate is only for scenes with own physics.");
            return false;
        }

        if (!(deltaTime > 0f)) return false;
        Step(deltaTime);
        return true;
    }

    /// <summary>Pushes every moved transform into its body and colliders now.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].PushIfMoved();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c._layer != c.SceneObject.Layer) LayerChanged(c);
            if (c.Moved && !ReferenceEquals(FindBody(c), c._attached))
            {
                // Reparented under another body (or away from one).
                c.Detach();
                Attach(c);
                continue;
            }

            c.SyncIfChanged();
        }
    }

    internal void Step(float dt)
    {
        SyncTransforms();
        ApplyGravity();
        try
        {
            _world.Step(dt);
        }
        catch (Exception e)
        {
            _runtime.Fault($"2D physics step of scene {Scene.Name}", e);
        }

        for (var i = 0; i < _bodies.Count; i++) _bodies[i].PullPose();
        ScanContacts();
        Dispatch();
    }

    private void ApplyGravity()
    {
        var g = Gravity;
        if (g == NVector2.Zero) return;
        WakeSleepersTheStepWakes();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb._body;

            // Only awake bodies get gravity: pushing a sleeper would wake it and it would never settle.
            if (body is null || !rb.Simulated || rb.BodyType != RigidbodyType2D.Dynamic || !body.Awake || rb.GravityScale == 0f) continue;
            body.ApplyForce((g * (rb.GravityScale * body.Mass)).ToAether(), body.WorldCenter);
        }
    }

    /// <summary>
    /// The step wakes every sleeper that touches an awake body or hangs on a joint with one (and so on along the
    /// chain). Woken here, before gravity, they fall with the others in that step; woken only by the step, they
    /// would have no weight in it, and a row of resting bodies of which some were put to sleep would jostle forever.
    /// </summary>
    private void WakeSleepersTheStepWakes()
    {
        for (var woke = true; woke;)
        {
            woke = false;
            var head = _world.ContactList;
            for (var c = head.Next; c is not null && !ReferenceEquals(c, head); c = c.Next)
            {
                if (c.IsTouching && c.Enabled && c.FixtureA is { IsSensor: false } fa && c.FixtureB is { IsSensor: false } fb)
                    woke |= WakeEither(fa.Body, fb.Body);
            }

            var joints = _world.JointList;
            for (var i = 0; i < joints.Count; i++)
            {
                if (joints[i].Enabled) woke |= WakeEither(joints[i].BodyA, joints[i].BodyB);
            }
        }
    }

    /// <summary>Wakes the sleeping one of two non-static bodies when the other is awake; true when it did.</summary>
    private static bool WakeEither(Body? a, Body? b)
    {
        if (a is null || b is null || a.BodyType == BodyType.Static || b.BodyType == BodyType.Static || a.Awake == b.Awake) return false;
        if (!a.Enabled || !b.Enabled) return false;
        (a.Awake ? b : a).Awake = true;
        return true;
    }

    // ---- bodies, colliders, joints -----------------------------------------------------------

    internal void AddBody(Rigidbody2D rb)
    {
        _bodies.Add(rb);
        var t = rb.Transform;
        var p = t.Position;
        var body = _world.CreateBody(new AVector2(p.X, p.Y), Affine2.AngleOf(t), BodyType.Static);
        body.Tag = rb;
        body.IgnoreGravity = true;
        rb.Bind(this, body);

        foreach (var c in rb.GetComponentsInChildren<Collider2D>())
        {
            if (ReferenceEquals(c._world, this) && c._body is not null && !ReferenceEquals(c._attached, rb) && ReferenceEquals(FindBody(c), rb))
            {
                c.Detach();
                Attach(c);
            }
        }

        rb.RefreshMass();
        RefreshJoints(rb);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        var body = rb._body;
        if (body is null) return;
        _scratch.Clear();
        foreach (var c in _colliders)
        {
            if (ReferenceEquals(c._attached, rb)) _scratch.Add(c);
        }

        foreach (var c in _scratch)
        {
            c.Generation++;
            EndPairsOf(c);
        }

        foreach (var j in _joints)
        {
            if (j.References(rb)) j.RemoveJoint();
        }

        foreach (var c in _scratch) c.Detach();
        _world.Remove(body);
        rb.Unbind();
        _bodies.Remove(rb);
        foreach (var c in _scratch)
        {
            if (c.IsActiveAndEnabled && ReferenceEquals(c._world, this)) Attach(c);
        }

        _scratch.Clear();
    }

    /// <summary>Simulated off: the body's shapes leave the broad phase and its contacts end now.</summary>
    internal void EndBodyContacts(Rigidbody2D rb)
    {
        foreach (var c in _colliders)
        {
            if (!ReferenceEquals(c._attached, rb)) continue;
            c.Generation++;
            EndPairsOf(c);
        }
    }

    internal void AddCollider(Collider2D c)
    {
        _colliders.Add(c);
        c._world = this;
        c._layer = c.SceneObject.Layer;
        Attach(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        c.Generation++;
        EndPairsOf(c);
        var rb = c._attached;
        c.Detach();
        _colliders.Remove(c);
        c._world = null;
        rb?.RefreshMass();
    }

    private void Attach(Collider2D c)
    {
        var rb = FindBody(c);
        if (rb is not null)
        {
            c.AttachTo(rb, rb._body!);
            return;
        }

        var t = c.Transform;
        var p = t.Position;
        var own = _world.CreateBody(new AVector2(p.X, p.Y), Affine2.AngleOf(t), BodyType.Static);
        own.Tag = c;
        c.AttachStatic(own);
    }

    /// <summary>The nearest body at or above the collider that is in this world.</summary>
    private Rigidbody2D? FindBody(Collider2D c)
    {
        var rb = c.GetComponentInParent<Rigidbody2D>();
        return rb is not null && ReferenceEquals(rb._world, this) && rb._body is not null ? rb : null;
    }

    internal void AddJoint(HingeJoint2D j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
    }

    internal void RemoveJoint(HingeJoint2D j) => _joints.Remove(j);

    private void RefreshJoints(Rigidbody2D rb)
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            if (_joints[i].References(rb)) _joints[i].Refresh();
        }
    }

    // ---- filtering ---------------------------------------------------------------------------

    private bool ShouldCollide(Fixture a, Fixture b) =>
        a.Tag is not Collider2D ca || b.Tag is not Collider2D cb || Filter.ShouldCollide(ca, cb);

    private void LayerChanged(Collider2D c)
    {
        c._layer = c.SceneObject.Layer;
        EndFilteredPairs();
        c.Refilter(true);
        FindPairsAtNextStep();
    }

    /// <summary>
    /// The library looks for new pairs at the start of a step only after a shape was added; adding
    /// and removing a point on the ground raises that flag, so re-allowed pairs touch in the next step.
    /// </summary>
    internal void FindPairsAtNextStep()
    {
        _probe ??= new Fixture(new CircleShape(0.001f, 0f)) { IsSensor = true };
        Ground.Add(_probe);
        Ground.Remove(_probe);
    }

    /// <summary>After a matrix change: filtered pairs end now, and the library re-checks the layers' shapes.</summary>
    internal void LayersChanged(int layerA, int layerB)
    {
        EndFilteredPairs();
        var allowed = Filter.LayersCollide(layerA, layerB);
        foreach (var c in _colliders)
        {
            if (c._layer == layerA || c._layer == layerB) c.Refilter(allowed);
        }

        if (allowed) FindPairsAtNextStep();
    }

    internal void IgnoreChanged(Collider2D a, Collider2D b)
    {
        if (!Filter.ShouldCollide(a, b) && _pairIndex.TryGetValue(CollisionFilter2D.Key(a, b), out var pair)) End(pair);
        CompactPairs();
        var allowed = Filter.ShouldCollide(a, b);
        a.Refilter(allowed);
        b.Refilter(allowed);
        if (allowed) FindPairsAtNextStep();
    }

    private void EndFilteredPairs()
    {
        foreach (var p in _pairs)
        {
            if (!p.Removed && !Filter.ShouldCollide(p.A, p.B)) End(p);
        }

        CompactPairs();
    }

    internal void EndPairsOf(Collider2D c)
    {
        foreach (var p in _pairs)
        {
            if (!p.Removed && p.Involves(c)) End(p);
        }

        CompactPairs();
    }

    // ---- contacts ----------------------------------------------------------------------------

    internal bool IsTouching(Collider2D a, Collider2D b) =>
        _pairIndex.TryGetValue(CollisionFilter2D.Key(a, b), out var p) && !p.Removed && p.Begun;

    private void ScanContacts()
    {
        _stamp++;
        var head = _world.ContactList;
        for (var c = head.Next; c is not null && !ReferenceEquals(c, head); c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa?.Tag is not Collider2D ca || fb?.Tag is not Collider2D cb || ReferenceEquals(ca, cb)) continue;
            var key = CollisionFilter2D.Key(ca, cb);
            if (!_pairIndex.TryGetValue(key, out var pair))
            {
                pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair2D();
                if (ca.Id < cb.Id) pair.Reset(ca, cb, key);
                else pair.Reset(cb, ca, key);
                _pairIndex.Add(key, pair);
                _pairs.Add(pair);
            }

            if (pair.Stamp == _stamp) continue;
            pair.Stamp = _stamp;
            pair.Trigger = fa.IsSensor || fb.IsSensor;
            ReadManifold(c, pair, ReferenceEquals(pair.A, ca));
        }

        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Removed) continue;
            if (p.Stamp != _stamp)
            {
                End(p);
            }
            else if (!p.Begun)
            {
                p.Begun = true;
                _events.Add(new ContactEvent2D(ContactEventKind.Enter, p));
            }
            else
            {
                _events.Add(new ContactEvent2D(ContactEventKind.Stay, p));
            }
        }

        CompactPairs();
    }

    private static void ReadManifold(Contact c, ContactPair2D pair, bool aIsFixtureA)
    {
        if (pair.Trigger)
        {
            pair.PointCount = 0;
            pair.Normal = NVector2.Zero;
            return;
        }

        c.GetWorldManifold(out var normal, out FixedArray2<AVector2> points);
        var n = normal.ToNumerics();
        pair.Normal = aIsFixtureA ? n : -n;
        pair.PointCount = Math.Clamp(c.Manifold.PointCount, 0, 2);
        pair.Point0 = points[0].ToNumerics();
        pair.Point1 = points[1].ToNumerics();
    }

    private void End(ContactPair2D p)
    {
        if (p.Removed) return;
        p.Removed = true;
        _pairsDirty = true;
        _pairIndex.Remove(p.Key);
        if (p.Begun) _events.Add(new ContactEvent2D(ContactEventKind.Exit, p));
    }

    private void CompactPairs()
    {
        if (!_pairsDirty) return;
        _pairsDirty = false;
        var w = 0;
        for (var r = 0; r < _pairs.Count; r++)
        {
            var p = _pairs[r];
            if (p.Removed)
            {
                _pairPool.Push(p);
                continue;
            }

            _pairs[w++] = p;
        }

        _pairs.RemoveRange(w, _pairs.Count - w);
    }

    // ---- dispatch ----------------------------------------------------------------------------

    private void Dispatch()
    {
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            for (var i = 0; i < _events.Count; i++) Deliver(_events[i]);
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private void Deliver(in ContactEvent2D e)
    {
        var exit = e.Kind == ContactEventKind.Exit;
        if (!exit && !(Receivable(e.A, e.GenerationA) && Receivable(e.B, e.GenerationB))) return;
        if (Receivable(e.A, e.GenerationA)) Send(e, e.A, e.B, e.Normal);
        if (Receivable(e.B, e.GenerationB)) Send(e, e.B, e.A, -e.Normal);
    }

    /// <summary>Alive, not about to be destroyed, and not disabled or rebuilt away since the event was queued.</summary>
    private static bool Receivable(Collider2D c, int generation)
    {
        if (!EngineObject.IsAlive(c) || c._destroyPending || c.Generation != generation) return false;
        for (var t = c._owner?.Transform; t is not null; t = t.Parent)
        {
            var o = t._owner;
            if (o is null || o._destroyed || o._destroyPending) return false;
        }

        return true;
    }

    private void Send(in ContactEvent2D e, Collider2D own, Collider2D other, NVector2 normal)
    {
        var collision = new Collision2D(own, other, normal, e.PointCount, e.Point0, e.Point1);
        _receivers.Clear();
        Collect(own.SceneObject);
        var bodyObject = own.AttachedRigidbody?.SceneObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own.SceneObject)) Collect(bodyObject);
        for (var i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (!EngineObject.IsAlive(r)) continue;
            try
            {
                if (e.Trigger && r is ITriggerHandler2D th)
                {
                    switch (e.Kind)
                    {
                        case ContactEventKind.Enter: th.OnTriggerEnter2D(collision); break;
                        case ContactEventKind.Stay: th.OnTriggerStay2D(collision); break;
                        default: th.OnTriggerExit2D(collision); break;
                    }
                }
                else if (!e.Trigger && r is ICollisionHandler2D ch)
                {
                    switch (e.Kind)
                    {
                        case ContactEventKind.Enter: ch.OnCollisionEnter2D(collision); break;
                        case ContactEventKind.Stay: ch.OnCollisionStay2D(collision); break;
                        default: ch.OnCollisionExit2D(collision); break;
                    }
                }
            }
            catch (Exception ex)
            {
                _runtime.Fault($"{r.GetType().Name} contact handler on {r.DescribePath()}", ex);
            }
        }

        _receivers.Clear();
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ICollisionHandler2D or ITriggerHandler2D) _receivers.Add(components[i]);
        }
    }
}
