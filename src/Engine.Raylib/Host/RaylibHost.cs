using Engine.Logging;
using Engine.Raylib.Drawing;
using Engine.Time;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Host;

/// <summary>
/// The windowed host: a resizable portrait window showing the 1080 x 1920 logical screen
/// letterboxed, drawn at the window's own resolution (at the logical one when a screenshot is
/// asked for, through a canvas texture), paced frames, mouse and keyboard, and window focus,
/// minimise and close mapped to the application's focus, pause and quit. While the game is paused
/// or unfocused the window only shows its last frame again from the canvas, a few times a second,
/// and sleeps in between. While nothing on screen changes and no input comes, the game steps on
/// but the window rests the same way (<see cref="ShowFrame"/>). Where the window system can show
/// part of the back buffer without a swap, the back buffer keeps the last frame and each frame is
/// drawn again only in the tiles that changed (<see cref="ShowKept"/>). The window opens on a thread of its
/// own while the caller goes on, and the game's first loading frames step meanwhile (<see cref="WaitUntilOpen"/>).
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>Frames a second while the game is paused or unfocused (the last frame shown again).</summary>
    public const int IdleFrameRate = 10;

    private const int MinimisedPollMs = 100;

    /// <summary>Frames a second shown while content is being read (the frames between step unshown).</summary>
    public const int LoadingFrameRate = 15;

    /// <summary>A frame that read a content file and the one after it go unpaced (start-up reads a table every other frame).</summary>
    private const int LoadingFrames = 2;

    /// <summary>Seconds between two readings of the monitor's refresh rate (a round trip to the display server each).</summary>
    private const double RefreshReadSeconds = 1.0;

    private readonly WindowOptions _options;
    private readonly RaylibInput _input = new();
    private readonly Audio.RaylibAudioOutput _audio = new();
    private readonly WindowOpening _opening;
    private SceneRenderer? _renderer;
    private bool _open;
    private readonly DamageTiles _tiles = new();
    private KeptBackBuffer? _kept;
    private bool _keptAsked;
    private readonly List<PixelRect> _shown = new();
    private double _lastWholeShown = double.NegativeInfinity;
    private RenderTexture2D _canvas;
    private bool _canvasHolds;
    private Runtime? _runtime;
    private bool _focused = true;
    private bool _minimised;
    private int _pacedTo = -2;
    private int _loadingFrames;
    private double _lastShown = double.NegativeInfinity;
    private double _lastPresented = double.NegativeInfinity;
    private double _frameStart;
    private bool _still;
    private double _lastStep;
    private int _refresh = 60;
    private double _refreshReadAt = double.NegativeInfinity;

    public RaylibHost(WindowOptions options)
    {
        _options = options;
        DrawsOnlyPictures = options.DrawsOnlyPictures;
        NativeHeap.KeepFreedPages();
        SoftwareRaster.LimitThreads();
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Always-run: raylib would otherwise block inside its frame calls while minimised, and
        // the game would never hear of the pause; the loop sleeps by itself instead (Run).
        // No multisampling: frames are drawn straight into the window, where it would cost a resolve every frame.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        // The window opens on a thread of its own (a few hundred milliseconds on software drivers): work that
        // needs no window is done beside it, and the caller builds its start scene and Run steps the game's first
        // frames meanwhile (make the host first, then the scene).
        _ = TextWarmUp.Start();
        var windowLayer = Task.Run(MouseButtonEdges.FindWindowLayer);
        var display = DisplayConnection.Open();
        _opening = new WindowOpening(() =>
        {
            using (display) InitWindow(options.Width, options.Height, options.Title);
            MouseButtonEdges.Install(windowLayer.Result);
            SetWindowMinSize(180, 320);
            SetExitKey(KeyboardKey.Null); // Esc does not close the window; only the close button quits
            _renderer = new SceneRenderer();
        }, windowLayer);
        _ = DrawingWarmUp.Start(); // beside the opening, the start scene and the first steps, off the main thread
        Engine.Audio.AudioSource.Output = _audio;
    }

    /// <summary>
    /// The window draws only the pictures asked of it, and every other frame steps unshown (see
    /// <see cref="WindowOptions.DrawsOnlyPictures"/>); set false, frames are drawn from the next one on (a test that
    /// looks at frames drawn one after another, after a start it only steps).
    /// </summary>
    public bool DrawsOnlyPictures { get; set; }

    /// <summary>True when a window could be opened (a display is present).</summary>
    public static bool CanOpenWindow =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The window's renderer (waits for the window to be open).</summary>
    public SceneRenderer Renderer
    {
        get
        {
            WaitUntilOpen();
            return _renderer!;
        }
    }

    /// <summary>
    /// Waits until the window is open and its drawing context is current on this thread. The host's own members
    /// wait by themselves; code that calls raylib directly after making the host calls this first.
    /// </summary>
    public void WaitUntilOpen()
    {
        if (_open) return;
        _open = true;
        _opening.Wait();
        _input.Ready = true;
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame budget ends.</summary>
    public void Run(Runtime runtime)
    {
        runtime.Input.Source = _options.Input ?? _input;
        _runtime = runtime;
        var frames = StepWhileOpening(runtime, out var sinceStep);
        WaitUntilOpen();
        if (frames > 0 && !DrawsOnlyPictures) ShowOpened(runtime);
        _lastStep = GetTime() - sinceStep;
        while (!runtime.App.HasQuit)
        {
            _frameStart = GetTime();
            Pace(runtime);
            PollWindow(runtime);
            _input.Screen = new LogicalScreen(GetScreenWidth(), GetScreenHeight());
            var filesRead = Engine.Resources.Resources.FilesRead;
            var now = GetTime();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step(StepSeconds(now - _lastStep));
            _lastStep = now;
            var stepped = GC.GetAllocatedBytesForCurrentThread();
            StepAllocatedBytes += stepped - allocated;
            _loadingFrames = Engine.Resources.Resources.FilesRead != filesRead ? LoadingFrames : Math.Max(0, _loadingFrames - 1);
            var loading = _loadingFrames > 0;
            if (loading) Unpace();
            _audio.Update();
            if (runtime.App.HasQuit) break;
            if (_minimised)
            {
                SleepMinimised();
                continue;
            }

            // Loading frames step as fast as they come; the window shows a few of them a second only.
            if (DrawsOnlyPictures)
            {
                WalkUnshown(runtime);
            }
            else if (!loading || _options.ScreenshotPath is not null || GetTime() - _lastShown >= 1.0 / LoadingFrameRate)
            {
                _lastShown = GetTime();
                if (_options.ScreenshotPath is not null || (runtime.Suspended && !_canvasHolds)) RenderToCanvas(runtime);
                else if (!runtime.Suspended) ShowFrame(runtime);
                else Present();
            }
            else
            {
                PollInputEvents();
            }
            ShowAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - stepped;
            frames++;
            _options.AfterFrame?.Invoke(frames);
            if (_options.Frames > 0 && frames >= _options.Frames)
            {
                if (_options.ScreenshotPath is { } path) SaveCanvas(path);
                runtime.QuitNow();
            }
        }
    }

    /// <summary>
    /// While the window is still opening, the game's first frames step unshown as long as they read content (the
    /// start-up tables; loading frames are mostly unshown anyway): the opening is then off the game's way, and the
    /// last frame stepped is shown as soon as the window is open. A frame that reads nothing, the one before a
    /// frame budget ends, and every frame of a screenshot run wait for the window as usual. Returns the frames
    /// run, and the seconds since the last one stepped.
    /// </summary>
    private int StepWhileOpening(Runtime runtime, out double sinceStep)
    {
        var frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = 0.0;
        while (!_open && !_opening.Ready && !runtime.App.HasQuit && _options.ScreenshotPath is null &&
               (_options.Frames <= 0 || frames + 1 < _options.Frames))
        {
            var filesRead = Engine.Resources.Resources.FilesRead;
            var now = clock.Elapsed.TotalSeconds;
            runtime.Step(StepSeconds(now - last));
            last = now;
            _audio.Update();
            frames++;
            _options.AfterFrame?.Invoke(frames);
            if (Engine.Resources.Resources.FilesRead == filesRead) break;
            _loadingFrames = LoadingFrames;
        }

        sinceStep = frames == 0 ? 0 : clock.Elapsed.TotalSeconds - last;
        return frames;
    }

    /// <summary>The window has just opened over frames stepped unshown: the last of them is shown at once (the loading picture).</summary>
    private void ShowOpened(Runtime runtime)
    {
        PollWindow(runtime);
        if (runtime.App.HasQuit || _minimised || runtime.Suspended) return;
        _lastShown = GetTime();
        ShowFrame(runtime);
    }

    private void Pace(Runtime runtime)
    {
        var target = runtime.Time.TargetFrameRate;
        var refresh = Refresh();
        var fps = target > 0 ? Math.Min(target, refresh) : refresh;
        if (runtime.Suspended && _canvasHolds) fps = Math.Min(fps, IdleFrameRate);
        else if (_options.Unpaced || DrawsOnlyPictures) fps = 0;
        if (fps == _pacedTo) return;
        _pacedTo = fps;
        SetTargetFPS(fps);
    }

    /// <summary>The game seconds a frame steps, <paramref name="elapsed"/> being the time since the last one.</summary>
    private float StepSeconds(double elapsed) => _options.FixedStep ?? (DrawsOnlyPictures ? 1f / 60f : (float)elapsed);

    /// <summary>The refresh rate of the window's monitor, read again once a second (60 when unknown).</summary>
    private int Refresh()
    {
        var now = GetTime();
        if (now - _refreshReadAt < RefreshReadSeconds) return _refresh;
        _refreshReadAt = now;
        var refresh = GetMonitorRefreshRate(GetCurrentMonitor());
        _refresh = refresh > 0 ? refresh : 60;
        return _refresh;
    }

    /// <summary>
    /// While content is being read (start-up's tables, a window's first opening) frames do not
    /// wait for the frame rate, and only those due at <see cref="LoadingFrameRate"/> are drawn.
    /// </summary>
    private void Unpace()
    {
        if (_pacedTo == 0) return;
        _pacedTo = 0;
        SetTargetFPS(0);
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

    /// <summary>
    /// Shows the running game's frame. After a frame that drew just what the one before it drew,
    /// the next is first walked without drawing (<see cref="SceneRenderer.WouldRepeatLastFrame"/>);
    /// while frames keep repeating the last one and no input comes, the window rests: the frame is
    /// drawn once into the canvas and shown from there at <see cref="IdleFrameRate"/>, and the game
    /// steps on at its frame rate. A change or any input draws again from that very frame.
    /// </summary>
    private void ShowFrame(Runtime runtime)
    {
        var surface = WindowSurface();
        var begun = Begin(runtime);
        if (Kept is { } kept && begun)
        {
            ShowKept(runtime, surface, kept);
            return;
        }

        _tiles.Forget();
        if (_still && begun && !runtime.Input.Changed && WouldRepeat(runtime, surface))
        {
            Rest(runtime);
            return;
        }

        _canvasHolds = false;
        Draw(runtime, null, surface, begun);
        EndDrawing();
        FramesDrawn++;
        _still = Renderer.RepeatedLastFrame && !runtime.Input.Changed;
    }

    /// <summary>
    /// Shows the frame begun from the back buffer, which holds the frame drawn before it: the frame
    /// is walked first (<see cref="SceneRenderer.WalkTiles"/>), and only the tiles whose fingerprint
    /// changed are drawn again and shown. A frame that changed nothing draws nothing; the whole window
    /// is shown again a few times a second all the same (a window that was covered gets its pixels back).
    /// </summary>
    private void ShowKept(Runtime runtime, DrawSurface surface, KeptBackBuffer kept)
    {
        _canvasHolds = false;
        var whole = new PixelRect(0, 0, GetRenderWidth(), GetRenderHeight());
        var showWhole = false;
        _shown.Clear();
        try
        {
            Renderer.WalkTiles(runtime, surface, _tiles);
            var rects = _tiles.Dirty();
            if (rects.Count > 0)
            {
                var held = _tiles.Holds;
                if (!held)
                {
                    // The letterbox around the logical screen, once.
                    Rlgl.DisableScissorTest();
                    ClearBackground(Color.Black);
                    showWhole = true;
                }

                _shown.AddRange(rects);
                foreach (var r in rects) PixelsRedrawn += (long)r.Width * r.Height;
                _tiles.Forget(); // until the frame is whole
                Renderer.DrawDamaged(runtime, surface, rects, held);
                Rlgl.DrawRenderBatchActive();
                _tiles.Keep();
                FramesDrawn++;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "Drawing the frame");
            _tiles.Forget();
            showWhole = true;
        }

        // The whole window a few times a second all the same: a window that was covered gets its pixels back.
        if (showWhole || GetTime() - _lastWholeShown >= 1.0 / IdleFrameRate)
        {
            _lastWholeShown = GetTime();
            _shown.Clear();
            _shown.Add(whole);
        }

        foreach (var r in _shown) kept.Show(r.Intersect(whole));
        PollInputEvents();
        WaitForFrame();
    }

    /// <summary>A frame at rest: the canvas takes the frame once, then shows it a few times a second; between those only input is read.</summary>
    private void Rest(Runtime runtime)
    {
        if (!_canvasHolds)
        {
            var surface = CanvasSurface();
            Draw(runtime, _canvas, surface, begun: true);
            EndTextureMode();
            FramesDrawn++;
            _canvasHolds = true;
        }
        else if (GetTime() - _lastPresented < 1.0 / IdleFrameRate)
        {
            PollInputEvents();
            WaitForFrame();
            return;
        }

        _lastPresented = GetTime();
        Present();
    }

    private bool WouldRepeat(Runtime runtime, DrawSurface surface)
    {
        try
        {
            return Renderer.WouldRepeatLastFrame(runtime, surface);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Walking the frame");
            return false;
        }
    }

    /// <summary>
    /// A frame of a run that draws only its pictures: the scene is walked for the renderer (the meshes' detail and
    /// buffers follow the play as they would frame by frame), nothing is drawn, and the window's events are read.
    /// </summary>
    private void WalkUnshown(Runtime runtime)
    {
        _tiles.Forget();
        Begin(runtime);
        PollInputEvents();
    }

    /// <summary>Waits out the rest of the frame as the frame rate paces it (frames not presented do not reach raylib's own pacing).</summary>
    private void WaitForFrame()
    {
        if (_pacedTo <= 0) return;
        var left = _frameStart + 1.0 / _pacedTo - GetTime();
        if (left > 0) Thread.Sleep((int)Math.Ceiling(left * 1000)); // whole milliseconds, never short of the frame
    }

    /// <summary>
    /// Draws the runtime's current frame into the window, for a caller that steps the runtime itself instead of
    /// <see cref="Run"/> (a scripted play on a headless host and a manual clock); window events are read, not answered.
    /// </summary>
    public void ShowSteppedFrame(Runtime runtime)
    {
        WaitUntilOpen();
        _runtime = runtime;
        _tiles.Forget();
        Draw(runtime, null, WindowSurface());
        EndDrawing();
        FramesDrawn++;
        _audio.Update();
    }

    /// <summary>Frames drawn (into the window, or into the canvas to be shown from there); frames at rest draw nothing.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Pixels the kept frames drew again (the rectangles of their changed tiles), since the window opened.</summary>
    public long PixelsRedrawn { get; private set; }

    /// <summary>Bytes the main thread allocated in the game's steps of <see cref="Run"/> so far.</summary>
    public long StepAllocatedBytes { get; private set; }

    /// <summary>Bytes the main thread allocated in the rest of <see cref="Run"/>'s frames so far: walking, drawing and showing them, and the audio.</summary>
    public long ShowAllocatedBytes { get; private set; }

    /// <summary>The logical screen's letterboxed part of the window.</summary>
    private static DrawSurface WindowSurface()
    {
        var screen = new LogicalScreen(GetScreenWidth(), GetScreenHeight());
        var width = Math.Max(1, (int)MathF.Round(LogicalScreen.Width * screen.Scale));
        var height = Math.Max(1, (int)MathF.Round(LogicalScreen.Height * screen.Scale));
        return new DrawSurface(width, height, width / (float)LogicalScreen.Width, (int)MathF.Round(screen.OffsetX), (int)MathF.Round(screen.OffsetY));
    }

    /// <summary>
    /// Draws the frame into the canvas texture: every frame for screenshots, else once when the
    /// game stops running, so the window can show that frame again without drawing it.
    /// </summary>
    private void RenderToCanvas(Runtime runtime)
    {
        var surface = CanvasSurface();
        Draw(runtime, _canvas, surface);
        EndTextureMode();
        FramesDrawn++;
        _canvasHolds = true;
        _still = false;
        Present();
    }

    /// <summary>Starts the frame's drawing; false when that failed (the frame is then drawn as far as it goes, and never rests).</summary>
    private bool Begin(Runtime runtime)
    {
        try
        {
            Renderer.BeginFrame(runtime);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Starting the frame's drawing");
            return false;
        }
    }

    /// <summary>Draws the frame into <paramref name="target"/> (left in its texture mode), or into the window when none.</summary>
    private void Draw(Runtime runtime, RenderTexture2D? target, DrawSurface surface, bool begun = false)
    {
        try
        {
            if (!begun) Renderer.BeginFrame(runtime);
            Renderer.DrawTargets();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Drawing the render-texture cameras");
        }

        if (target is { } t)
        {
            BeginTextureMode(t);
        }
        else
        {
            BeginDrawing();
            ClearBackground(Color.Black);
        }

        try
        {
            Renderer.DrawScreen(runtime, surface);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Drawing the frame");
        }
    }

    /// <summary>Shows the canvas letterboxed in the window.</summary>
    private void Present()
    {
        _tiles.Forget(); // a swap leaves the back buffer as it may
        BeginDrawing();
        // The window's own pixels over all of it: a frame walked without drawing leaves the logical screen's view set.
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, GetScreenWidth(), GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        ClearBackground(Color.Black);
        var screen = new LogicalScreen(GetScreenWidth(), GetScreenHeight());
        var source = new Rectangle(0, 0, _canvas.Texture.Width, -_canvas.Texture.Height);
        var dest = _options.ScreenshotPath is null
            ? new Rectangle(MathF.Round(screen.OffsetX), MathF.Round(screen.OffsetY), _canvas.Texture.Width, _canvas.Texture.Height)
            : new Rectangle(screen.OffsetX, screen.OffsetY, LogicalScreen.Width * screen.Scale, LogicalScreen.Height * screen.Scale);
        DrawTexturePro(_canvas.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, Color.White);
        EndDrawing();
    }

    /// <summary>
    /// The canvas for this frame: the logical screen's part of the window at the window's
    /// resolution (or the logical 1080 x 1920 for screenshots), made again when that size changes.
    /// </summary>
    private DrawSurface CanvasSurface()
    {
        int width, height;
        if (_options.ScreenshotPath is not null)
        {
            (width, height) = (LogicalScreen.Width, LogicalScreen.Height);
        }
        else
        {
            var scale = new LogicalScreen(GetScreenWidth(), GetScreenHeight()).Scale;
            width = Math.Max(1, (int)MathF.Round(LogicalScreen.Width * scale));
            height = Math.Max(1, (int)MathF.Round(LogicalScreen.Height * scale));
        }

        if (_canvas.Texture.Width != width || _canvas.Texture.Height != height)
        {
            if (_canvas.Id != 0) UnloadRenderTexture(_canvas);
            _canvas = LoadRenderTexture(width, height);
            SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
        }

        return DrawSurface.Canvas(width, height);
    }

    /// <summary>True when the window keeps its last frame in its back buffer and draws each frame only where it changed.</summary>
    public bool KeepsBackBuffer
    {
        get
        {
            WaitUntilOpen();
            return Kept is not null;
        }
    }

    /// <summary>The copy of part of the back buffer, asked of the window system once its drawing context is current here.</summary>
    private KeptBackBuffer? Kept
    {
        get
        {
            if (_keptAsked) return _kept;
            _keptAsked = true;
            _kept = _options.KeepsBackBuffer ? KeptBackBuffer.ForCurrentWindow() : null;
            return _kept;
        }
    }

    /// <summary>
    /// Writes the window's pixels as a PNG: its back buffer, which holds the last frame drawn (as
    /// shown), or (<paramref name="drawnWhole"/>) that frame drawn again, whole, into it first.
    /// </summary>
    public void SaveWindow(string path, bool drawnWhole = false)
    {
        WaitUntilOpen();
        if (drawnWhole && _runtime is not null)
        {
            _tiles.Forget();
            Draw(_runtime, null, WindowSurface(), begun: true);
        }

        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        Export(image, path);
    }

    /// <summary>Writes the logical screen as a PNG: the last frame when screenshots were asked for (and frames are drawn), else the scene drawn now.</summary>
    public void SaveCanvas(string path) => SaveCanvas(path, atWindowSize: false);

    /// <summary>
    /// Writes the logical screen as a PNG: the last frame when screenshots were asked for (and frames are drawn), else
    /// the scene drawn now, whole, at the logical size or (<paramref name="atWindowSize"/>) at the window's.
    /// </summary>
    public void SaveCanvas(string path, bool atWindowSize)
    {
        WaitUntilOpen();
        var shot = _canvas;
        var own = (_options.ScreenshotPath is null || DrawsOnlyPictures) && _runtime is not null;
        if (own)
        {
            // Frames go straight to the window: draw the scene as it stands, whole.
            var size = atWindowSize ? WindowSurface() : new DrawSurface(LogicalScreen.Width, LogicalScreen.Height, 1f);
            shot = LoadRenderTexture(size.Width, size.Height);
            Draw(_runtime!, shot, DrawSurface.Canvas(size.Width, size.Height));
            EndTextureMode();
        }

        var image = LoadImageFromTexture(shot.Texture);
        if (own) UnloadRenderTexture(shot);
        ImageFlipVertical(ref image);
        Export(image, path);
    }

    private static void Export(Image image, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!ExportImage(image, full)) Log.Error($"Could not write the screenshot {full}");
        else Log.Info($"Screenshot written to {full} after frame {FrameTime.FrameCount}");
        UnloadImage(image);
    }

    public void Dispose()
    {
        Engine.Audio.AudioSource.Output = Engine.Audio.SilentAudioOutput.Instance;
        _audio.Dispose();
        try
        {
            WaitUntilOpen();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Opening the window");
        }

        _renderer?.Dispose();
        if (_canvas.Id != 0) UnloadRenderTexture(_canvas);
        CloseWindow();
    }
}
