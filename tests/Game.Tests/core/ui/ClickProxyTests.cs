/*
 * Simulates taps on a collider in front of a camera and checks which ClickProxy events follow. The
 * constructor builds the scene and makes each event append a word to _events, and Tap then plays a
 * press and a release over two frames. The tests vary the distance travelled, the camera's drag
 * flag and downClick.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Purrwick.Core;
using Purrwick.House;

namespace Game.Tests.Core.UI;

public class ClickProxyTests
{
    private readonly HeadlessHost _host = new();
    private readonly ClickProxy _proxy;
    private readonly List<string> _events = new();

    public ClickProxyTests()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        // The camera looks at a box one unit deep centred on the origin, so a hit lands on the
        // near face at z = -0.5, the value the first test expects in clickPosition.
        camera.Transform.Position = new Vector3(0, 0, -10);
        var target = new SceneObject("Box");
        target.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 1);
        _proxy = target.AddComponent<ClickProxy>();
        _proxy.downClick = target;
        _proxy.OnMouseDownAsButtonEvent += () => _events.Add("down");
        _proxy.OnMouseUpAsButtonEvent += () => _events.Add("up");
        _proxy.OnUnlockClick += () => _events.Add("unlock");
    }

    private void Tap(Vector2 from, Vector2 to, bool dragged)
    {
        _host.Input.Press(from);
        _host.Step();
        // Set between the two frames, so the press is handled before the flag changes and the
        // release sees the chosen value.
        CameraViewMgr.Instance.IsDragDistanceExceeded = dragged;
        _host.Input.Release(to);
        _host.Step();
    }

    [Fact]
    public void AShortTapRaisesDownUpAndUnlock()
    {
        Tap(new Vector2(540, 960), new Vector2(545, 960), dragged: false);
        Assert.Equal(new[] { "down", "up", "unlock" }, _events);
        Assert.Equal(-0.5f, _proxy.clickPosition.Z, 2);
    }

    [Fact]
    public void ALongTravelWithoutADragStillRaisesUpButNoUnlock()
    {
        Tap(new Vector2(540, 960), new Vector2(600, 960), dragged: false);
        Assert.Equal(new[] { "down", "up" }, _events);
    }

    [Fact]
    public void ADragPastTheCameraThresholdRaisesNoUp()
    {
        // The pointer moves only 2 pixels, so it is the flag and not the distance that holds back
        // the up event.
        Tap(new Vector2(540, 960), new Vector2(542, 960), dragged: true);
        Assert.Equal(new[] { "down" }, _events);
    }

    [Fact]
    public void WithoutDownClickTheUnlockTapNeverFires()
    {
        _proxy.downClick = null;
        Tap(new Vector2(540, 960), new Vector2(540, 960), dragged: false);
        Assert.Equal(new[] { "down", "up" }, _events);
    }
}
