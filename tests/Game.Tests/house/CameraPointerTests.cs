/*
 * Checks that a press goes either to a widget or to the house camera, but not to both. The test
 * lays a button over part of the screen, then uses Drags to press and release at one point on it
 * and one beside it. The click count and the controller's drag flag together show who received
 * each press.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Purrwick.House;
using Quillfen.QFCamera;

namespace Game.Tests.House;

/// <summary>The house camera hears its presses through the pointer pass: a press on a window does not drag the house.</summary>
public class CameraPointerTests
{
    [Fact]
    public void A_press_on_a_widget_leaves_the_camera_and_a_press_on_the_house_drags_it()
    {
        var host = new HeadlessHost();
        var go = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        go.Transform.Position = new Vector3(0, 14, -16);
        go.Transform.EulerAngles = new Vector3(40, 0, 0);
        var controller = go.AddComponent<CameraController>();
        CameraViewMgr.Instance.Init();
        var hud = new SceneObject("Hud");
        hud.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
        hud.AddComponent<GraphicRaycaster>();
        var button = new SceneObject("Button").AddComponent<RectTransform>();
        button.SetParent(hud.Transform, false);
        (button.AnchorMin, button.AnchorMax, button.OffsetMin, button.OffsetMax) = (Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        button.SceneObject.AddComponent<Image>().Color = Color.white;
        var clicks = 0;
        button.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        // The button is anchored from 0 to 0.5 across and over the full height, so a point a
        // quarter of the way across lies on it.
        Assert.False(Drags(host, controller, new Vector2(Screen.Width * 0.25f, Screen.Height * 0.5f)));
        Assert.Equal(1, clicks);

        // Three quarters across is clear of the button, and the unchanged count shows that this
        // press did not click it.
        Assert.True(Drags(host, controller, new Vector2(Screen.Width * 0.75f, Screen.Height * 0.5f)));
        Assert.Equal(1, clicks);
    }

    // A press and release at a point; true when the press started a drag of the camera.
    private static bool Drags(HeadlessHost host, CameraController controller, Vector2 at)
    {
        host.Input.Press(at);
        host.Step();
        controller.CustomUpdate();
        // The flag is read while the pointer is still down. The release and second update that
        // follow let the controller see the press end, so the next call starts without a drag in
        // progress.
        var dragging = controller.inDrag;
        host.Input.Release(at);
        host.Step();
        controller.CustomUpdate();
        return dragging;
    }
}
