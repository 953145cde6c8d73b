using System.Numerics;

namespace ZKCharacterBehavior;

public static class SplineExMethod
{
    /// <summary>Sum of the segment lengths; 0 for fewer than two points.</summary>
    public static float CalculateTotalLength(IReadOnlyList<Vector3>? points)
    {
        if (points is null || points.Count < 2) return 0f;
        var total = 0f;
        for (var i = 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
        return total;
    }
}
