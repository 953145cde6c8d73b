using System.Numerics;

namespace Purrwick.Modes;

/// <summary>Where a follower stops: behind its target along the target's heading on the ground plane.</summary>
public static class FollowStopPoint
{
    /// <summary>
    /// <paramref name="target"/> moved back by <paramref name="distance"/> along <paramref name="targetForward"/>
    /// flattened to the ground; a heading with (almost) no horizontal part counts as world forward.
    /// </summary>
    public static Vector3 GetStopPoint(Vector3 target, Vector3 targetForward, float distance)
    {
        var flat = new Vector3(targetForward.X, 0f, targetForward.Z);
        var direction = flat.LengthSquared() <= 0.001f ? Vector3.UnitZ : Vector3.Normalize(flat);
        return target - direction * distance;
    }
}
