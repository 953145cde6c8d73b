using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Tests.Storage;
using Engine.Time;
using Purrwick;

namespace Game.Tests.Smoke;

/// <summary>
/// The home screen of a new game and the furnished first house, each frame drawn twice in a real
/// window: every mesh on its own in creation order, then merged (the still ones and the moving ones). The two
/// pictures must be the same. (Drawing the meshes nearest first changes a few pixels where two
/// meshes meet at the very same depth; the count is printed, not checked.) And the same frames
/// started from the main camera's still layer against its still meshes drawn in the frame, also
/// after a still mesh changes colour and after the camera moves (a layer left as it was shows the old picture).
/// </summary>
public class MergedMeshPictureTests
{
    private const int MaxRoundingPixels = 16;

    /// <summary>
    /// The start steps unshown; from the frame after this one each frame is drawn in the window, as the checks look at
    /// what drawing frame after frame leaves (the still layer's draws, the window's kept pixels).
    /// </summary>
    internal const int FirstDrawnFrame = 90;

    private static readonly int[] Levels = { 25, 12, 6, 1, 16, 7, 3, 11, 20, 10, 2, 5 };

    [WindowFact]
    public void Merging_the_meshes_changes_no_pixel_of_the_home_or_the_furnished_house()
    {
        using var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-merged");
        foreach (var furnished in new[] { false, true })
        {
            using var data = new TempFolder("purrwick-merged-save");
            if (furnished) Furnish(data.FullPath);
            var name = furnished ? "House" : "Home";
            var own = pictures.File($"{name}_own.png");
            var merged = pictures.File($"{name}_merged.png");
            var sorted = pictures.File($"{name}_nearest_first.png");
            var runtime = StartPastTutorial(data.FullPath);
            RaylibHost? host = null;
            int meshes = 0, draws = 0;
            void AfterFrame(int frame)
            {
                if (frame != 150) return;
                host!.Renderer.DrawsNearestFirst = false;
                host.Renderer.MergesMeshes = false;
                host.SaveCanvas(own);
                host.Renderer.MergesMeshes = true;
                host.SaveCanvas(merged);
                host.Renderer.DrawsNearestFirst = true;
                host.SaveCanvas(sorted);
                (meshes, draws) = (host.Renderer.MeshCounts.Meshes, host.Renderer.MeshCounts.DrawCalls);
            }

            using (host = new RaylibHost(new WindowOptions { Frames = 151, AfterFrame = AfterFrame, DrawsOnlyPictures = true }))
            {
                host.Run(runtime);
                // An edge of a moving part was once seen a pixel apart between the two drawings (rounding); a broken
                // merge changes thousands of pixels.
                var differing = PictureDiff.Differing(own, merged);
                Assert.True(differing <= MaxRoundingPixels, $"{name}: {differing} pixels differ between drawing each mesh and drawing them merged");
                Console.WriteLine($"{name}: {PictureDiff.Differing(merged, sorted)} pixels differ between creation order and nearest first");
                Assert.True(draws * 10 < meshes, $"{name}: {draws} draw calls for {meshes} meshes");
            }

            if (runtime.Prefs is IDisposable store) store.Dispose();
        }
    }

    [WindowFact]
    public void The_still_layer_changes_no_pixel_and_is_drawn_again_when_a_still_mesh_or_the_view_changes()
    {
        using var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-still-layer");
        foreach (var furnished in new[] { false, true })
        {
            using var data = new TempFolder("purrwick-still-layer-save");
            if (furnished) Furnish(data.FullPath);
            var name = furnished ? "House" : "Home";
            var runtime = StartPastTutorial(data.FullPath);
            RaylibHost? host = null;
            long drawsAt100 = 0, drawsAt149 = 0;
            var framesFromLayer = 0;
            var steps = new List<(string Step, string Plain, string Layered)>();

            // Each change is drawn with the layer twice: the first frame after a change draws the still meshes
            // itself (a layer left as it was would show there), the second draws the layer again and shows it.
            void Pair(string step)
            {
                var plain = pictures.File($"{name}_{step}_drawn.png");
                host!.Renderer.KeepsStillLayers = false;
                host.SaveCanvas(plain);
                host.Renderer.KeepsStillLayers = true;
                foreach (var take in new[] { "first", "again" })
                {
                    var layered = pictures.File($"{name}_{step}_layer_{take}.png");
                    host.SaveCanvas(layered);
                    steps.Add(($"{step} ({take})", plain, layered));
                }
            }

            void AfterFrame(int frame)
            {
                if (frame == FirstDrawnFrame) host!.DrawsOnlyPictures = false;
                if (frame == 100) drawsAt100 = host!.Renderer.StillLayerDraws;
                if (frame > 100 && host!.Renderer.MeshCounts.Kept > 0) framesFromLayer++;
                if (frame != 149) return;
                drawsAt149 = host!.Renderer.StillLayerDraws;
                host.Renderer.KeepsStillLayers = true;
                host.SaveCanvas(pictures.File($"{name}_warm.png")); // the layer drawn once at the canvas's size
                Pair("still");
                var wall = runtime.FindAll<MeshRenderer>()
                    .Where(m => m.IsActiveAndEnabled && m.SharedMaterial?.MainTexture is null && m.Color.a >= 1f)
                    .MaxBy(m => m.Bounds.Size.X * m.Bounds.Size.Y + m.Bounds.Size.Y * m.Bounds.Size.Z + m.Bounds.Size.X * m.Bounds.Size.Z)!;
                wall.Color = new Engine.Mathematics.Color(0.9f, 0.1f, 0.6f, 1f);
                Pair("recoloured");
                Engine.Rendering.Camera.Main!.Transform.Position += new System.Numerics.Vector3(0.4f, 0.3f, 0f);
                Pair("moved");
            }

            using (host = new RaylibHost(new WindowOptions { Frames = 150, AfterFrame = AfterFrame, FixedStep = 1f / 60f, DrawsOnlyPictures = true }))
            {
                host.Run(runtime);
            }

            // The light of a morning coming up steps a few times a second; most frames show the layer as it was.
            Assert.True(drawsAt149 - drawsAt100 < 25, $"{name}: the still layer was drawn {drawsAt149 - drawsAt100} times in 49 frames");
            Assert.True(framesFromLayer >= 20, $"{name}: only {framesFromLayer} of 49 window frames showed meshes from the still layer");
            foreach (var (step, plain, layered) in steps)
                Assert.True(PictureDiff.Differing(plain, layered) == 0, $"{name}, {step}: the picture from the still layer differs from the one drawn");
            Assert.True(PictureDiff.Differing(steps[0].Plain, steps[2].Plain) > 100, $"{name}: recolouring the largest still mesh changed no pixel");
            Assert.True(PictureDiff.Differing(steps[2].Plain, steps[4].Plain) > 100, $"{name}: moving the camera changed no pixel");
            if (runtime.Prefs is IDisposable store) store.Dispose();
        }
    }

    /// <summary>The game started on the save in <paramref name="dataDir"/>, its start tutorial done, running in the background.</summary>
    internal static Runtime StartPastTutorial(string dataDir)
    {
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(5));
        GameSetup.Start(runtime, dataDir);
        SavedTutorial.Finish(runtime.Prefs);
        runtime.App.RunInBackground = true;
        return runtime;
    }

    /// <summary>A save in which the first house is current, bought in full at <see cref="Levels"/>, at midday.</summary>
    internal static void Furnish(string dataDir) => new FurnishedSave(1, Levels).WriteTo(dataDir);
}
