/*
 * Builds small scenes, renders each through one WindowShot and checks single pixels of the result.
 * The scene must be complete before Take, since the tests only read from the shot afterwards.
 * Pixels are read with y running up from the bottom of a 1080 x 1920 picture, so a label at the
 * top of the screen is looked for near y 1900. NinePatch supplies an image whose colours tell
 * corner, edge and centre apart.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Sprites;
using Engine.Tests.UI;
using Engine.Text;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.Rendering;

/// <summary>Sliced images and debug labels in a real window.</summary>
public class CanvasWindowTests
{
    [WindowFact]
    public void A_sliced_image_keeps_its_corners_at_their_size_and_stretches_edges_and_centre()
    {
        var runtime = WindowShot.NewRuntime();
        var canvas = UiFixture.OverlayCanvas();
        var sprite = Sprite.Create(NinePatch(), new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), border: new Vector4(10, 10, 10, 10));
        var panel = UiFixture.Widget<Image>(canvas.Transform, "Panel", 100, 100, 300, 200);
        panel.Sprite = sprite;
        panel.Type = ImageType.Sliced;
        var frame = UiFixture.Widget<Image>(canvas.Transform, "Frame", 500, 100, 300, 200);
        frame.Sprite = sprite;
        frame.Type = ImageType.Sliced;
        frame.FillCenter = false;

        using var shot = WindowShot.Take(runtime);

        var red = new SKColor(255, 0, 0);
        var green = new SKColor(0, 255, 0);
        // The panel covers x 100 to 400 and y 100 to 300, so these two points lie inside opposite
        // 10-pixel corners.
        Assert.Equal(red, shot.At(105, 105));
        Assert.Equal(red, shot.At(395, 295));
        Assert.Equal(green, shot.At(125, 105)); // a stretched corner would still be red here
        Assert.Equal(green, shot.At(105, 200));
        Assert.Equal(green, shot.At(250, 295));
        Assert.Equal(new SKColor(0, 0, 255), shot.At(250, 200));
        Assert.Equal(red, shot.At(505, 105));
        Assert.Equal(new SKColor(0, 0, 0), shot.At(650, 200)); // no centre
    }

    private sealed class DevOverlay : Component, IDebugLabelPass
    {
        public void OnDebugLabels() =>
            DebugLabels.Label(new Rect(40, 0, 200, 100), "Dev Test", new DebugLabelStyle(40, FontStyle.Bold, Color.green));
    }

    [WindowFact]
    public void Debug_labels_draw_in_their_screen_rect_from_the_top_left()
    {
        var runtime = WindowShot.NewRuntime();
        new SceneObject("Kit").AddComponent<DevOverlay>();
        new SceneObject("Hidden kit") { }.AddComponent<DevOverlay>().Enabled = false;

        using var shot = WindowShot.Take(runtime);

        // Samples every second pixel across the label's width in the top 50 rows, 100 x 25 = 2500
        // points.
        var inked = 0;
        for (var x = 40; x < 240; x += 2)
        {
            for (var y = 1870; y < 1920; y += 2)
            {
                if (shot.At(x, y).Green > 128) inked++;
            }
        }

        // Only a range is checked: too few hits mean no text, too many a filled block instead of
        // letters.
        Assert.InRange(inked, 30, 1500);
        // The label's rect spans x 40 to 240 and y 1820 to 1920 from the bottom; these points lie
        // right of it and below it.
        Assert.Equal(new SKColor(0, 0, 0), shot.At(400, 1900));
        Assert.Equal(new SKColor(0, 0, 0), shot.At(100, 1700));
    }

    /// <summary>30 x 30: red 10-pixel corners, green edges, a blue centre.</summary>
    private static Texture NinePatch()
    {
        var pixels = new byte[30 * 30 * 4];
        for (var y = 0; y < 30; y++)
        {
            for (var x = 0; x < 30; x++)
            {
                // Counts the directions in which the pixel lies in the outer 10: (5, 5) gives 2,
                // (15, 5) gives 1 and (15, 15) gives 0.
                var edges = (x is < 10 or >= 20 ? 1 : 0) + (y is < 10 or >= 20 ? 1 : 0);
                var i = (y * 30 + x) * 4;
                pixels[i] = (byte)(edges == 2 ? 255 : 0);
                pixels[i + 1] = (byte)(edges == 1 ? 255 : 0);
                pixels[i + 2] = (byte)(edges == 0 ? 255 : 0);
                pixels[i + 3] = 255;
            }
        }

        return new Texture(30, 30, pixels, "nine patch");
    }
}
