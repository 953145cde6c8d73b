/*
 * Checks how a RaylibHost window maps the logical picture onto its own pixels, and what it does
 * while the app is paused. Both tests build a fresh runtime, add a component that implements
 * IDebugLabelPass and run the host for a fixed number of frames. The component works inside the
 * frame, while the window is still open. The test asserts on what the component kept once the host
 * is disposed.
 */
using Engine.Mathematics;
using Engine.Raylib.Host;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tests.UI;
using Engine.UI;
using static Raylib_cs.Raylib;

namespace Engine.Tests.Rendering;

/// <summary>The window draws the logical screen at its own resolution, letterboxed.</summary>
public class WindowSizeTests
{
    /// <summary>Reads the window's pixels during the debug-label pass, after everything else of the frame is drawn.</summary>
    private sealed class WindowReader : Component, IDebugLabelPass
    {
        public Raylib_cs.Color[] Pixels { get; private set; } = Array.Empty<Raylib_cs.Color>();

        /// <summary>
        /// Doubles as the row length of Pixels, so a lookup needs y * Width + x.
        /// </summary>
        public int Width { get; private set; }

        public void OnDebugLabels()
        {
            // Raylib may still hold draw calls in its batch; without this flush the screen read
            // could miss the last of them.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            Width = image.Width;
            Pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                // Row 0 is the top of the window, the opposite of the logical screen, whose y
                // grows upwards.
                for (var x = 0; x < image.Width; x++) Pixels[y * image.Width + x] = GetImageColor(image, x, y);
            }

            UnloadImage(image);
        }
    }

    [WindowTheory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(600, 960, 30, 0)] // wider: bars left and right
    [InlineData(270, 600, 0, 60)] // taller: bars above and below, half the pixels
    public void The_logical_screen_fills_the_window_s_letterbox_at_the_window_s_pixels(int width, int height, int barX, int barY)
    {
        var runtime = WindowShot.NewRuntime();
        var canvas = UiFixture.OverlayCanvas();
        // Red fills the lower left quarter of the logical screen and blue the upper right, so a
        // flipped or shifted picture changes the sampled colours.
        UiFixture.Widget<Image>(canvas.Transform, "Red", 0, 0, 540, 960).Color = Color.red;
        UiFixture.Widget<Image>(canvas.Transform, "Blue", 540, 960, 540, 960).Color = Color.blue;
        var reader = new SceneObject("Reader").AddComponent<WindowReader>();
        runtime.App.RunInBackground = true;
        using (var host = new RaylibHost(new WindowOptions { Width = width, Height = height, Frames = 2 }))
        {
            host.Run(runtime);
        }

        (int, int, int) At(int x, int yDown)
        {
            var c = reader.Pixels[yDown * reader.Width + x];
            return (c.R, c.G, c.B);
        }

        Assert.Equal(width, reader.Width);
        // What remains between the bars: 600 x 960 gives 540 x 960, and 270 x 600 gives 270 x 480.
        var w = width - 2 * barX;
        var h = height - 2 * barY;
        Assert.Equal((255, 0, 0), At(barX + 3, height - barY - 3)); // logical bottom-left
        // The two middle samples lie 3 pixels to either side of the centre, clear of the edge
        // itself. At 540 x 960 they are (267, 483) in red and (273, 477) in blue.
        Assert.Equal((255, 0, 0), At(barX + w / 2 - 3, height - barY - h / 2 + 3));
        Assert.Equal((0, 0, 255), At(barX + w / 2 + 3, barY + h / 2 - 3));
        Assert.Equal((0, 0, 255), At(width - barX - 3, barY + 3)); // logical top-right
        // Samples the middle of a bar; the 540 x 960 case has none, so both checks are skipped
        // there.
        if (barX > 0) Assert.Equal((0, 0, 0), At(barX / 2, height / 2));
        if (barY > 0) Assert.Equal((0, 0, 0), At(width / 2, barY / 2));
    }

    private sealed class DrawCounter : Component, IDebugLabelPass
    {
        public int Draws { get; private set; }

        /// <summary>
        /// Runs as part of drawing the scene, so a frame that only shows the kept picture leaves
        /// the count alone.
        /// </summary>
        public void OnDebugLabels() => Draws++;
    }

    [WindowFact]
    public void While_the_game_is_paused_the_window_shows_its_last_frame_again_without_drawing_the_scene()
    {
        var runtime = WindowShot.NewRuntime();
        var counter = new SceneObject("Counter").AddComponent<DrawCounter>();
        var frames = 0;
        using (var host = new RaylibHost(new WindowOptions
               {
                   Frames = 6,
                   AfterFrame = n =>
                   {
                       frames = n;
                       // Pausing after frame 2 leaves four of the six frames to run paused;
                       // AfterFrame must still be called for them, or frames would not reach 6.
                       if (n == 2) runtime.App.Pause(true);
                   },
               }))
        {
            host.Run(runtime);
        }

        Assert.Equal(6, frames);
        // At most the two running frames and the one that keeps the picture; none of the paused ones.
        Assert.InRange(counter.Draws, 1, 3);
    }
}
