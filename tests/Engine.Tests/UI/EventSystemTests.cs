/*
 * Drives pointer input through a headless host and checks which UI objects receive clicks, drags
 * and enter or exit events. Input is set on host.Input and takes effect when the host steps, so a
 * gesture is a series of input changes with a step after each. ScrollScene builds a scroll view
 * with a button for the click and drag tests, and Recorder logs pointer events in arrival order.
 * One test needs no input and invokes a click event directly.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>A 500 x 400 scroll view at the screen's lower-left with 1000 units of content and a button at its top.</summary>
    private sealed class ScrollScene
    {
        public ScrollScene()
        {
            Host = new HeadlessHost();
            var canvas = UiFixture.OverlayCanvas();
            Scroll = UiFixture.Widget<ScrollRect>(canvas.Transform, "Scroll", 0, 0, 500, 400);
            Scroll.SceneObject.AddComponent<Image>();
            Scroll.SceneObject.AddComponent<RectMask2D>();
            Scroll.Horizontal = false;
            Scroll.Inertia = false;
            // With 1000 units of content in a 400-unit view there are 600 units to scroll, so a
            // 40-pixel drag does not run into the end.
            Content = UiFixture.Rect(Scroll.Transform, "Content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000));
            Scroll.Content = Content;
            Button = UiFixture.Widget<Image>(Content, "Button", 0, 0, 200, 100).SceneObject.AddComponent<Button>();
            var rt = (RectTransform)Button.Transform;
            // Moves the button from where the fixture put it to the content's top-left corner. On
            // screen it then covers x 0 to 200 and y 300 to 400, with (100, 350) at its centre.
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 1);
            rt.AnchoredPosition = Vector2.Zero;
            Button.OnClick.AddListener(() => Clicks++);
            // Steps once so that the scene is laid out before a test sends the first press.
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public ScrollRect Scroll { get; }
        public RectTransform Content { get; }
        public Button Button { get; }
        public int Clicks { get; private set; }

        /// <summary>Presses at (100, 350), moves up by <paramref name="distance"/> in 5-pixel steps, releases there.</summary>
        public void PressMoveRelease(float distance)
        {
            var at = new Vector2(100, 350);
            Host.Input.Press(at);
            Host.Step();
            // A distance of 0 skips the loop, leaving a plain press and release; 40 gives eight
            // moves. A distance that is not a multiple of 5 would stop at the last multiple below
            // it.
            for (var moved = 5f; moved <= distance; moved += 5f)
            {
                Host.Input.Position = at + new Vector2(0, moved);
                Host.Step();
            }

            // Release takes no position here, so the pointer lets go where the last move left it.
            Host.Input.Release();
            Host.Step();
        }
    }

    [Theory]
    [InlineData(0f, 1, 0f)]
    [InlineData(5f, 1, 0f)]
    [InlineData(40f, 0, 40f)]
    public void A_drag_past_the_threshold_in_a_scroll_view_cancels_the_click(float distance, int clicks, float contentMoved)
    {
        var scene = new ScrollScene();
        scene.PressMoveRelease(distance);

        // After 40 pixels the pointer is at y = 390, still over the button, so the missing click
        // comes from the drag and not from leaving the button.
        Assert.Equal(clicks, scene.Clicks);
        // Beyond the threshold the content follows the pointer from where the drag began.
        var moved = scene.Content.AnchoredPosition.Y;
        // The 15-pixel slack allows for travel used up before the drag starts: the 40 row accepts
        // 25 to 40. The other rows accept -15 to 0, so upward movement fails them.
        Assert.InRange(moved, contentMoved - 15f, contentMoved);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_button()
    {
        var scene = new ScrollScene();
        // With the scroll view disabled, a drag cannot be what cancels the click; only the release
        // point (400, 100), outside the button, can.
        scene.Scroll.Enabled = false;
        scene.Host.Input.Press(new Vector2(100, 350));
        scene.Host.Step();
        scene.Host.Input.Release(new Vector2(400, 100));
        scene.Host.Step();
        Assert.Equal(0, scene.Clicks);

        UiFixture.Click(scene.Host, new Vector2(100, 350));
        Assert.Equal(1, scene.Clicks);

        // The count must stay at 1: a button that is not interactable ignores a full click at a
        // spot that worked just before.
        scene.Button.Interactable = false;
        UiFixture.Click(scene.Host, new Vector2(100, 350));
        Assert.Equal(1, scene.Clicks);
    }

    [Fact]
    public void Click_listeners_run_in_added_order_and_a_failing_one_is_contained()
    {
        _ = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        var button = UiFixture.Widget<Button>(canvas.Transform, "Button", 0, 0, 10, 10);
        var calls = new List<string>();
        // A named local function, because RemoveListener below needs a delegate equal to the one
        // added; a second lambda with the same body would not match.
        void A() => calls.Add("a");
        button.OnClick.AddListener(A);
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.OnClick.AddListener(() => calls.Add("c"));
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            button.OnClick.Invoke();
            button.OnClick.RemoveListener(A);
            button.OnClick.Invoke();
            button.OnClick.RemoveAllListeners();
            button.OnClick.Invoke();
        }
        finally
        {
            // The sink is registered on the static Log, so it is removed even when a call above
            // throws; otherwise it would go on capturing in later tests.
            Log.RemoveSink(cap);
        }

        // The first Invoke adds "a" and "c", the second only "c" as A is gone, the third nothing.
        // "c" appearing at all shows that the throwing listener before it did not stop the run.
        Assert.Equal(new[] { "a", "c", "c" }, calls);
        Assert.True(cap.Contains("broken listener"));
    }

    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Events { get; } = new();
        public string? HitSeenAtClick { get; private set; }

        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");
        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnPointerClick(PointerEventData eventData)
        {
            Events.Add("click");
            // Reads the hit during the callback and keeps only its name; it stays null if nothing
            // was hit.
            HitSeenAtClick = eventData.PointerCurrentRaycast.GameObject?.Name;
        }

        public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");
        public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");
    }

    [Fact]
    public void Events_bubble_from_the_hit_object_to_the_nearest_handler()
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        // Panel holds the handlers while the image that gets hit is its child Icon, so events
        // reach the Recorder only by going up the hierarchy.
        var panel = UiFixture.Widget<Recorder>(canvas.Transform, "Panel", 0, 0, 300, 300);
        UiFixture.Widget<Image>(panel.Transform, "Icon", 0, 0, 100, 100);
        // Parks the pointer off the panel first, so that the later click produces exactly one
        // "enter".
        host.Input.Position = new Vector2(900, 900);
        host.Step();

        UiFixture.Click(host, new Vector2(50, 50));
        Assert.True(EventSystem.Current.IsPointerOverGameObject());
        host.Input.Position = new Vector2(900, 900);
        host.Step();

        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, panel.Events);
        Assert.Equal("Icon", panel.HitSeenAtClick);
    }

    [Fact]
    public void Event_triggers_map_events_to_callbacks()
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        var trigger = UiFixture.Widget<Image>(canvas.Transform, "Coin", 0, 0, 100, 100).SceneObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        trigger.Add(EventTriggerType.PointerDown, _ => seen.Add("down"));
        // PointerPress must still name the pressed object when the click callback runs.
        trigger.Add(EventTriggerType.PointerClick, d => seen.Add("click " + d.PointerPress?.Name));

        UiFixture.Click(host, new Vector2(50, 50));
        Assert.Equal(new[] { "down", "click Coin" }, seen);
    }
}
