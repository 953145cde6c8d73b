/*
 * Drives input fields, toggles, sliders and buttons with simulated pointer and keyboard input and
 * checks the state and events that result. Each test creates the headless host, builds widgets
 * with UiFixture, then sets the input and steps the host, so that a frame processes it. Presses
 * and releases get separate steps so that the widget sees both states.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void An_integer_input_field_takes_digits_and_reports_changes_and_the_end_of_the_edit()
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        var field = UiFixture.Widget<Image>(canvas.Transform, "Field", 0, 0, 300, 80).SceneObject.AddComponent<InputField>();
        field.ContentType = InputContentType.IntegerNumber;
        field.TextComponent = UiFixture.Widget<Label>(field.Transform, "Text", 0, 0, 300, 80);
        field.Placeholder = UiFixture.Widget<Label>(field.Transform, "Hint", 0, 0, 300, 80);
        // Both labels cover the whole field, so they are left out of hit tests and the press lands
        // on the field's own image.
        field.Placeholder.RaycastTarget = field.TextComponent.RaycastTarget = false;
        var changes = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ended.Add);

        UiFixture.Click(host, new Vector2(10, 10));
        Assert.True(field.IsFocused);
        host.Input.Type("-12a3-");
        host.Step();
        host.Input.HoldKey(Key.Backspace);
        host.Step();
        host.Input.ReleaseKey(Key.Backspace);
        host.Input.HoldKey(Key.Enter);
        host.Step();
        host.Input.ReleaseKey(Key.Enter);

        // The letter and the second minus are dropped, and the characters typed in one frame raise
        // a single change, -123. Backspace then gives -12.
        Assert.Equal(new[] { "-123", "-12" }, changes);
        Assert.Equal(new[] { "-12" }, ended);
        Assert.False(field.IsFocused);
        Assert.Equal("-12", field.TextComponent.Text);
        Assert.False(field.Placeholder.Enabled);

        // Pressing elsewhere ends an edit as well.
        UiFixture.Click(host, new Vector2(10, 10));
        UiFixture.Click(host, new Vector2(900, 900));
        Assert.False(field.IsFocused);
        // Losing focus reports an end of edit even though nothing was typed this time.
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void Toggle_and_slider_follow_clicks_and_drags()
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        var toggle = UiFixture.Widget<Image>(canvas.Transform, "Toggle", 0, 0, 100, 100).SceneObject.AddComponent<Toggle>();
        toggle.Graphic = UiFixture.Widget<Image>(toggle.Transform, "Check", 0, 0, 50, 50);
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        UiFixture.Click(host, new Vector2(50, 50));
        // A new toggle starts on, so the first click turns it off and hides its check graphic.
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Graphic.Enabled);

        var slider = UiFixture.Widget<Image>(canvas.Transform, "Slider", 200, 0, 400, 50).SceneObject.AddComponent<Slider>();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var fill = UiFixture.Rect(slider.Transform, "Fill", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        slider.FillRect = fill;
        host.Input.Press(new Vector2(320, 25));
        host.Step();
        // The press is at (320 - 200) / 400 = 0.3 of the track, and 0.3 x 10 = 3.
        Assert.Equal(3f, slider.Value);
        host.Input.Position = new Vector2(500, 25);
        host.Step();
        host.Input.Release();
        host.Step();
        // Moving while held drags the value: (500 - 200) / 400 x 10 = 7.5, which becomes 8 because
        // whole numbers are on. The fill's right anchor follows the rounded value, 8 / 10, not the
        // pointer's 0.75.
        Assert.Equal(8f, slider.Value);
        Assert.Equal(0.8f, fill.AnchorMax.X, 4);
        Assert.Equal(new[] { false }, values);
    }

    [Fact]
    public void A_press_scale_holds_while_pressed()
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        var button = UiFixture.Widget<Image>(canvas.Transform, "Button", 0, 0, 100, 100).SceneObject.AddComponent<Button>();
        button.PressScale = 0.9f;
        host.Input.Press(new Vector2(50, 50));
        host.Step();
        // The full scale is reached within the one frame after the press, on all three axes, and
        // one frame after the release undoes it.
        Assert.Equal(new Vector3(0.9f), button.Transform.LocalScale);
        Assert.NotEqual(Engine.Mathematics.Color.white, button.TargetGraphic!.TintColor);
        host.Input.Release();
        host.Step();
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_copied_button_keeps_its_layout_and_starts_without_listeners()
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        var button = UiFixture.Widget<Image>(canvas.Transform, "Button", 30, 40, 100, 60).SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => { });
        var copy = Objects.Instantiate(button, canvas.Transform)!;
        host.Step();

        var rt = (RectTransform)copy.Transform;
        Assert.Equal(new Vector2(30, 40), rt.AnchoredPosition);
        Assert.Equal(new Vector2(100, 60), rt.Rect.Size);
        Assert.Equal(0, copy.OnClick.ListenerCount);
        // The copy's target is its own image, not the source button's, so pressing the copy tints
        // the copy.
        Assert.Same(copy.SceneObject.GetComponent<Image>(), copy.TargetGraphic);
        var hits = EventSystem.Current.RaycastAll(new Vector2(50, 50));
        // Both buttons cover this point. The copy was added later under the same parent, so it
        // lies on top and comes first in the hits.
        Assert.Equal(2, hits.Count);
        Assert.Same(copy.SceneObject, hits[0].GameObject);
    }
}
