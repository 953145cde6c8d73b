/*
 * Keeps the settings of a 2D body and mirrors them into a library body that exists only while the
 * component is bound to a world. OnEnable has the scene's world create that body and call Bind,
 * which applies the stored settings; OnDisable leads to Unbind. Around each step the world calls
 * PushIfMoved before and PullPose after. Two markers stop these from echoing each other:
 * _seenVersion is the transform version the body already reflects, and _pulledPosition with
 * _pulledAngle is the body pose the transform already reflects.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

/// <summary>
/// A 2D body: the colliders at and below its object move with it. Angles are degrees, angular
/// velocity degrees per second. The mass (1 by default) is spread over its shapes by area.
/// After each step a simulated moving body writes its pose to the transform (angle to Euler z);
/// a transform moved by anything else moves the body before the next step.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _fixedRotation;
    private bool _continuous;
    private float _mass = 1f;
    [NonSerialized]
    private long _seenVersion = -1;
    [NonSerialized]
    private AVector2 _pulledPosition;
    [NonSerialized]
    private float _pulledAngle;
    [NonSerialized]
    internal PhysicsWorld2D? _world;
    [NonSerialized]
    internal Body? _body;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (_body is null) return;
            _body.BodyType = ToAether(value);
            // Needed on a change to Dynamic above all: a body without shape area gets its stored
            // mass only while it is dynamic.
            RefreshMass();
            if (value != RigidbodyType2D.Static && _simulated) _body.Awake = true;
            // The library does not search for new pairs by itself after this change, so shapes
            // that already overlap would otherwise go unnoticed.
            _world!.FindPairsAtNextStep();
        }
    }

    /// <summary>Off: the body and its colliders leave the simulation and their contacts end.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (_body is null) return;
            // Pairs that had begun get their exit events queued here; the world delivers them in
            // its running or next dispatch.
            if (!value) _world!.EndBodyContacts(this);
            _body.Enabled = value;
            if (!value) return;
            if (_bodyType != RigidbodyType2D.Static) _body.Awake = true;
            _world!.FindPairsAtNextStep();
        }
    }

    /// <summary>
    /// The world reads this at each step and applies Gravity * GravityScale * mass as a force to
    /// awake dynamic bodies. With gravity -9.81, scale 0.5 and mass 2 the force is -9.81 along y; 0
    /// leaves the body weightless.
    /// </summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Linear damping.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            if (_body is not null) _body.LinearDamping = _drag;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (_body is not null) _body.AngularDamping = _angularDrag;
        }
    }

    public bool FixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            if (_body is null) return;
            _body.FixedRotation = value;
            RefreshMass();
        }
    }

    /// <summary>Continuous collision against moving bodies too, not only static ones.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (_body is not null) _body.IsBullet = value;
        }
    }

    /// <summary>Kept for callers; the transform always holds the simulated pose and drawing may smooth.</summary>
    public bool Interpolation { get; set; }

    public float Mass
    {
        get => _mass;
        set
        {
            // The negated comparison also refuses NaN, for which value > 0 is false.
            if (!(value > 0f))
            {
                Logging.Log.Warning($"Mass {value} is not positive on {DescribePath()}; keeping {_mass}.");
                return;
            }

            _mass = value;
            RefreshMass();
        }
    }

    /// <summary>
    /// While a body exists its pose is returned, so a transform moved since the last sync shows up
    /// here only after the next PushIfMoved.
    /// </summary>
    public Vector2 Position
    {
        get => _body is null ? new Vector2(Transform.Position.X, Transform.Position.Y) : _body.Position.ToNumerics();
        set => SetPose(value, Rotation);
    }

    /// <summary>Degrees about z.</summary>
    public float Rotation
    {
        get => (_body?.Rotation ?? Affine2.AngleOf(Transform)) * Rotations.Rad2Deg;
        set => SetPose(Position, value);
    }

    /// <summary>
    /// Velocity lives only in the library body: without one, reads give zero and writes are
    /// dropped, and a body created on re-enabling starts at rest.
    /// </summary>
    public Vector2 Velocity
    {
        get => _body?.LinearVelocity.ToNumerics() ?? Vector2.Zero;
        set
        {
            if (_body is not null && _bodyType != RigidbodyType2D.Static) _body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity
    {
        get => (_body?.AngularVelocity ?? 0f) * Rotations.Rad2Deg;
        set
        {
            if (_body is not null && _bodyType != RigidbodyType2D.Static) _body.AngularVelocity = value * Rotations.Deg2Rad;
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector2 WorldCenterOfMass => _body?.WorldCenter.ToNumerics() ?? Position;

    /// <summary>A force for this step at the centre of mass (no torque); wakes the body.</summary>
    public void AddForce(Vector2 force)
    {
        if (_body is null || !_simulated || _bodyType != RigidbodyType2D.Dynamic) return;
        _body.ApplyForce(force.ToAether(), _body.WorldCenter);
    }

    public bool IsAwake() => _body is not null && _simulated && _bodyType != RigidbodyType2D.Static && _body.Awake;

    /// <summary>
    /// The library also clears the velocities of a body put to sleep. The next step can wake it
    /// again if it touches an awake body or shares a joint with one.
    /// </summary>
    public void Sleep()
    {
        if (_body is not null) _body.Awake = false;
    }

    public void WakeUp()
    {
        if (_body is not null && _simulated && _bodyType != RigidbodyType2D.Static) _body.Awake = true;
    }

    /// <summary>Moves the body and its transform now.</summary>
    public void SetPose(Vector2 position, float degrees)
    {
        var radians = degrees * Rotations.Deg2Rad;
        if (_body is not null)
        {
            _body.SetTransform(position.ToAether(), radians);
            // Recorded as already pulled, so PullPose does not write this pose a second time. The
            // values are read back from the body because PullPose compares them exactly.
            _pulledPosition = _body.Position;
            _pulledAngle = _body.Rotation;
        }

        WriteTransform(position, radians);
    }

    /// <summary>Zero velocity and angular velocity (static bodies have none).</summary>
    public void ResetMotion()
    {
        if (_body is null || _bodyType == RigidbodyType2D.Static) return;
        _body.LinearVelocity = AVector2.Zero;
        _body.AngularVelocity = 0f;
    }

    protected internal override void OnEnable() => PhysicsWorld2D.Of(SceneObject.Scene).AddBody(this);

    /// <summary>
    /// The world ends the contacts, removes the body and calls Unbind, then attaches the colliders
    /// that are still active again without it.
    /// </summary>
    protected internal override void OnDisable() => _world?.RemoveBody(this);

    // ---- world side --------------------------------------------------------------------------

    internal void Bind(PhysicsWorld2D world, Body body)
    {
        _world = world;
        _body = body;
        // The world creates the body as static; the stored type takes over here.
        body.BodyType = ToAether(_bodyType);
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = _fixedRotation;
        body.IsBullet = _continuous;
        body.Enabled = _simulated;
        // The body was just created at the transform's pose, so both markers start in step and the
        // next sync has nothing to push.
        _seenVersion = Transform.PoseVersion;
        _pulledPosition = body.Position;
        _pulledAngle = body.Rotation;
    }

    /// <summary>
    /// The world calls this after removing the body. The settings stay in the fields, ready for the
    /// next Bind.
    /// </summary>
    internal void Unbind()
    {
        _body = null;
        _world = null;
    }

    /// <summary>Spreads the mass over the shapes by area (density = mass / total area).</summary>
    internal void RefreshMass()
    {
        if (_body is null) return;
        var fixtures = _body.FixtureList;
        var area = 0f;
        for (var i = 0; i < fixtures.Count; i++) area += fixtures[i].Shape.MassData.Area;
        if (area > 1e-9f)
        {
            // With mass 6 and shapes of area 1 and 2 the density is 2, so the shapes weigh 2 and
            // 4.
            var density = _mass / area;
            for (var i = 0; i < fixtures.Count; i++) fixtures[i].Shape.Density = density;
        }

        _body.ResetMassData();
        // Without shape area, as on an object with no colliders, no density can yield the mass, so
        // it is set directly. This must follow ResetMassData, which recomputes the mass from the
        // shapes and would overwrite it.
        if (_bodyType == RigidbodyType2D.Dynamic && area <= 1e-9f) _body.Mass = _mass;
    }

    internal void PushIfMoved()
    {
        var t = Transform;
        if (_body is null || t.PoseVersion == _seenVersion) return;
        _seenVersion = t.PoseVersion;
        var p = t.Position;
        _body.SetTransform(new AVector2(p.X, p.Y), Affine2.AngleOf(t));
        _pulledPosition = _body.Position;
        _pulledAngle = _body.Rotation;
        // Gravity skips sleepers, so a sleeping body moved into the air would hang there if it
        // were not woken.
        if (_simulated && _bodyType == RigidbodyType2D.Dynamic) _body.Awake = true;
    }

    internal void PullPose()
    {
        if (_body is null || !_simulated || _bodyType == RigidbodyType2D.Static) return;
        var p = _body.Position;
        var a = _body.Rotation;
        // A body that did not move, such as a sleeping one, leaves the transform and its
        // PoseVersion untouched, so rounding in the angle conversion cannot creep in while it
        // rests.
        if (p == _pulledPosition && a == _pulledAngle) return;
        _pulledPosition = p;
        _pulledAngle = a;
        WriteTransform(p.ToNumerics(), a);
    }

    /// <summary>
    /// Writes the 2D pose but keeps what 2D physics does not control: the z position and any tilt
    /// about x and y.
    /// </summary>
    private void WriteTransform(Vector2 position, float radians)
    {
        var t = Transform;
        var z = t.Position.Z;
        var q = t.Rotation;
        var degrees = radians * Rotations.Rad2Deg;
        // Near-zero x and y parts mean the rotation is purely about z, so it can be written
        // without going through Euler angles.
        if (MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f)
        {
            t.Rotation = Rotations.AngleAxis(degrees, Vector3.UnitZ);
        }
        else
        {
            // A tilted transform keeps its x and y angles and only z is replaced: Euler (30, 0,
            // 10) with a body at 45 degrees becomes (30, 0, 45).
            var e = Rotations.ToEuler(q);
            t.Rotation = Rotations.Euler(e.X, e.Y, degrees);
        }

        t.Position = new Vector3(position.X, position.Y, z);
        // Read after both writes so that it covers them; otherwise the next PushIfMoved would take
        // this write for an outside move, push it back and wake the body.
        _seenVersion = t.PoseVersion;
    }

    /// <summary>
    /// Values other than Kinematic and Static map to Dynamic. The enum is written with its full
    /// name because BodyType alone would mean the property in these expressions.
    /// </summary>
    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
