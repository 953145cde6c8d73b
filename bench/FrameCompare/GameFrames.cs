using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Time;
using Engine.UI;
using Purrwick.Core;

namespace Purrwick.FrameCompare;

/// <summary>
/// The game booted to its home screen in the default window (a new game past its tutorial, or a furnished house),
/// then measured idle and unpaced; prints what the first measured frame drew (the meshes in view by
/// shape, as one draw each would be, and the draw calls the game made of them), and what the measured frames
/// allocated: in showing them (walking, drawing, presenting; per frame drawn and per frame) and in the game's steps.
/// </summary>
internal static class GameFrames
{
    private const int Settle = 120;

    public static void Run(int frames, bool furnished, AllocationTally? tally = null)
    {
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(1));
        runtime.App.RunInBackground = true;
        // Past the tutorial, as the furnished save and the windowed tests are: a new game otherwise opens on the comic.
        Shots.WriteSave(runtime, furnished);
        var launch = GameBoot.Start(runtime);
        var clock = new FrameClock();
        var start = -1;
        long layerDraws = 0;
        long builds = 0;
        long drawn = 0;
        long shown = 0;
        long stepped = 0;
        long redrawn = 0;
        RaylibHost? host = null;
        host = new RaylibHost(new WindowOptions
        {
            Unpaced = true,
            AfterFrame = n =>
            {
                if (start < 0 && launch.IsInitialised) start = n + Settle;
                if (n == start)
                {
                    Shots.Save(host!, furnished ? "house" : "home");
                    var (quads, texts) = Count(runtime);
                    Console.WriteLine($"{(furnished ? "house" : "home")} quads {quads} texts {texts} {host!.Renderer.MeshCounts}");
                    layerDraws = host.Renderer.StillLayerDraws;
                    builds = host.Renderer.MergedBuilds;
                    drawn = host.FramesDrawn;
                    shown = host.ShowAllocatedBytes;
                    stepped = host.StepAllocatedBytes;
                    redrawn = host.PixelsRedrawn;
                    clock.Start();
                    if (tally is not null) tally.On = true;
                }

                if (start >= 0 && n == start + frames)
                {
                    if (tally is not null) tally.On = false;
                    var drawnFrames = Math.Max(1, host!.FramesDrawn - drawn);
                    clock.Report(furnished ? "house" : "game", frames, $" still_layer_draws {host.Renderer.StillLayerDraws - layerDraws} merged_builds {host.Renderer.MergedBuilds - builds}" +
                        $" drawn {host.FramesDrawn - drawn} show_alloc_b_per_drawn {(host.ShowAllocatedBytes - shown) / drawnFrames} show_alloc_b_per_frame {(host.ShowAllocatedBytes - shown) / frames} step_alloc_b_per_frame {(host.StepAllocatedBytes - stepped) / frames}" +
                        FormattableString.Invariant($" redrawn_pct_per_frame {100.0 * (host.PixelsRedrawn - redrawn) / ((double)frames * WindowPixels()):F2} redrawn_pct_per_drawn {100.0 * (host.PixelsRedrawn - redrawn) / ((double)drawnFrames * WindowPixels()):F2}"));
                    runtime.QuitNow();
                }
            },
        });
        using (host) host.Run(runtime);
    }

    /// <summary>The window's pixels (the frames' drawn share is read against them).</summary>
    private static double WindowPixels() => (double)Raylib_cs.Raylib.GetRenderWidth() * Raylib_cs.Raylib.GetRenderHeight();

    /// <summary>The images and raw images the canvases draw, and the lines of their labels.</summary>
    public static (int Quads, int Texts) Count(Runtime runtime)
    {
        var quads = 0;
        var texts = 0;
        foreach (var g in runtime.FindAll<Graphic>())
        {
            if (!g.IsActiveAndEnabled || g.Canvas is not { IsActiveAndEnabled: true } || g.Color.a <= 0f || g.InheritedGroupAlpha <= 0f) continue;
            if (g is Label label) texts += string.IsNullOrEmpty(label.Text) ? 0 : label.Layout.Lines.Count;
            else quads++;
        }

        return (quads, texts);
    }
}
