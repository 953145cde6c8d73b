/*
 * Hands story characters to the camera manager after checking that each target is alive, so a
 * missing or dead one leaves the camera as it was.
 */
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>Points the house camera at story characters: at one, between two, or following one for an owner.</summary>
public static class StoryCameraFocus
{
    public static void Focus(Transform? target)
    {
        if (!target.IsAlive()) return;
        CameraViewMgr.Instance.LookAtTarget(target.Position, true);
    }

    /// <summary>
    /// With one of the two gone it looks at the other, and with both gone Focus returns without
    /// moving. Otherwise it takes the midpoint: (0, 0, 0) and (4, 0, 2) give (2, 0, 1).
    /// </summary>
    public static void FocusBetween(Transform? first, Transform? second)
    {
        if (!first.IsAlive() || !second.IsAlive())
        {
            Focus(first.IsAlive() ? first : second);
            return;
        }

        CameraViewMgr.Instance.LookAtTarget((first.Position + second.Position) * 0.5f, true);
    }

    public static void Follow(Transform? target)
    {
        if (target.IsAlive()) CameraViewMgr.Instance.StartFollowTarget(target);
    }

    public static void Follow(Transform? target, object? owner)
    {
        if (target.IsAlive()) CameraViewMgr.Instance.StartFollowTarget(target, owner);
    }

    public static void StopFollowing() => CameraViewMgr.Instance.StopFollowTarget();

    public static void StopFollowing(object? owner) => CameraViewMgr.Instance.StopFollowTarget(owner);
}
