using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>A curve on its own object with a follower on the child "Follower": poses at a fraction or a distance along it.</summary>
public sealed class PathProxy : Component
{
    public SplineComputer? m_spline;
    public SplineFollower? m_follower;
    public float totalLength;
    public PointData curPoint = new();

    public void Init()
    {
        m_spline = SceneObject.GetComponent<SplineComputer>();
        m_follower = Transform.Find("Follower")?.SceneObject.GetComponent<SplineFollower>();
        if (m_follower is not null) m_follower.spline = m_spline;
        totalLength = m_spline?.CalculateLength() ?? 0f;
    }

    /// <summary>Puts the follower at the distance and copies its world pose.</summary>
    public void SetFollower(float distance)
    {
        if (m_follower is null) return;
        m_follower.SetDistance(distance);
        curPoint.pos = m_follower.Transform.Position;
        curPoint.euler = m_follower.Transform.EulerAngles;
    }

    public PointData GetPoint(float progress)
    {
        SetFollower(Math.Clamp(progress, 0f, 1f) * totalLength);
        return curPoint;
    }

    public PointData GetPoint(float distance, out float progress)
    {
        distance = Math.Clamp(distance, 0f, totalLength);
        progress = totalLength > 0f ? Math.Clamp(distance / totalLength, 0f, 1f) : 0f;
        SetFollower(distance);
        return curPoint;
    }
}
