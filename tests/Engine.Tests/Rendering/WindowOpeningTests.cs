using Engine.Raylib.Host;
using Engine.Resources;
using Res = Engine.Resources.Resources;
using Engine.Scene;
using Engine.Tests.Storage;
using static Raylib_cs.Raylib;

namespace Engine.Tests.Rendering;

/// <summary>
/// The window opens on a thread of its own while the caller goes on: frames that read content step meanwhile,
/// unshown, and the host hands the window's drawing context to the thread that made it (needs a display).
/// </summary>
public class WindowOpeningTests
{
    /// <summary>Reads a content file it has not read before in every frame, as the game's start-up does.</summary>
    private sealed class Reader : Component
    {
        public int Frames;

        protected internal override void Update()
        {
            Frames++;
            Assert.NotNull(Res.Load<TextAsset>("Notes/note" + Frames));
        }
    }

    [WindowFact]
    public void Frames_that_read_content_while_the_window_opens_keep_their_order_and_the_frame_budget()
    {
        const int Frames = 12;
        using var root = new TempFolder("purrwick-opening-");
        root.Folder("Notes");
        for (var i = 1; i <= Frames + 5; i++) File.WriteAllText(root.File($"Notes/note{i}.txt"), "note " + i);
        var previousRoot = Res.Root;
        Res.Root = root.FullPath;
        try
        {
            var runtime = WindowShot.NewRuntime();
            runtime.App.RunInBackground = true;
            var reader = new SceneObject("Reader").AddComponent<Reader>();
            var after = new List<int>();
            long drawn;
            using (var host = new RaylibHost(new WindowOptions { Frames = Frames, FixedStep = 1f / 60f, AfterFrame = after.Add }))
            {
                host.Run(runtime);
                drawn = host.FramesDrawn;
            }

            Assert.Equal(Enumerable.Range(1, Frames), after);
            Assert.Equal(Frames, reader.Frames);
            Assert.Equal(Frames, runtime.Time.FrameCount);
            Assert.InRange(drawn, 1, Frames); // the budget's last frame is always shown
        }
        finally
        {
            Res.Root = previousRoot;
        }
    }

    [WindowFact]
    public void After_waiting_for_the_window_the_thread_that_made_the_host_draws_into_it()
    {
        using var host = new RaylibHost(new WindowOptions());
        host.WaitUntilOpen();
        var target = LoadRenderTexture(4, 4);
        try
        {
            Assert.NotEqual(0u, target.Id);
            BeginTextureMode(target);
            ClearBackground(new Raylib_cs.Color(10, 200, 30, 255));
            EndTextureMode();
            var image = LoadImageFromTexture(target.Texture);
            var pixel = GetImageColor(image, 1, 1);
            UnloadImage(image);
            Assert.Equal((10, 200, 30), (pixel.R, pixel.G, pixel.B));
        }
        finally
        {
            UnloadRenderTexture(target);
        }

        Assert.Equal(0, host.Renderer.MeshCounts.Meshes); // the host's own members wait by themselves
    }
}
