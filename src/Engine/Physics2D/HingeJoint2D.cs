using System.Numerics;
using Engine.Scene;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Engine.Physics2D;

/// <summary>
/// Pins the body on this object to a connected body, or to a fixed world point when there is
/// none, letting it turn freely about the pin. No limits, no motor; the two bodies do not
/// collide with each other unless asked. Disabling or destroying the component removes the pin.
/// </summary>
public sealed class HingeJoint2D : Component
{
    private Rigidbody2D? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigure = true;
    [NonSerialized]
    private bool _autoDone;
    private bool _enableCollision;
    [NonSerialized]
    private PhysicsWorld2D? _world;
    [NonSerialized]
    private RevoluteJoint? _joint;

    /// <summary>The other body, or none to pin to <see cref="ConnectedAnchor"/> in world space.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            _autoDone = false;
            Refresh();
        }
    }

    /// <summary>The pin in this object's local space.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            _autoDone = false;
            Refresh();
        }
    }

    /// <summary>The pin in the connected body's local space, or in world space without one.</summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            _autoDone = true;
            Refresh();
        }
    }

    /// <summary>When on, the connected anchor is placed where the anchor is when the pin is made.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set
        {
            _autoConfigure = value;
            Refresh();
        }
    }

    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            if (_joint is not null) _joint.CollideConnected = value;
        }
    }

    /// <summary>The body this joint moves (on the same object).</summary>
    public Rigidbody2D? AttachedRigidbody => _owner is null ? null : SceneObject.GetComponent<Rigidbody2D>();

    /// <summary>Whether the pin is in the world now (enabled, both bodies present).</summary>
    public bool IsConnected => _joint is not null;

    protected internal override void OnEnable()
    {
        _world = PhysicsWorld2D.Of(SceneObject.Scene);
        _world.AddJoint(this);
        Refresh();
    }

    protected internal override void OnDisable()
    {
        RemoveJoint();
        _world?.RemoveJoint(this);
        _world = null;
    }

    internal bool References(Rigidbody2D rb) =>
        ReferenceEquals(rb, _connectedBody) || (_owner is not null && ReferenceEquals(rb.SceneObject, _owner));

    internal void RemoveJoint()
    {
        if (_joint is null) return;
        if (_joint.World is not null) _world?.Aether.Remove(_joint);
        _joint = null;
    }

    /// <summary>Makes the pin again from the current anchors and bodies, or leaves it out while one is missing.</summary>
    internal void Refresh()
    {
        RemoveJoint();
        if (_world is null || !IsActiveAndEnabled) return;
        var own = AttachedRigidbody;
        if (own?._body is null || !ReferenceEquals(own._world, _world)) return;
        var other = _connectedBody;
        if (other is not null && (!EngineObject.IsAlive(other) || other._body is null || !ReferenceEquals(other._world, _world))) return;

        own.PushIfMoved();
        other?.PushIfMoved();
        var worldAnchor = Transform.TransformPoint(new Vector3(_anchor, 0f));
        if (_autoConfigure && !_autoDone)
        {
            _connectedAnchor = other is null
                ? new Vector2(worldAnchor.X, worldAnchor.Y)
                : Flat(other.Transform.InverseTransformPoint(worldAnchor));
            _autoDone = true;
        }

        var ownBody = own._body;
        var otherBody = other?._body ?? _world.Ground;
        var connectedWorld = other is null ? _connectedAnchor : Flat(other.Transform.TransformPoint(new Vector3(_connectedAnchor, 0f)));
        var localA = ownBody.GetLocalPoint(new Vector2(worldAnchor.X, worldAnchor.Y).ToAether());
        var localB = otherBody.GetLocalPoint(connectedWorld.ToAether());
        _joint = new RevoluteJoint(ownBody, otherBody, localA, localB, false) { CollideConnected = _enableCollision };
        _world.Aether.Add(_joint);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
