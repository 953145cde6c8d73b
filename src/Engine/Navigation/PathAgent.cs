using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Navigation;

/// <summary>
/// Walks its object along grid paths to <see cref="Destination"/>: it asks for a path when told
/// (<see cref="SearchPath"/>) and every <see cref="RepathRate"/> seconds while it may search,
/// steers at the next waypoint (switching within <see cref="PickNextWaypointDist"/> or once past
/// it), accelerates to <see cref="MaxSpeed"/>, slows within <see cref="SlowdownDistance"/> of the
/// end, follows the path's height and stays on walkable nodes. It moves in the navigation step
/// on scaled time, only while enabled and allowed to move; there is no gravity. An
/// <see cref="AvoidanceAgent"/> on the same object adjusts its velocity against other agents.
/// </summary>
public sealed class PathAgent : Component
{
    private static readonly Vector3 NoDestination = new(float.PositiveInfinity);

    private NavPath _path = new();
    private NavPath _search = new();
    private readonly Action<NavPath> _onSearched;
    private Vector3 _destination = NoDestination;
    private bool _hasPath;
    private int _waypoint;
    private float _remaining = float.PositiveInfinity;
    private double _lastRepath = double.NegativeInfinity;
    private Vector2 _velocity;
    private bool _wasReached;
    private bool _hasAvoidedVelocity;
    private Vector2 _avoidedVelocity;

    public PathAgent() => _onSearched = OnSearched;

