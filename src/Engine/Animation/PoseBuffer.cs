using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// An animator's resolved bindings and the sampled values of up to two states. Only properties
/// some playing clip keys are written; in a blend, a side that does not key a property takes the other's value.
/// </summary>
internal sealed class PoseBuffer
{
    private (string Path, CurveProperty Property)[] _bindings = Array.Empty<(string, CurveProperty)>();
    private Transform?[] _targets = Array.Empty<Transform?>();
    private Vector3[] _a = Array.Empty<Vector3>();
    private Vector3[] _b = Array.Empty<Vector3>();
    private bool[] _hasA = Array.Empty<bool>();
    private bool[] _hasB = Array.Empty<bool>();

    /// <summary>Resolves each bound path under <paramref name="root"/>; a missing one warns and is skipped.</summary>
    public void Bind(AnimatorController? controller, Transform root)
    {
        _bindings = controller?.Bindings ?? Array.Empty<(string, CurveProperty)>();
        var n = _bindings.Length;
        _targets = new Transform?[n];
        _a = new Vector3[n];
        _b = new Vector3[n];
        _hasA = new bool[n];
        _hasB = new bool[n];
        HashSet<string>? missing = null;
        for (var i = 0; i < n; i++)
        {
            var path = _bindings[i].Path;
            _targets[i] = root.Find(path);
            if (_targets[i] is null && (missing ??= new HashSet<string>()).Add(path))
                Log.Warning($"Animator on {root.DescribePath()}: controller \"{controller!.Name}\" keys \"{path}\", which is not below it.");
        }
    }

    /// <summary>Samples state <paramref name="state"/> at state time <paramref name="time"/> into side A or B.</summary>
    public void Sample(AnimatorState state, float time, bool sideB)
    {
        var values = sideB ? _b : _a;
        var has = sideB ? _hasB : _hasA;
        Array.Clear(has);
        var clip = state.Clip;
        if (clip is null) return;
        var t = clip.ClipTime(time);
        var map = state.CurveBindings;
        for (var i = 0; i < map.Length; i++)
        {
            values[map[i]] = clip.CurveArray[i].Sample(t);
            has[map[i]] = true;
        }
    }

    /// <summary>Writes side A, or A blended towards B by <paramref name="weight"/> when <paramref name="blend"/>.</summary>
    public void Write(bool blend, float weight)
    {
        for (var i = 0; i < _targets.Length; i++)
        {
            var target = _targets[i];
            var hasA = _hasA[i];
            var hasB = blend && _hasB[i];
            if (target is null || (!hasA && !hasB) || !EngineObject.IsAlive(target)) continue;
            var a = hasA ? _a[i] : _b[i];
            var b = hasB ? _b[i] : a;
            switch (_bindings[i].Property)
            {
                case CurveProperty.Position:
                    target.LocalPosition = blend ? Vector3.Lerp(a, b, weight) : a;
                    break;
                case CurveProperty.Scale:
                    target.LocalScale = blend ? Vector3.Lerp(a, b, weight) : a;
                    break;
                case CurveProperty.Rotation:
                    target.LocalRotation = blend && a != b
                        ? Quaternion.Slerp(Rotations.Euler(a), Rotations.Euler(b), weight)
                        : Rotations.Euler(a);
                    break;
                default:
                    var on = (blend && weight >= 0.5f ? b : a).X > 0.5f;
                    target.SceneObject.SetActive(on);
                    break;
            }
        }
    }
}
