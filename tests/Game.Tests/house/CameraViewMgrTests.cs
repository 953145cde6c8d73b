/*
 * Checks CameraViewMgr apart from the booted game: how it sorts screens by width over height, and
 * how it keeps owners for the control lock and for a follow. The owner tests build their own
 * manager and use plain objects as owners, since only their identity matters. Both show that an
 * owner cannot undo what another one holds.
 */
using Engine.Hosting;
using Purrwick.Core;
using Purrwick.House;

namespace Game.Tests.House;

/// <summary>The camera manager's screen classes, control lock owners and follow owners.</summary>
public class CameraViewMgrTests
{
    /// <summary>
    /// The ratios are 0.5625 for Phone, 0.75 for Pad, about 0.462 for LongPhone and about 0.429 for
    /// VeryLongPhone.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, ScreenType.Phone)]
    [InlineData(1536, 2048, ScreenType.Pad)]
    [InlineData(1080, 2340, ScreenType.LongPhone)]
    [InlineData(1080, 2520, ScreenType.VeryLongPhone)]
    [InlineData(1000, 2000, ScreenType.LongPhone)] // exactly 0.5 is not above 0.5
    public void Screen_class_by_aspect(int width, int height, ScreenType expected) =>
        Assert.Equal(expected, CameraViewMgr.Classify((float)width / height));

    [Fact]
    public void The_lock_holds_while_any_owner_holds_it()
    {
        _ = new HeadlessHost();
        var camera = new CameraViewMgr();
        object story = new(), modeSwitch = new();
        camera.SetCameraControlLocked(story, true);
        camera.SetCameraControlLocked(modeSwitch, true);
        camera.SetCameraControlLocked(story, false);
        Assert.True(camera.isCameraControlLocked);
        // Releasing for an unknown owner must neither throw nor shorten the list of holders.
        camera.SetCameraControlLocked(new object(), false); // an owner that holds nothing
        Assert.True(camera.isCameraControlLocked);
        camera.SetCameraControlLocked(modeSwitch, false);
        Assert.False(camera.isCameraControlLocked);
        camera.SetCameraControlLocked(true); // no owner: the shared legacy owner
        camera.SetCameraControlLocked(null, false);
        Assert.False(camera.isCameraControlLocked);
    }

    [Fact]
    public void A_follow_ends_only_for_its_own_owner()
    {
        _ = new HeadlessHost();
        var camera = new CameraViewMgr();
        var target = new Engine.Scene.SceneObject("Target").Transform;
        object story = new();
        camera.StartFollowTarget(target, story, new System.Numerics.Vector2(0.5f, 0.6f));
        // Neither a stop without an owner nor one from a stranger may end the story's follow.
        camera.StopFollowTarget();
        camera.StopFollowTarget(new object());
        Assert.True(camera.isFollowingTarget);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.6f), camera.targetScreenPosition);
        camera.StopFollowTarget(story);
        Assert.False(camera.isFollowingTarget);
        // A null target starts no follow, even with a valid owner.
        camera.StartFollowTarget(null, story);
        Assert.False(camera.isFollowingTarget);
    }
}
