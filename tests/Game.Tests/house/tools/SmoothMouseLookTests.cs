/*
 * Checks the mouse look's static angle clamp by itself, then its smoothing through repeated Look
 * calls on a head under a body. Each call adds to a running angle, and the averages come from a
 * short list of recent angles, so the expected values depend on the order and number of calls.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Purrwick.House;

namespace Game.Tests.House.Tools;

/// <summary>The mouse look's angle clamp and its averaging of the last frames.</summary>
public class SmoothMouseLookTests
{
    /// <summary>
    /// Whole turns come off before the limits apply: -400 becomes -40 and stays inside -60 to 60,
    /// while 75 has no turn to lose and is cut to 60.
    /// </summary>
    [Theory]
    [InlineData(10f, -360f, 360f, 10f)]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(-370f, -360f, 360f, -10f)]
    [InlineData(75f, -60f, 60f, 60f)]
    [InlineData(-420f, -60f, 60f, -60f)]
    [InlineData(-400f, -60f, 60f, -40f)]
    [InlineData(725f, 0f, 90f, 5f)]
    public void ClampAngle_wraps_keeping_the_sign_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, SmoothMouseLook.ClampAngle(angle, min, max), 4);

    [Fact]
    public void The_pitch_follows_the_mean_of_the_recent_frames_within_its_limits()
    {
        _ = new HeadlessHost();
        var parent = new SceneObject("Body");
        var head = new SceneObject("Head");
        head.Transform.SetParent(parent.Transform, false);
        var look = head.AddComponent<SmoothMouseLook>();
        look.frameCounter = 3;
        look.Look(0f, 1f);
        Assert.Equal(15f, look.rotAverageY, 4);
        look.Look(0f, 1f);
        // Two entries: the mean of 15 and 30.
        Assert.Equal(22.5f, look.rotAverageY, 4);
        look.Look(0f, 1f);
        Assert.Equal(37.5f, look.rotAverageY, 4);
        // A frameCounter of 3 keeps two entries: the 15 has dropped out, leaving the mean of 30
        // and 45.
        Assert.Equal(2, look.rotArrayY.Count);
        for (var i = 0; i < 5; i++) look.Look(2f, 1f);
        Assert.Equal(60f, look.rotAverageY, 4);
        // Five looks of 30 degrees each bring the yaw to 150, and the mean of the last two, 120
        // and 150, is 135. The yaw turns the parent.
        Assert.Equal(135f, look.rotAverageX, 4);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 135f * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, parent.Transform.LocalRotation)) > 0.9999f);
    }
}
