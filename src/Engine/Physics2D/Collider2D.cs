using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

/// <summary>
/// A 2D shape on the scene's physics world. It belongs to the nearest <see cref="Rigidbody2D"/>
/// at or above its object, or stands as a static shape of its own. Its shapes are the outline
/// in local units times the transform's scale, rebuilt when the outline, offset or scale change.
/// Disabling it removes its shapes and ends its contacts; enabling brings them back.
/// </summary>
public abstract class Collider2D : Component
{
    private static readonly PhysicsMaterial2D DefaultMaterial = new("Default");

    [NonSerialized]
    private readonly List<Fixture> _fixtures = new();
    [NonSerialized]
    private readonly List<Shape> _shapes = new();
    private Vector2 _offset;
    private bool _isTrigger;
    private PhysicsMaterial2D? _material;
    [NonSerialized]
    private int _materialVersion;
    [NonSerialized]
    private Affine2 _affine;
    [NonSerialized]
    private long _seenVersion = -1;
    [NonSerialized]
    private Body? _ownBody;
    [NonSerialized]
    internal PhysicsWorld2D? _world;
    [NonSerialized]
    internal Rigidbody2D? _attached;
    [NonSerialized]
    internal Body? _body;
    [NonSerialized]
    internal int _layer;
    [NonSerialized]
    internal int _ignoreCount;

    /// <summary>Grows whenever the collider's shapes leave the world, so stale queued events are skipped.</summary>
    [NonSerialized]
    internal int Generation;

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            Rebuild();
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            foreach (var f in _fixtures) f.IsSensor = value;
            WakeBody();
        }
    }

    /// <summary>Friction and bounciness; none means friction 0.4, bounciness 0.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            ApplyMaterial();
        }
    }

    public float Friction => (_material ?? DefaultMaterial).Friction;

    public float Bounciness => (_material ?? DefaultMaterial).Bounciness;

    /// <summary>The body the collider moves with, or none for a static shape of its own.</summary>
    public Rigidbody2D? AttachedRigidbody => _attached;

    /// <summary>The exact world box of the shape (its outline through the transform).</summary>
    public Bounds Bounds
    {
        get
        {
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            AddWorldExtent(ref min, ref max);
            var z = Transform.Position.Z;
            if (min.X > max.X) return new Bounds(new Vector3(Transform.Position.X, Transform.Position.Y, z), Vector3.Zero);
            return Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
        }
    }

    /// <summary>Whether a world point lies inside one of the collider's shapes (none while disabled).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = point.ToAether();
        foreach (var f in _fixtures)
        {
            if (f.TestPoint(ref p)) return true;
        }

        return false;
    }

    public bool IsTouching(Collider2D other) => Physics2D.IsTouching(this, other);

    public ColliderDistance2D Distance(Collider2D other) => Physics2D.Distance(this, other);

    internal List<Fixture> Fixtures => _fixtures;

    /// <summary>The transform changed since the shapes were last checked against it.</summary>
    internal bool Moved => Transform.PoseVersion != _seenVersion;

    /// <summary>Appends the shapes, in the body's frame, through <paramref name="toBody"/>.</summary>
    private protected abstract void BuildShapes(in Affine2 toBody, List<Shape> shapes);

    /// <summary>Grows a world-space box by the shape's outline.</summary>
    private protected abstract void AddWorldExtent(ref Vector2 min, ref Vector2 max);

    private protected static void Grow(ref Vector2 min, ref Vector2 max, Vector3 world)
    {
        min = Vector2.Min(min, new Vector2(world.X, world.Y));
        max = Vector2.Max(max, new Vector2(world.X, world.Y));
    }

    protected internal override void OnEnable() => PhysicsWorld2D.Of(SceneObject.Scene).AddCollider(this);

    protected internal override void OnDisable() => _world?.RemoveCollider(this);

    protected internal override void OnDestroy() => CollisionFilter2D.Of(Runtime.Current).Forget(this);

    // ---- world side --------------------------------------------------------------------------

    internal void AttachTo(Rigidbody2D rb, Body body)
    {
        _attached = rb;
        _body = body;
        Rebuild();
    }

    internal void AttachStatic(Body own)
    {
        _attached = null;
        _ownBody = own;
        _body = own;
        Rebuild();
    }

    internal void Detach()
    {
        RemoveFixtures();
        if (_ownBody is not null) _world?.Aether.Remove(_ownBody);
        _ownBody = null;
        _body = null;
        _attached = null;
    }

    /// <summary>Recreates the shapes from the outline and the current transforms, keeping identity, ignores and material.</summary>
    private protected void Rebuild()
    {
        if (_body is null) return;
        RemoveFixtures();
        var t = Transform;
        _affine = Affine2.Between(t, _attached?.Transform ?? t);
        _seenVersion = t.PoseVersion;
        _shapes.Clear();
        BuildShapes(_affine, _shapes);
        var material = _material ?? DefaultMaterial;
        _materialVersion = material.Version;
        foreach (var shape in _shapes)
        {
            var f = new Fixture(shape)
            {
                IsSensor = _isTrigger,
                Friction = material.Friction,
                Restitution = material.Bounciness,
                Tag = this,
            };
            _body.Add(f);
            _fixtures.Add(f);
        }

        _shapes.Clear();
        _attached?.RefreshMass();
        WakeBody();
    }

    private void RemoveFixtures()
    {
        if (_fixtures.Count == 0) return;
        foreach (var f in _fixtures) f.Body?.Remove(f);
        _fixtures.Clear();
    }

    private void WakeBody()
    {
        if (_body is { BodyType: not BodyType.Static } b && b.Enabled) b.Awake = true;
    }

    private void ApplyMaterial()
    {
        var m = _material ?? DefaultMaterial;
        _materialVersion = m.Version;
        foreach (var f in _fixtures)
        {
            f.Friction = m.Friction;
            f.Restitution = m.Bounciness;
        }
    }

    /// <summary>Before a step: material edits, moves of an own static shape, and outline or scale changes.</summary>
    internal void SyncIfChanged()
    {
        if ((_material ?? DefaultMaterial).Version != _materialVersion) ApplyMaterial();
        var t = Transform;
        if (t.PoseVersion == _seenVersion) return;
        _seenVersion = t.PoseVersion;
        if (_ownBody is not null)
        {
            var p = t.Position;
            _ownBody.SetTransform(new AVector2(p.X, p.Y), Affine2.AngleOf(t));
        }

        if (!Affine2.Between(t, _attached?.Transform ?? t).ApproximatelyEquals(_affine)) Rebuild();
    }

    /// <summary>
    /// Makes the library filter this collider's pairs again at its next step. When pairs may have
    /// become allowed the body wakes, so that a sleeper touching a shape begins its contact then.
    /// </summary>
    internal void Refilter(bool allowed)
    {
        foreach (var f in _fixtures)
        {
            var group = f.CollisionGroup;
            f.CollisionGroup = (short)(group == short.MaxValue ? group - 1 : group + 1);
            f.CollisionGroup = group;
        }

        if (allowed) WakeBody();
    }
}
