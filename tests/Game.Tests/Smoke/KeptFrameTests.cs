using Engine;
using Engine.Raylib.Host;
using Engine.Rendering;
using Engine.Tests.Storage;

namespace Game.Tests.Smoke;

/// <summary>
/// A window that keeps its last frame in its back buffer draws each frame again only in the tiles
/// that changed. On the home screen and in the furnished house, the window's pixels after such
/// frames must be those of the same frame drawn whole: while the characters move, after a still
/// mesh changes colour, after a window opens over the screen and after the camera moves; and most
/// frames must draw only a part of the window.
/// </summary>
public class KeptFrameTests
{
    [WindowFact]
    public void A_frame_drawn_only_where_it_changed_shows_the_pixels_of_the_frame_drawn_whole()
    {
        using var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-kept-frame");
        foreach (var furnished in new[] { false, true })
        {
            using var data = new TempFolder("purrwick-kept-frame-save");
            if (furnished) MergedMeshPictureTests.Furnish(data.FullPath);
            var name = furnished ? "House" : "Home";
            var runtime = MergedMeshPictureTests.StartPastTutorial(data.FullPath);
            RaylibHost? host = null;
            var checks = new List<(string Step, string Shown, string Whole)>();
            long drawnAt100 = 0, drawnAt160 = 0, redrawnAt100 = 0, redrawnAt160 = 0;
            var windowPixels = 0L;

            void Check(string step)
            {
                var shown = pictures.File($"{name}_{step}_shown.png");
                var whole = pictures.File($"{name}_{step}_whole.png");
                host!.SaveWindow(shown);
                host.SaveWindow(whole, drawnWhole: true);
                checks.Add((step, shown, whole));
            }

            void AfterFrame(int frame)
            {
                if (frame == MergedMeshPictureTests.FirstDrawnFrame) host!.DrawsOnlyPictures = false;
                if (frame == 100) (drawnAt100, redrawnAt100, windowPixels) = (host!.FramesDrawn, host.PixelsRedrawn, (long)Raylib_cs.Raylib.GetRenderWidth() * Raylib_cs.Raylib.GetRenderHeight());
                if (frame == 160) (drawnAt160, redrawnAt160) = (host!.FramesDrawn, host.PixelsRedrawn);
                switch (frame)
                {
                    case 130:
                        Check("moving");
                        break;
                    case 140:
                        Check("moving_again");
                        var wall = runtime.FindAll<MeshRenderer>()
                            .Where(m => m.IsActiveAndEnabled && m.SharedMaterial?.MainTexture is null && m.Color.a >= 1f)
                            .MaxBy(m => m.Bounds.Size.X * m.Bounds.Size.Y + m.Bounds.Size.Y * m.Bounds.Size.Z + m.Bounds.Size.X * m.Bounds.Size.Z)!;
                        wall.Color = new Engine.Mathematics.Color(0.9f, 0.1f, 0.6f, 1f);
                        break;
                    case 142:
                        Check("recoloured");
                        OpenSomeWindow(runtime);
                        break;
                    case 150:
                        Check("window_open");
                        Camera.Main!.Transform.Position += new System.Numerics.Vector3(0.4f, 0.3f, 0f);
                        break;
                    case 152:
                        Check("camera_moved");
                        break;
                }
            }

            using (host = new RaylibHost(new WindowOptions { Frames = 161, AfterFrame = AfterFrame, FixedStep = 1f / 60f, DrawsOnlyPictures = true }))
            {
                Assert.True(host.KeepsBackBuffer, "the window under Xvfb can show part of its back buffer");
                host.Run(runtime);
            }

            foreach (var (step, shown, whole) in checks)
            {
                var differing = PictureDiff.Differing(shown, whole, colourOnly: true);
                Assert.True(differing == 0, $"{name}, {step}: {differing} of the window's pixels differ from the frame drawn whole");
            }
            Assert.True(PictureDiff.Differing(checks[1].Whole, checks[2].Whole) > 100, $"{name}: recolouring the largest still mesh changed no pixel");
            Assert.True(PictureDiff.Differing(checks[3].Whole, checks[4].Whole) > 100, $"{name}: moving the camera changed no pixel");
            Assert.True(drawnAt160 > drawnAt100, $"{name}: no frame was drawn while the characters moved");
            // Characters walking, a still mesh recoloured, a window opened and the camera moved: the window opened and the camera
            // draw the whole frame again, the rest only where it changed.
            var share = (double)(redrawnAt160 - redrawnAt100) / ((drawnAt160 - drawnAt100) * windowPixels);
            Assert.True(share is > 0 and < 0.75, $"{name}: the kept frames drew {share:P0} of the window a drawn frame");
            if (runtime.Prefs is IDisposable store) store.Dispose();
        }
    }

    /// <summary>Opens the first of the main screen's buttons that opens a window over it (the furniture list, the shop...).</summary>
    private static void OpenSomeWindow(Runtime runtime)
    {
        var button = runtime.FindAll<Engine.UI.Button>().FirstOrDefault(b => b.IsActiveAndEnabled && b.Interactable && b.SceneObject.Name.Contains("Shop", StringComparison.OrdinalIgnoreCase))
                     ?? runtime.FindAll<Engine.UI.Button>().First(b => b.IsActiveAndEnabled && b.Interactable);
        button.OnClick.Invoke();
    }
}
