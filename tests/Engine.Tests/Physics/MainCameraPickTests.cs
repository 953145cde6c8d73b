/*
 * Tests picking through a real camera: a screen press becomes a ray from the object tagged
 * MainCamera, and the collider it meets gets the press.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class MainCameraPickTests
{
    private sealed class Tappable : Component, IColliderPointerHandler
    {
        public int Presses;

        public void OnPointerPress() => Presses++;

        public void OnPointerHold() { }

        public void OnPointerRelease() { }
    }

    [Fact]
    public void A_press_in_the_middle_of_the_screen_picks_the_collider_in_front_of_the_main_camera()
    {
        var host = new HeadlessHost();
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var box = new SceneObject("box");
        box.AddComponent<BoxCollider>();
        var tap = box.AddComponent<Tappable>();
        host.Step();

        host.Input.Press(new Vector2(540, 960));
        host.Step();
        // Releasing first makes the next press a new one, so an unchanged count means that it
        // missed the box, not that the pointer was still held.
        host.Input.Release();
        host.Step();
        Assert.Equal(1, tap.Presses);

        host.Input.Press(new Vector2(10, 10)); // far off the box
        host.Step();
        Assert.Equal(1, tap.Presses);
    }
}
