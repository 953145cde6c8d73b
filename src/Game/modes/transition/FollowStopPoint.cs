using System.Numerics;

namespace Purrwick.Modes;

/// <summary>Where a follower stops: behind its target along the target's heading on the ground plane.</summary>
public static class FollowStopPoint
{
    private static readonly Action NoCallback = static () => { };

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

    /// <summary>
    /// One re-targeting of a follower towards its stop point: the nearest reachable spot within the search
    /// radius; a walking follower is re-aimed only beyond the arrival tolerance, a standing one starts only
    /// beyond the restart distance; without a spot, or close enough, a walking follower stops.
    /// </summary>
    public static void Retarget<TMain>(CharacterViewBase<TMain> follower, Vector3 stop, float searchRadius, float arrivalTolerance, float restartDistance)
        where TMain : struct, Enum
    {
        var position = follower.Trans.Position;
        var moving = follower.IsMoving();
        if (!AStarBuildProxy.TryGetNearestReachablePosition(position, stop, searchRadius, out var reachable))
        {
            if (moving) follower.StopMove();
            return;
        }

        var threshold = moving ? arrivalTolerance : restartDistance;
        var dx = reachable.X - position.X;
        var dz = reachable.Z - position.Z;
        if (dx * dx + dz * dz > threshold * threshold)
        {
            // The next re-targeting is the follower's answer to a failed walk.
            if (!moving || !follower.UpdateTargetPosition(reachable)) follower.SetTargetPosition(reachable, MoveType.AStar, NoCallback, NoCallback);
            return;
        }

        if (moving) follower.StopMove();
    }
}