    /// <summary>Where to go; a point at infinity means nowhere.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => _destination = value;
    }

    /// <summary>Stands still (the path is kept); as an avoidance agent it becomes an obstacle.</summary>
    public bool IsStopped { get; set; }

    public bool CanMove { get; set; } = true;

    /// <summary>Searches a new path every <see cref="RepathRate"/> seconds.</summary>
    public bool CanSearch { get; set; } = true;

    public float RepathRate { get; set; } = 0.5f;

    public float EndReachedDistance { get; set; } = 0.2f;

    public float SlowdownDistance { get; set; } = 0.6f;

    public float PickNextWaypointDist { get; set; } = 2f;

    public float MaxSpeed { get; set; } = 1f;

    /// <summary>Units per second squared; 0 or less changes speed at once.</summary>
    public float MaxAcceleration { get; set; } = 64f;

    /// <summary>Degrees per second.</summary>
    public float RotationSpeed { get; set; } = 360f;

    /// <summary>Turns the object towards where it walks.</summary>
    public bool TurnTowardsWalk { get; set; } = true;

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>Keeps the object on walkable nodes after every move.</summary>
    public bool ConstrainInsideGraph { get; set; } = true;

    /// <summary>Graphs its searches may use.</summary>
    public int GraphMask { get; set; } = -1;

    /// <summary>Node tags its searches may walk on.</summary>
    public int TagMask { get; set; } = -1;

    /// <summary>Step costs per node tag of its searches (see <see cref="NavPath.TagCosts"/>); none = plain lengths.</summary>
    public IReadOnlyList<float>? TagCosts { get; set; }

    /// <summary>A requested path has not come back yet.</summary>
    public bool PathPending => _search.IsPending;

    public bool HasPath => _hasPath;

    /// <summary>Within <see cref="EndReachedDistance"/> of the end of the current path, measured along it.</summary>
    public bool ReachedEndOfPath { get; private set; }

    /// <summary>
    /// The end of the path is reached and the destination lies within <see cref="EndReachedDistance"/>
    /// on the ground plane and within <see cref="Height"/> vertically.
    /// </summary>
    public bool ReachedDestination
    {
        get
        {
            if (!ReachedEndOfPath || !HasDestination) return false;
            var d = _destination - Transform.Position;
            return d.X * d.X + d.Z * d.Z <= EndReachedDistance * EndReachedDistance && MathF.Abs(d.Y) <= Height;
        }
    }

    /// <summary>The last path that came back failed.</summary>
    public bool LastPathFailed { get; private set; }

    /// <summary>The path being followed, if any.</summary>
    public NavPath? Path => _hasPath ? _path : null;

    /// <summary>Velocity of the last step on the ground plane.</summary>
    public Vector3 Velocity => new(_velocity.X, 0f, _velocity.Y);

    /// <summary>Raised when <see cref="ReachedDestination"/> turns true in a step, after the step's moves.</summary>
    public event Action? DestinationReached;

    /// <summary>Raised when a path comes back failed.</summary>
    public event Action? PathFailed;

    private bool HasDestination => float.IsFinite(_destination.X) && float.IsFinite(_destination.Y) && float.IsFinite(_destination.Z);

    internal bool IsMover { get; private set; }

    internal Vector2 PreferredVelocity { get; private set; }

    internal Vector2 GroundVelocity => _velocity;

    /// <summary>Asks for a path from here to the destination; it comes back in a navigation step.</summary>
    public void SearchPath()
    {
        if (!HasDestination) return;
        _lastRepath = Runtime.Current.Time.Time;
        _search.Start = Transform.Position;
        _search.End = _destination;
        _search.GraphMask = GraphMask;
        _search.TagMask = TagMask;
        _search.TagCosts = TagCosts;
        Pathfinder.StartPath(_search, _onSearched);
    }

    /// <summary>Puts the object at a point now, also while it or a parent is inactive; optionally drops the path.</summary>
    public void Teleport(Vector3 position, bool clearPath = true)
    {
        Transform.Position = position;
        _velocity = Vector2.Zero;
        if (clearPath) ClearPath();
        else if (_hasPath) Progress(position);
    }

    private void ClearPath()
    {
        if (_search.IsPending) NavigationModule.Existing?.Cancel(_search);
        _hasPath = false;
        _waypoint = 0;
        _remaining = float.PositiveInfinity;
        ReachedEndOfPath = false;
        _wasReached = false;
        _lastRepath = double.NegativeInfinity;
    }

    private void OnSearched(NavPath result)
    {
        if (!ReferenceEquals(result, _search)) return;
        if (result.Error)
        {
            LastPathFailed = true;
            _hasPath = false;
            ReachedEndOfPath = false;
            Raise(PathFailed, "path failed");
            return;
        }

        LastPathFailed = false;
        (_path, _search) = (_search, _path);
        _hasPath = true;
        _waypoint = _path.PointList.Count > 1 ? 1 : 0;
        Progress(Transform.Position);
    }

    internal void AutoRepath(double now)
    {
        if (!CanSearch || !HasDestination || _search.IsPending) return;
        if (now - _lastRepath >= RepathRate) SearchPath();
    }

    /// <summary>Steering before avoidance: where it would like to go this step.</summary>
    internal void PrepareStep(float dt)
    {
        _hasAvoidedVelocity = false;
        PreferredVelocity = Vector2.Zero;
        IsMover = CanMove && !IsStopped;
        if (!IsMover)
        {
            _velocity = Vector2.Zero;
            return;
        }

        var position = Transform.Position;
        var desired = Vector2.Zero;
        if (_hasPath)
        {
            Progress(position);
            if (!ReachedEndOfPath)
            {
                var target = _path.PointList[_waypoint];
                var toTarget = new Vector2(target.X - position.X, target.Z - position.Z);
                var distance = toTarget.Length();
                if (distance > 1e-5f)
                {
                    var speed = MathF.Max(0f, MaxSpeed);
                    if (SlowdownDistance > 0f) speed *= Math.Clamp(_remaining / SlowdownDistance, 0.1f, 1f);
                    if (_waypoint == _path.PointList.Count - 1) speed = MathF.Min(speed, distance / dt);
                    desired = toTarget / distance * speed;
                }
            }
        }

        PreferredVelocity = MaxAcceleration > 0f ? MoveTowards(_velocity, desired, MaxAcceleration * dt) : desired;
    }

    internal void SetAvoidedVelocity(Vector2 velocity)
    {
        _avoidedVelocity = velocity;
        _hasAvoidedVelocity = true;
    }

    /// <summary>Moves by this step's velocity; true when the destination was just reached.</summary>
    internal bool Move(float dt)
    {
        if (!IsMover) return false;
        _velocity = _hasAvoidedVelocity ? _avoidedVelocity : PreferredVelocity;
        _hasAvoidedVelocity = false;
        var position = Transform.Position;
        if (_velocity.LengthSquared() > 1e-12f)
        {
            var next = position + new Vector3(_velocity.X, 0f, _velocity.Y) * dt;
            if (_hasPath) next.Y = PathHeight(next);
            next = Constrain(next, !_hasPath);
            if (TurnTowardsWalk && _hasPath) Turn(dt);
            Transform.Position = next;
            position = next;
        }

        if (_hasPath) Progress(position);
        var reached = ReachedDestination;
        var arrived = reached && !_wasReached;
        _wasReached = reached;
        return arrived;
    }

    internal void NotifyArrived() => Raise(DestinationReached, "destination reached");

    /// <summary>A higher-priority mover shoves this stopped agent on the ground plane.</summary>
    internal void ApplyPush(Vector2 shift)
    {
        var position = Transform.Position;
        var next = Constrain(position + new Vector3(shift.X, 0f, shift.Y), true);
        if (next != position) Transform.Position = next;
    }

    private Vector3 Constrain(Vector3 position, bool takeNodeHeight)
    {
        if (!ConstrainInsideGraph) return position;
        var nearest = Pathfinder.GetNearestWalkable(position, true, GraphMask, TagMask);
        if (nearest.Node is null) return position;
        return new Vector3(nearest.Point.X, takeNodeHeight ? nearest.Point.Y : position.Y, nearest.Point.Z);
    }

    private void Turn(float dt)
    {
        var heading = Rotations.Heading(new Vector3(_velocity.X, 0f, _velocity.Y));
        var target = Rotations.Euler(0f, heading, 0f);
        Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, target, MathF.Max(0f, RotationSpeed) * dt);
    }

    /// <summary>Advances the waypoint and measures what is left of the path.</summary>
    private void Progress(Vector3 position)
    {
        var points = _path.PointList;
        var last = points.Count - 1;
        var pick = PickNextWaypointDist;
        while (_waypoint < last)
        {
            var w = points[_waypoint];
            var passed = GroundDistance(position, w) < pick;
            if (!passed && _waypoint > 0)
            {
                // Already beyond the waypoint along its segment.
                var from = points[_waypoint - 1];
                passed = (position.X - w.X) * (w.X - from.X) + (position.Z - w.Z) * (w.Z - from.Z) > 0f;
            }

            if (!passed) break;
            _waypoint++;
        }

        var remaining = GroundDistance(position, points[_waypoint]);
        for (var i = _waypoint; i < last; i++) remaining += GroundDistance(points[i], points[i + 1]);
        _remaining = remaining;
        ReachedEndOfPath = remaining <= EndReachedDistance;
    }

    /// <summary>Height of the path under a point of the segment being walked.</summary>
    private float PathHeight(Vector3 p)
    {
        var points = _path.PointList;
        var b = points[_waypoint];
        if (_waypoint == 0) return b.Y;
        var a = points[_waypoint - 1];
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var lengthSq = ab.LengthSquared();
        if (lengthSq < 1e-10f) return b.Y;
        var t = Math.Clamp(((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Y) / lengthSq, 0f, 1f);
        return a.Y + (b.Y - a.Y) * t;
    }

    private static float GroundDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        var length = d.Length();
        return length <= maxDelta || length < 1e-9f ? target : current + d / length * maxDelta;
    }

    private void Raise(Action? handler, string what)
    {
        if (handler is null) return;
        try
        {
            handler();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"PathAgent {DescribePath()} {what}", this);
        }
    }

    protected internal override void OnEnable() => NavigationModule.Of(Runtime.Current).AddAgent(this);

    protected internal override void OnDisable()
    {
        NavigationModule.Of(Runtime.Current).RemoveAgent(this);
        _velocity = Vector2.Zero;
        IsMover = false;
        ClearPath();
    }
}
