/*
 * Moves a position along a path that is built only when the start values are read, since the
 * current position is its first knot. ReadStartValues must therefore run before Apply.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>A move through waypoints from the current position, at constant speed.</summary>
public sealed class PathTweener : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private readonly int _resolution;
    private SampledPath? _path;

    internal PathTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, PathType type, int resolution,
        float duration)
    {
        _getter = getter;
        _setter = setter;
        // Copied so that a caller changing its array later does not move the path.
        _waypoints = (Vector3[])waypoints.Clone();
        _type = type;
        _resolution = resolution;
        _duration = Seconds(duration);
    }

    /// <summary>Length of the path once the tween has started.</summary>
    public float PathLength => _path?.Length ?? 0f;

    internal override void ReadStartValues()
    {
        var start = _getter();
        var knots = new Vector3[_waypoints.Length + 1];
        knots[0] = start;
        // Relative waypoints count from the start, not from each other: start 5 with 1 and 3 gives
        // 6 and 8.
        for (var i = 0; i < _waypoints.Length; i++) knots[i + 1] = _relative ? start + _waypoints[i] : _waypoints[i];
        _path = SampledPath.Build(knots, _type, _resolution);
    }

    internal override void Apply(float t, int increments)
    {
        var path = _path!;
        // Each increment shifts the path by its start-to-end offset, so a loop goes on where the
        // last ended.
        _setter(path.Evaluate(t) + (path.End - path.Start) * increments);
    }
}
