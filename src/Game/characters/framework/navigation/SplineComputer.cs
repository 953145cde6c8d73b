using System.Numerics;
using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>
/// A smooth curve through control points in the object's local space (uniform Catmull-Rom over
/// <see cref="MyBezier.PathControlPointGenerator"/>), answered in world space: the point at a fraction of its
/// parameter, its length, and travel by a distance along it. Lengths come from a table of
/// <see cref="SamplesPerSection"/> samples per section, rebuilt when the points change.
/// </summary>
public sealed class SplineComputer : Component
{
    public const int SamplesPerSection = 16;

    private Vector3[] m_points = Array.Empty<Vector3>();
    private Vector3[]? m_controls;
    private float[] m_lengths = Array.Empty<float>();

    /// <summary>The control points, local to the object.</summary>
    public Vector3[] Points
    {
        get => m_points;
        set
        {
            m_points = value ?? Array.Empty<Vector3>();
            m_controls = null;
        }
    }

    /// <summary>The world point at parameter <paramref name="percent"/> (0 the first point, 1 the last); the origin without points.</summary>
    public Vector3 EvaluatePosition(double percent)
    {
        if (m_points.Length == 0) return Transform.Position;
        if (m_points.Length == 1) return Transform.TransformPoint(m_points[0]);
        Build();
        return Transform.TransformPoint(MyBezier.Interp(m_controls!, (float)Math.Clamp(percent, 0d, 1d)));
    }

    /// <summary>The unit direction of travel at the parameter (world space); forward without a curve.</summary>
    public Vector3 EvaluateDirection(double percent)
    {
        var step = 1d / Math.Max(1, (m_points.Length - 1) * SamplesPerSection);
        var a = EvaluatePosition(Math.Max(0d, percent - step));
        var b = EvaluatePosition(Math.Min(1d, percent + step));
        var d = b - a;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>The length of the curve in world units.</summary>
    public float CalculateLength()
    {
        if (m_points.Length < 2) return 0f;
        Build();
        return m_lengths[^1];
    }

    /// <summary>The parameter reached by travelling <paramref name="distance"/> forward from the start (clamped to the curve).</summary>
    public double Travel(float distance)
    {
        if (m_points.Length < 2) return 0d;
        Build();
        var total = m_lengths[^1];
        if (distance <= 0f || total <= 0f) return 0d;
        if (distance >= total) return 1d;
        var samples = m_lengths.Length - 1;
        var i = Array.BinarySearch(m_lengths, distance);
        if (i >= 0) return (double)i / samples;
        i = ~i;
        var span = m_lengths[i] - m_lengths[i - 1];
        var f = span > 0f ? (distance - m_lengths[i - 1]) / span : 0f;
        return (i - 1 + f) / samples;
    }

    private void Build()
    {
        if (m_controls is not null) return;
        m_controls = MyBezier.PathControlPointGenerator(m_points);
        var samples = (m_points.Length - 1) * SamplesPerSection;
        m_lengths = new float[samples + 1];
        var previous = Transform.TransformPoint(MyBezier.Interp(m_controls, 0f));
        for (var i = 1; i <= samples; i++)
        {
            var at = Transform.TransformPoint(MyBezier.Interp(m_controls, (float)i / samples));
            m_lengths[i] = m_lengths[i - 1] + Vector3.Distance(previous, at);
            previous = at;
        }
    }
}
