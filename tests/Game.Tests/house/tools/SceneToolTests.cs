/*
 * Drives the first-person walker by hand over a small physics scene, and checks the sky changer
 * and rotator through the camera and the sky material. Walker builds the floor, wall and body, and
 * the walker tests then call Step with fixed input and a fixed time step, so distances can be
 * worked out exactly. The sky test steps the host instead, because the rotator moves with frame
 * time.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Purrwick.House;
using ZKCharacterBehavior;

namespace Game.Tests.House.Tools;

/// <summary>The first-person walker over the kinematic controller, and the sky switch and turn.</summary>
public class SceneToolTests
{
    /// <summary>
    /// The floor's top lies at y = 0 (centre -0.5 plus half its height) and the wall's near face at
    /// z = 4.5. The controller's centre is half its height, which puts the feet at the body's
    /// position, so startHeight is the height of the feet above the floor.
    /// </summary>
    private static (HeadlessHost host, FPSWalkerEnhanced walker) Walker(float startHeight)
    {
        var host = new HeadlessHost();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 2f, 1f);
        var body = new SceneObject("Walker");
        body.Transform.Position = new Vector3(0f, startHeight, 0f);
        var controller = body.AddComponent<KinematicController>();
        controller.height = 2f;
        controller.radius = 0.5f;
        controller.center = new Vector3(0f, 1f, 0f);
        var walker = body.AddComponent<FPSWalkerEnhanced>();
        host.Step();
        return (host, walker);
    }

    /// <summary>
    /// The last row pushes both axes at once: unlimited, that would give about 8.5 units a second,
    /// but the speed must stay at 6.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false, 6f)]
    [InlineData(1f, 0f, true, 11f)]
    [InlineData(1f, 1f, false, 6f)]
    public void TheWalkerWalksOrRunsAndLimitsTheDiagonal(float x, float y, bool run, float expectedSpeed)
    {
        var (_, walker) = Walker(0f);
        const float dt = 0.02f;
        // An idle step grounds the walker first, so the measured steps are all walked on the
        // floor.
        walker.Step(0f, 0f, false, false, dt);
        Assert.True(walker.grounded);
        var before = walker.Transform.Position;
        for (var i = 0; i < 10; i++) walker.Step(x, y, run, false, dt);
        var moved = walker.Transform.Position - before;
        // Ten steps of 0.02 s at speed 6 cover 1.2 units, and at speed 11 they cover 2.2.
        Assert.Equal(expectedSpeed * 10 * dt, new Vector2(moved.X, moved.Z).Length(), 2);
        Assert.Equal(0f, walker.Transform.Position.Y, 3);
    }

    [Fact]
    public void TheWalkerStopsAtAWallJumpsOncePerPressAndReportsAHardFall()
    {
        var (_, walker) = Walker(0f);
        walker.Step(0f, 0f, false, false, 0.02f);
        for (var i = 0; i < 100; i++) walker.Step(0f, 1f, false, false, 0.02f);
        // Unhindered, 100 steps would reach z = 12. The wall's face at 4.5 less the radius of 0.5
        // stops the body at 4, with a little room left for a contact gap.
        Assert.InRange(walker.Transform.Position.Z, 3.9f, 4f);

        walker.Step(0f, 0f, false, true, 0.02f);
        Assert.False(walker.grounded);
        var peak = 0f;
        // Jump stays pressed for the whole flight, which sets up the held-button check after
        // landing. The cap of 100 steps ends the loop if the walker never lands.
        for (var i = 0; i < 100 && !walker.grounded; i++)
        {
            walker.Step(0f, 0f, false, true, 0.02f);
            peak = MathF.Max(peak, walker.Transform.Position.Y);
        }

        Assert.True(walker.grounded);
        Assert.InRange(peak, 1.4f, 1.7f);
        walker.Step(0f, 0f, false, true, 0.02f);
        Assert.True(walker.grounded, "a held jump button jumped again on landing");
        Assert.Null(walker.lastAlert);

        var (_, faller) = Walker(12f);
        for (var i = 0; i < 200 && !faller.grounded; i++) faller.Step(0f, 0f, false, false, 0.02f);
        // The loop ends on the step that lands, and the alert is read after one further grounded
        // step.
        faller.Step(0f, 0f, false, false, 0.02f);
        Assert.Equal("Ouch! Fell 12 units!", faller.lastAlert);
    }

    [Fact]
    public void TheSkyShowsAsTheClearColourAndTurnsWithTime()
    {
        var host = new HeadlessHost();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var dusk = new Material("Dusk") { Color = new Engine.Mathematics.Color(0.8f, 0.4f, 0.2f, 1f) };
        // A turn other than zero beforehand makes the reset by ChangeSkybox visible.
        dusk.SetFloat(SceneSky.ROTATION, 45f);
        var changer = new SceneObject("Sky").AddComponent<SkyboxChanger>();
        changer.Skyboxes = new Material?[] { new Material("Day"), dusk };
        changer.selectedIndex = 1;
        changer.ChangeSkybox();
        Assert.Equal(dusk.Color, camera.BackgroundColor);
        Assert.Equal(0f, dusk.GetFloat(SceneSky.ROTATION));

        var rotator = changer.SceneObject.AddComponent<SkyboxRotator>();
        rotator.RotationPerSecond = 3f;
        host.StepFrames(30);
        Assert.Equal(0f, dusk.GetFloat(SceneSky.ROTATION));
        rotator.ToggleSkyboxRotation();
        host.StepFrames(60);
        // The angle follows the whole frame time and not the time since the toggle, so the 30
        // frames before it count too.
        Assert.Equal(Engine.Time.FrameTime.Time * 3f, dusk.GetFloat(SceneSky.ROTATION), 3);
        Assert.True(dusk.GetFloat(SceneSky.ROTATION) > 4f);
    }
}
