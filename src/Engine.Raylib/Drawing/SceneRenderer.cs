using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Engine.Mathematics.Color;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Draws a frame: the cameras with target textures first, each into its texture; then the
/// screen cameras by depth (each in its pixel rect: clear, the opaque meshes in its view with
/// depth, then its transparent items and canvases); then the overlay canvases and the debug labels.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly List<Camera> _cameras = new();
    private readonly MeshDrawer _meshes;
    private readonly UiDrawer _ui;
    private readonly TransparentPass _transparent;
    private readonly DebugLabelDrawer _labels;
    private readonly OpaqueMeshes _opaque;
    private readonly Func<Renderer, bool> _drawnByCanvas;

    public SceneRenderer()
    {
        _meshes = new MeshDrawer(Textures);
        _ui = new UiDrawer(Textures, _meshes);
        _transparent = new TransparentPass(Textures, _ui);
        _labels = new DebugLabelDrawer(Textures);
        _opaque = new OpaqueMeshes(_meshes);
        _drawnByCanvas = _ui.DrawnByCanvas;
    }

    /// <summary>What the opaque pass drew in the last frame.</summary>
    public MeshDrawCounts MeshCounts => _meshes.Counts;

    /// <summary>
    /// The opaque meshes are merged into a few buffers (true, the default); false draws each on its
    /// own, as a reference for the pictures (the merged buffers are kept meanwhile).
    /// </summary>
    public bool MergesMeshes
    {
        get => _opaque.Merging;
        set => _opaque.Merging = value;
    }

    /// <summary>The meshes drawn on their own are drawn nearest first (true, the default), or in creation order.</summary>
    public bool DrawsNearestFirst
    {
        get => _opaque.NearestFirst;
        set => _opaque.NearestFirst = value;
    }

    /// <summary>The GPU copies of the engine's textures and render targets for this window.</summary>
    public GpuTextures Textures { get; } = new();

    /// <summary>
    /// Starts a frame and draws the cameras that target render textures, each into its texture;
    /// call outside any texture mode, before <see cref="DrawScreen"/>.
    /// </summary>
    public void DrawOffscreen(Runtime runtime)
    {
        Textures.NextFrame();
        _meshes.Counts.Clear();
        _meshes.ApplyLights(runtime);
        _ui.BeginFrame(runtime);
        Camera.GetAllCameras(_cameras);
        var main = Camera.Main;
        var scale = new LogicalScreen(GetScreenWidth(), GetScreenHeight()).Scale;
        _opaque.Update(Renderer.ActiveRenderers, _drawnByCanvas, main is null ? null : DetailView.Of(main, scale));
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture is not { } target) continue;
            BeginTextureMode(Textures.Target(target));
            DrawCamera(camera, new DrawSurface(target.Width, target.Height, 1f));
            EndTextureMode();
        }
    }

    /// <summary>Draws the screen cameras, overlays and debug labels into the current target, in <paramref name="surface"/>.</summary>
    public void DrawScreen(Runtime runtime, DrawSurface surface)
    {
        CameraView.Screen2D(surface);
        var drawn = 0;
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture is not null) continue;
            if (drawn++ == 0 && !Covers(camera)) ClearBackground(Color.Black); // outside the first camera's rect
            DrawCamera(camera, surface);
        }

        if (drawn == 0) ClearBackground(Color.Black);
        _ui.DrawOverlays(surface);
        _labels.Draw(runtime);
        Rlgl.DrawRenderBatchActive();
    }

    private static bool Covers(Camera camera) =>
        camera.ClearFlags == CameraClear.SolidColor && camera.Rect is { X: <= 0f, Y: <= 0f } r && r.XMax >= 1f && r.YMax >= 1f;

    private void DrawCamera(Camera camera, DrawSurface surface)
    {
        if (!CameraView.Begin(camera, surface)) return;
        var t = camera.Transform;
        _opaque.Draw(camera.CullingMask, Frustum.OfCurrentView(), t.Position, t.Forward);

        _transparent.Draw(camera, surface);
        CameraView.End(surface);
    }

    internal static Color ToRaylib(EColor c) => new(EColor.ToByte(c.r), EColor.ToByte(c.g), EColor.ToByte(c.b), EColor.ToByte(c.a));

    public void Dispose()
    {
        _opaque.Dispose();
        _meshes.Dispose();
        Textures.Dispose();
    }
}
