/*
 * Records a start and a change in ReadStartValues, which Apply then combines for an eased fraction
 * and a count of increments, so the reading must come first. The mode decides which fields hold
 * them: two quaternions for Shortest, two Euler vectors for Beyond360, and a start quaternion with
 * an Euler change for the axis modes.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>A rotation tween: the shortest way, Euler angles past 360°, or angles added about local or world axes.</summary>
public sealed class RotationTweener : Tweener
{
    private readonly Func<Quaternion> _getter;
    private readonly Action<Quaternion> _setter;
    private readonly RotateMode _mode;
    private readonly Vector3 _euler;
    private readonly Quaternion? _quaternion;
    private Quaternion _start;
    private Quaternion _delta;
    private Vector3 _startEuler;
    private Vector3 _changeEuler;

    internal RotationTweener(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 euler, Quaternion? quaternion,
        RotateMode mode, float duration)
    {
        _getter = getter;
        _setter = setter;
        _euler = euler;
        _quaternion = quaternion;
        // A quaternion end brings no Euler angles for the other modes to use, so it forces
        // Shortest.
        _mode = quaternion.HasValue ? RotateMode.Shortest : mode;
        _duration = Seconds(duration);
    }

    public RotateMode Mode => _mode;

    internal override void ReadStartValues()
    {
        var current = Quaternion.Normalize(_getter());
        switch (_mode)
        {
            case RotateMode.Shortest:
            {
                var other = _quaternion ?? Rotations.Euler(_relative ? Rotations.ToEuler(current) + _euler : _euler);
                // A "from" tween swaps the ends: it starts at the given rotation and finishes at
                // the current one.
                var (from, to) = _from ? (other, current) : (current, other);
                // q and -q are the same rotation; a negative dot product means the long way round,
                // so the sign is flipped.
                if (Quaternion.Dot(from, to) < 0f) to = -to;
                _start = from;
                // Chosen so that from * _delta equals to, the product Apply builds on.
                _delta = Quaternion.Normalize(Quaternion.Inverse(from) * to);
                break;
            }
            case RotateMode.Beyond360:
            {
                var now = Rotations.ToEuler(current);
                var other = _relative ? now + _euler : _euler;
                var (from, to) = _from ? (other, now) : (now, other);
                _startEuler = from;
                // The difference is not wrapped, so 0° to 1080° stays three full turns.
                _changeEuler = to - from;
                break;
            }
            default:
                _start = current;
                _changeEuler = _euler;
                break;
        }
    }

    internal override void Apply(float t, int increments)
    {
        switch (_mode)
        {
            case RotateMode.Shortest:
            {
                var from = _start;
                // Each increment adds one whole delta, so the loop starts where the one before it
                // ended.
                for (var i = 0; i < increments; i++) from *= _delta;
                _setter(Quaternion.Slerp(from, from * _delta, t));
                break;
            }
            case RotateMode.Beyond360:
                // A 90° change with 2 increments and t = 0.5 is turned by 225°.
                _setter(Rotations.Euler(_startEuler + _changeEuler * (increments + t)));
                break;
            case RotateMode.LocalAxisAdd:
                // Multiplying on the right turns about the object's own axes; the default case
                // multiplies on the left, for the world's.
                _setter(_start * Rotations.Euler(_changeEuler * (increments + t)));
                break;
            default:
                _setter(Rotations.Euler(_changeEuler * (increments + t)) * _start);
                break;
        }
    }
}
