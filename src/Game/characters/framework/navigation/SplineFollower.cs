using Engine.Mathematics;
using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>Places its object on a <see cref="SplineComputer"/> at a distance from the curve's start, facing along it.</summary>
public sealed class SplineFollower : Component
{
    public SplineComputer? spline;

    /// <summary>The parameter of the curve the follower stands at.</summary>
    public double percent;

    public void SetDistance(float distance)
    {
        if (spline is null) return;
        percent = spline.Travel(distance);
        Transform.Position = spline.EvaluatePosition(percent);
        Transform.Rotation = Rotations.LookRotation(spline.EvaluateDirection(percent));
    }
}
