/*
 * Drives the camera through the booted game with simulated presses and stepped frames. The stepped
 * game runs the camera's update itself, so no test calls the controller's update by hand. One pair
 * of tests compares a drag during the tutorial with one outside it, and the others cover the drag
 * threshold and a follow that has no owner.
 */
using Purrwick.Tutorial;
using System.Numerics;
using Purrwick.House;
using Purrwick.UI;

namespace Game.Tests.House;

/// <summary>The camera manager in the booted game: the drag measure, follows without an owner, the tutorial's presses.</summary>
public class CameraDragTests
{
    [Theory]
    [InlineData(108f, false)]
    [InlineData(109f, true)] // a tenth of the shorter side of 1080 x 1920, and one pixel more
    public void A_press_becomes_a_drag_beyond_a_tenth_of_the_shorter_screen_side(float travel, bool exceeded)
    {
        using var game = new GameFixture().BootToMain();
        var camera = CameraViewMgr.Instance;
        Assert.Equal(108f, camera.dragDistanceThreshold, 3);
        var from = new Vector2(540, 700);
        game.Host.Input.Press(from);
        game.Host.Step();
        game.Host.Input.Position = from + new Vector2(travel, 0);
        game.Host.Step();
        // The measure is read after the release, so it has to outlive the press that made it. It
        // goes back to false at the next press.
        game.Host.Input.Release();
        game.Host.Step();
        Assert.Equal(exceeded, camera.IsDragDistanceExceeded);
        game.Host.Input.Press(from); // the next press starts a new measure
        game.Host.Step();
        Assert.False(camera.IsDragDistanceExceeded);
    }

    [Fact]
    public void A_follow_without_an_owner_lasts_only_while_control_is_locked()
    {
        using var game = new GameFixture().BootToMain();
        var camera = CameraViewMgr.Instance;
        var target = game.House().worldView.GetUpgradeItemGO(Purrwick.Economy.UpgradeItemType.Sofa)!.Transform;
        // The lock is taken before the follow starts, because an ownerless follow ends on a frame
        // that finds control unlocked.
        camera.SetCameraControlLocked(true);
        camera.StartFollowTarget(target);
        game.Host.StepFrames(3);
        Assert.True(camera.isFollowingTarget);
        Assert.True(camera.cameraController!.InnerBlockDrag);
        // Unlocking does not end the follow by itself here. The next step does, and it lifts the
        // drag block along with it.
        camera.SetCameraControlLocked(false);
        game.Host.Step();
        Assert.False(camera.isFollowingTarget);
        Assert.False(camera.cameraController.InnerBlockDrag);
    }

    [Fact]
    public void During_the_tutorial_a_drag_never_pans_the_camera()
    {
        using var game = new GameFixture().BootToMain();
        TutorialMgr.Instance.status = TutorialStatus.ClickGrandmotherIdea;
        var camera = CameraViewMgr.Instance.cameraController!;
        var before = camera.Transform.Position;
        game.Host.Input.Press(new Vector2(540, 700));
        game.Host.Step();
        game.Host.Input.Position = new Vector2(800, 900);
        game.Host.StepFrames(5);
        game.Host.Input.Release();
        game.Host.StepFrames(5);
        Assert.Equal(before, camera.Transform.Position);
        // The changed status proves that the press reached the tutorial. Without this check, a
        // press that got lost would also leave the camera still and pass.
        Assert.NotEqual(TutorialStatus.ClickGrandmotherIdea, TutorialMgr.Instance.status);
    }

    /// <summary>
    /// Counterpart of the tutorial test, with its own points: the pointer moves 100 pixels on both
    /// axes, about 141 in all. The frames after the move and the release give the camera time to
    /// travel before its position is compared.
    /// </summary>
    [Fact]
    public void Outside_the_tutorial_the_same_drag_pans_it()
    {
        using var game = new GameFixture().BootToMain();
        var camera = CameraViewMgr.Instance.cameraController!;
        var before = camera.Transform.Position;
        game.Host.Input.Press(new Vector2(540, 1100));
        game.Host.Step();
        game.Host.Input.Position = new Vector2(640, 1000);
        game.Host.StepFrames(5);
        game.Host.Input.Release();
        game.Host.StepFrames(5);
        Assert.NotEqual(before, camera.Transform.Position);
    }
}
