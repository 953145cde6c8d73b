/*
 * Checks how CanvasScaler turns a screen size into a canvas scale factor, and how anchored
 * children land on screen under that scale. Both tests set the static UiScreen.Size after creating
 * the host, put Canvas and CanvasScaler on one object, then read the result. The first reads the
 * scale straight after the setters, with no host step; the second steps the host once before it
 * reads corners.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasScalerTests
{
    [Theory]
    // screen 1080 x 1920 against a reference of 720 x 1280 (ratio 1.5 both ways)
    [InlineData(1080, 1920, ScreenMatchMode.MatchWidthOrHeight, 0f, 1.5f)]
    // screen 1440 x 1920 against 1080 x 1920: width ratio 4/3, height ratio 1
    [InlineData(1440, 1920, ScreenMatchMode.MatchWidthOrHeight, 0f, 1.3333333f)]
    [InlineData(1440, 1920, ScreenMatchMode.MatchWidthOrHeight, 1f, 1f)]
    [InlineData(1440, 1920, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.1547005f)]
    [InlineData(1440, 1920, ScreenMatchMode.Expand, 0f, 1f)]
    [InlineData(1440, 1920, ScreenMatchMode.Shrink, 0f, 1.3333333f)]
    public void Scale_factor_follows_the_match_mode(float w, float h, ScreenMatchMode mode, float match, float expected)
    {
        _ = new HeadlessHost();
        UiScreen.Size = new Vector2(w, h);
        var o = new SceneObject("Canvas");
        var canvas = o.AddComponent<Canvas>();
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        // The exact compare on 1080 picks the reference: the 1080 row gets 720 x 1280, the 1440
        // rows get 1080 x 1920. A new row must fit one of these.
        scaler.ReferenceResolution = w == 1080 ? new Vector2(720, 1280) : new Vector2(1080, 1920);
        scaler.ScreenMatchMode = mode;
        scaler.MatchWidthOrHeight = match;

        // Expand takes the smaller ratio and Shrink the larger. Match 0.5 gives the geometric
        // mean: sqrt(4/3 * 1) = 1.1547, not the average 1.1667.
        Assert.Equal(expected, canvas.ScaleFactor, 5);
        var size = canvas.RectTransform.Rect.Size;
        Assert.Equal(w / expected, size.X, 2);
        Assert.Equal(h / expected, size.Y, 2);
    }

    [Theory]
    [InlineData(1080f, 1920f)]
    [InlineData(1440f, 1920f)]
    public void Anchored_layout_under_the_scaler_at_two_screen_sizes(float w, float h)
    {
        var host = new HeadlessHost();
        UiScreen.Size = new Vector2(w, h);
        var o = new SceneObject("Canvas");
        var canvas = o.AddComponent<Canvas>();
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // Match 1 uses height only, 1920 / 1920 = 1 on both screens, so canvas units equal pixels
        // below.
        scaler.MatchWidthOrHeight = 1f;
        // A top bar stretched across, 100 units high, and a 200-unit button in the lower-right corner.
        var bar = UiFixture.Rect(canvas.Transform, "Bar", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 100));
        var button = UiFixture.Rect(canvas.Transform, "Button", new(1, 0), new(1, 0), new(1, 0), new(-20, 20), new(200, 200));
        host.Step();

        var corners = new Vector3[4];
        bar.GetWorldCorners(corners);
        Assert.Equal(new Vector3(0, h - 100, 0), corners[0]);
        Assert.Equal(new Vector3(w, h, 0), corners[2]);
        button.GetWorldCorners(corners);
        // The pivot is the lower-right corner, at (w - 20, 20), so 200 units of width put the left
        // edge at w - 220.
        Assert.Equal(new Vector3(w - 220, 20, 0), corners[0]);
        Assert.Equal(new Vector3(w - 20, 220, 0), corners[2]);
    }
}
