using Engine.Logging;
using System.Numerics;

namespace ZKCharacterBehavior;

/// <summary>A path to walk at a speed: its points, its length and how long it takes.</summary>
public sealed class SplinePath
{
    public const int SAMPLE_COUNT = 32;

    public SplineComputer? splineComputer;
    public Vector3[] path;
    public float dur;
    public float pathLength;

    /// <summary>The curve sampled with 32 samples.</summary>
    public SplinePath(SplineComputer spline, float speed)
    {
        splineComputer = spline;
        path = SplineExMethod.ConvertSplineToVector3(spline, SAMPLE_COUNT);
        pathLength = SplineExMethod.CalculateTotalLength(path);
        dur = Duration(pathLength, speed);
    }

    /// <summary>The points as they are; there is no smoothing of a plain point list, so asking for it is an error.</summary>
    public SplinePath(Vector3[] points, bool isSmooth, float speed)
    {
        path = points;
        if (isSmooth) Log.Error("未配置平缓路径的方法");
        pathLength = SplineExMethod.CalculateTotalLength(path);
        dur = Duration(pathLength, speed);
    }

    /// <summary>Length over speed; a speed of 0 or less never arrives.</summary>
    private static float Duration(float length, float speed) => speed > 0f ? length / speed : float.PositiveInfinity;
}
