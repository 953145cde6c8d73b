using Engine.Logging;
using Engine.Raylib.Drawing;
using Engine.Time;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Host;

/// <summary>
/// The windowed host: a resizable portrait window showing the 1080 x 1920 logical canvas
/// letterboxed, paced frames, mouse and keyboard, and window focus, minimise and close
/// mapped to the application's focus, pause and quit.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private const int MinimisedPollMs = 100;

    private readonly WindowOptions _options;
    private readonly RaylibInput _input = new();
    private readonly Audio.RaylibAudioOutput _audio = new();
    private RenderTexture2D _canvas;
    private bool _focused = true;
    private bool _minimised;
    private int _pacedTo = -2;

    public RaylibHost(WindowOptions options)
    {
        _options = options;
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Always-run: raylib would otherwise block inside its frame calls while minimised, and
        // the game would never hear of the pause; the loop sleeps by itself instead (Run).
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        InitWindow(options.Width, options.Height, options.Title);
        MouseButtonEdges.Install();
        SetWindowMinSize(180, 320);
        SetExitKey(KeyboardKey.Null); // Esc does not close the window; only the close button quits
        _canvas = LoadRenderTexture(LogicalScreen.Width, LogicalScreen.Height);
        SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
        Renderer = new SceneRenderer();
        WorldDrawing.Install(Renderer);
        Renderer.AddPass(new UiDrawer());
        Engine.Audio.AudioSource.Output = _audio;
    }

    /// <summary>True when a window could be opened (a display is present).</summary>
    public static bool CanOpenWindow =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public SceneRenderer Renderer { get; }

    /// <summary>Runs frames until the window closes, the game quits or the frame budget ends.</summary>
    public void Run(Runtime runtime)
    {
        runtime.Input.Source = _options.Input ?? _input;
        var frames = 0;
        while (!runtime.App.HasQuit)
        {
            Pace(runtime);
            PollWindow(runtime);
            _input.Screen = new LogicalScreen(GetScreenWidth(), GetScreenHeight());
            runtime.Step(GetFrameTime());
            _audio.Update();
            if (runtime.App.HasQuit) break;
            if (_minimised)
            {
                SleepMinimised();
                continue;
            }

            Render(runtime);
            frames++;
            if (_options.Frames > 0 && frames >= _options.Frames)
            {
                if (_options.ScreenshotPath is { } path) SaveCanvas(path);
                runtime.QuitNow();
            }
        }
    }

    private void Pace(Runtime runtime)
    {
        var target = runtime.Time.TargetFrameRate;
        var refresh = GetMonitorRefreshRate(GetCurrentMonitor());
        if (refresh <= 0) refresh = 60;
        var fps = target > 0 ? Math.Min(target, refresh) : refresh;
        if (fps == _pacedTo) return;
        _pacedTo = fps;
        SetTargetFPS(fps);
    }

    private void PollWindow(Runtime runtime)
    {
        if (WindowShouldClose())
        {
            runtime.App.RequestQuit();
            return;
        }

        var focused = IsWindowFocused();
        var minimised = IsWindowMinimized();
        if (focused == _focused && minimised == _minimised) return;
        if (!focused && _focused) runtime.App.Focus(false);
        if (minimised && !_minimised) runtime.App.Pause(true);
        if (!minimised && _minimised) runtime.App.Pause(false);
        if (focused && !_focused) runtime.App.Focus(true);
        _focused = focused;
        _minimised = minimised;
    }

    /// <summary>
    /// While minimised nothing is drawn and no frame steps: the loop wakes a few times a second
    /// only to hear of the restore, a close or a quit signal.
    /// </summary>
    private static void SleepMinimised()
    {
        Thread.Sleep(MinimisedPollMs);
        PollInputEvents();
    }

    private void Render(Runtime runtime)
    {
        try
        {
            Renderer.DrawOffscreen(runtime);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Drawing the render-texture cameras");
        }

        BeginTextureMode(_canvas);
        try
        {
            Renderer.Draw(runtime);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Drawing the frame");
        }

        EndTextureMode();

        BeginDrawing();
        ClearBackground(Color.Black);
        var screen = new LogicalScreen(GetScreenWidth(), GetScreenHeight());
        var source = new Rectangle(0, 0, LogicalScreen.Width, -LogicalScreen.Height);
        var dest = new Rectangle(screen.OffsetX, screen.OffsetY, LogicalScreen.Width * screen.Scale, LogicalScreen.Height * screen.Scale);
        DrawTexturePro(_canvas.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, Color.White);
        EndDrawing();
    }

    /// <summary>Writes the logical canvas of the last frame as a PNG.</summary>
    public void SaveCanvas(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = LoadImageFromTexture(_canvas.Texture);
        ImageFlipVertical(ref image);
        if (!ExportImage(image, full)) Log.Error($"Could not write the screenshot {full}");
        else Log.Info($"Screenshot written to {full} after frame {FrameTime.FrameCount}");
        UnloadImage(image);
    }

    public void Dispose()
    {
        Engine.Audio.AudioSource.Output = Engine.Audio.SilentAudioOutput.Instance;
        _audio.Dispose();
        Renderer.Dispose();
        UnloadRenderTexture(_canvas);
        CloseWindow();
    }
}
