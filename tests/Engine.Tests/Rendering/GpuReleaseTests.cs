using Engine.Mathematics;
using Engine.Raylib.Host;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>The window's GPU copies follow what the engine still holds.</summary>
public class GpuReleaseTests
{
    [WindowFact]
    public void Text_pictures_dropped_from_the_cache_and_released_render_textures_leave_the_gpu()
    {
        var runtime = WindowShot.NewRuntime();
        var canvas = UiFixture.OverlayCanvas();
        var label = UiFixture.Widget<Label>(canvas.Transform, "Counter", 100, 100, 600, 100);
        label.FontSize = 40;
        label.Color = Color.white;
        var view = UiFixture.Widget<RawImage>(canvas.Transform, "View", 100, 400, 200, 200);
        var target = new RenderTexture(64, 64, "view");
        view.Texture = target;
        runtime.App.RunInBackground = true;
        var held = new List<int>();
        RaylibHost? window = null;
        using (window = new RaylibHost(new WindowOptions
               {
                   Frames = 40,
                   AfterFrame = n =>
                   {
                       if (n == 1) TextBitmapCache.Current.ByteBudget = 1; // keeps only the newest picture
                       label.Text = "frame " + n; // a new picture every frame
                       if (n == 20)
                       {
                           view.Texture = null;
                           target.Release();
                       }

                       held.Add(window!.Renderer.Textures.Count);
                   },
               }))
        {
            window.Run(runtime);
        }

        // The white of plain quads, the newest text picture (and the one before, freed a frame later), the render target until released.
        Assert.InRange(held[15], 2, 4);
        Assert.InRange(held[^1], 1, 3);
        Assert.True(held[^1] < held[15], string.Join(", ", held));
    }
}
