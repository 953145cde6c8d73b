using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Engine.Mathematics.Color;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Draws a frame: the cameras with target textures first, each into its texture; then the
/// screen cameras by depth (each in its pixel rect: clear, the opaque meshes in its view with
/// depth, then its transparent items and canvases); then the overlay canvases and the debug labels.
/// A screen camera that clears to a colour keeps its clear and still meshes in a still layer
/// (<see cref="StillLayer"/>), drawn again only when something in it changes, and each frame
/// starts its rect from a copy of that layer.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly List<Camera> _cameras = new();
    private readonly MeshDrawer _meshes;
    private readonly UiDrawer _ui;
    private readonly TransparentPass _transparent;
    private readonly DebugLabelDrawer _labels;
    private readonly OpaqueMeshes _opaque;
    private readonly InstancedMeshPass _instanced = new();
    private readonly Func<Renderer, bool> _drawnByCanvas;
    private readonly Dictionary<Camera, StillLayer> _layers = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _unusedLayers = new();
    private int _frame;
    private ulong _begun;
    private ulong _lastDrawn;
    private bool _walked;
    private bool _passing;
    private ulong _walkedValue;
    private bool _labelsCollected;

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

    /// <summary>
    /// Screen cameras that clear to a colour start from their still layer (true, the default);
    /// false draws their still meshes every frame, as a reference for the pictures.
    /// </summary>
    public bool KeepsStillLayers { get; set; } = true;

    /// <summary>Times a still layer was drawn (again) since the window opened.</summary>
    public long StillLayerDraws { get; private set; }

    /// <summary>Merged buffers of opaque meshes built so far, still and moving.</summary>
    public long MergedBuilds => _opaque.Builds;

    /// <summary>The GPU copies of the engine's textures and render targets for this window.</summary>
    public GpuTextures Textures { get; } = new();

    /// <summary>
    /// True when the last frame drawn (<see cref="DrawScreen"/>) drew just what the frame before it
    /// drew, so it put the same pixels on the screen.
    /// </summary>
    public bool RepeatedLastFrame { get; private set; }

    /// <summary>
    /// Starts a frame and draws the cameras that target render textures, each into its texture;
    /// call outside any texture mode, before <see cref="DrawScreen"/>.
    /// </summary>
    public void DrawOffscreen(Runtime runtime)
    {
        BeginFrame(runtime);
        DrawTargets();
    }

    /// <summary>Starts a frame: its lights, canvases, cameras and opaque meshes.</summary>
    public void BeginFrame(Runtime runtime)
    {
        FrameFingerprint.Reset();
        _walked = false;
        _frame++;
        ReleaseUnusedLayers();
        Textures.NextFrame();
        _meshes.Counts.Clear();
        _meshes.ApplyLights(runtime);
        _ui.BeginFrame(runtime);
        Camera.GetAllCameras(_cameras);
        var main = Camera.Main;
        var scale = new LogicalScreen(GetScreenWidth(), GetScreenHeight()).Scale;
        _opaque.Update(Renderer.ActiveRenderers, _drawnByCanvas, main is null ? null : DetailView.Of(main, scale));
        _labelsCollected = false;
        _begun = FrameFingerprint.Value;
    }

    /// <summary>Draws the cameras of the frame begun that target render textures, each into its texture (outside any texture mode).</summary>
    public void DrawTargets()
    {
        if (_walked && !FrameFingerprint.Dry)
        {
            // The frame was walked without drawing first: its counts and fingerprint start again.
            _walked = false;
            if (!_meshes.Counts.Frozen) _meshes.Counts.Clear();
            FrameFingerprint.Value = _begun;
        }

        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture is not { } target) continue;
            var texture = Textures.Target(target);
            FrameFingerprint.Add(FrameFingerprint.TargetTag);
            FrameFingerprint.Add(texture.Id);
            if (!FrameFingerprint.Dry) BeginTextureMode(texture);
            DrawCamera(camera, new DrawSurface(target.Width, target.Height, 1f));
            if (!FrameFingerprint.Dry) EndTextureMode();
        }
    }

    /// <summary>Draws the screen cameras, overlays and debug labels into the current target, in <paramref name="surface"/>.</summary>
    public void DrawScreen(Runtime runtime, DrawSurface surface)
    {
        FrameFingerprint.Add(FrameFingerprint.ScreenTag);
        // Not where the surface is in its target: the window's letterboxed part and a canvas of its size show one picture.
        FrameFingerprint.Add(new Vector3(surface.Width, surface.Height, surface.Scale));
        CameraView.BeginPass();
        CameraView.Screen2D(surface);
        var drawn = 0;
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture is not null) continue;
            if (drawn++ == 0 && !Covers(camera)) Clear(); // outside the first camera's rect
            DrawCamera(camera, surface);
        }

        if (drawn == 0) Clear();
        _ui.DrawOverlays(surface);
        if (!_labelsCollected)
        {
            // Once a frame, after everything else is drawn (a frame walked first collects them in its walk).
            _labelsCollected = true;
            DebugLabelDrawer.Collect(runtime);
        }

        _labels.Draw();
        Rlgl.DrawRenderBatchActive();
        FrameFingerprint.Add(FrameFingerprint.UploadTag);
        FrameFingerprint.Add((ulong)Textures.Uploads);
        if (FrameFingerprint.Dry || _passing) return;
        RepeatedLastFrame = FrameFingerprint.Value == _lastDrawn;
        _lastDrawn = FrameFingerprint.Value;
    }

    /// <summary>
    /// Walks the frame begun (<see cref="BeginFrame"/>) as <see cref="DrawTargets"/> and
    /// <see cref="DrawScreen"/> would, drawing nothing; true when it would draw just what the last
    /// frame drawn drew. The frame can still be drawn afterwards.
    /// </summary>
    public bool WouldRepeatLastFrame(Runtime runtime, DrawSurface surface)
    {
        FrameFingerprint.Value = _begun;
        FrameFingerprint.Dry = true;
        try
        {
            DrawTargets();
            DrawScreen(runtime, surface);
        }
        finally
        {
            FrameFingerprint.Dry = false;
            _walked = true;
        }

        return FrameFingerprint.Value == _lastDrawn;
    }

    /// <summary>
    /// Walks the frame begun (<see cref="BeginFrame"/>) as <see cref="DrawTargets"/> and
    /// <see cref="DrawScreen"/> would, drawing nothing, and keeps in <paramref name="tiles"/> what
    /// each tile of the surface would show; <see cref="DrawDamaged"/> then draws it.
    /// </summary>
    public void WalkTiles(Runtime runtime, DrawSurface surface, DamageTiles tiles)
    {
        tiles.Begin(surface.Rect);
        FrameFingerprint.Value = _begun;
        FrameFingerprint.Dry = true;
        FrameFingerprint.Track(tiles);
        try
        {
            // What a camera draws into a texture may show anywhere: it goes to every tile.
            FrameFingerprint.Untiled = true;
            DrawTargets();
            FrameFingerprint.Untiled = false;
            DrawScreen(runtime, surface);
        }
        finally
        {
            FrameFingerprint.Untiled = false;
            FrameFingerprint.EndTrack();
            FrameFingerprint.Dry = false;
            _walked = true;
        }

        _walkedValue = FrameFingerprint.Value;
    }

    /// <summary>
    /// Draws the frame walked (<see cref="WalkTiles"/>) into a target that holds the frame drawn
    /// before it: the cameras with textures, then, in each of <paramref name="rects"/> (the tiles that
    /// changed), the screen cleared and drawn again with every item over it, and nothing elsewhere.
    /// <paramref name="held"/>: the target still holds all it was given last, its stencil too (not so after a swap or a new size).
    /// </summary>
    public void DrawDamaged(Runtime runtime, DrawSurface surface, IReadOnlyList<PixelRect> rects, bool held)
    {
        // The walk counted the frame; drawing it again part by part must not count it again.
        _meshes.Counts.Frozen = true;
        _passing = true;
        var masked = false;
        try
        {
            DrawTargets();
            if (rects.Count > 1 && StencilMask.Available)
            {
                // One pass for all of them (the meshes' vertices are shaded once), drawing only inside them.
                var bounds = default(PixelRect);
                for (var i = 0; i < rects.Count; i++) bounds = bounds.Union(rects[i]);
                StencilMask.Begin(surface.Rect, rects, held);
                masked = true;
                FrameFingerprint.Clip = bounds;
                FrameFingerprint.ClipRects = rects;
                DrawScreen(runtime, surface);
            }
            else
            {
                for (var i = 0; i < rects.Count; i++)
                {
                    FrameFingerprint.Clip = rects[i];
                    DrawScreen(runtime, surface);
                }
            }
        }
        finally
        {
            if (masked) StencilMask.End();
            FrameFingerprint.Clip = null;
            FrameFingerprint.ClipRects = null;
            CameraView.BeginPass();
            _passing = false;
            _meshes.Counts.Frozen = false;
        }

        RepeatedLastFrame = _walkedValue == _lastDrawn;
        _lastDrawn = _walkedValue;
    }

    private static void Clear()
    {
        FrameFingerprint.BeginItem(DamageView.Reach);
        FrameFingerprint.Add(FrameFingerprint.ClearTag);
        if (!FrameFingerprint.Skips) CameraView.ClearEach(null);
        FrameFingerprint.EndItem();
    }

    private static bool Covers(Camera camera) =>
        camera.ClearFlags == CameraClear.SolidColor && camera.Rect is { X: <= 0f, Y: <= 0f } r && r.XMax >= 1f && r.YMax >= 1f;

    private void DrawCamera(Camera camera, DrawSurface surface)
    {
        // A camera with no still meshes has nothing to keep (a loading screen): its clear is drawn as it is.
        var layered = KeepsStillLayers && _opaque.Merging && camera.TargetTexture is null && camera.ClearFlags == CameraClear.SolidColor &&
                      _opaque.HasStill(camera.CullingMask) && StillLayer.CanShowHere();
        if (!CameraView.Begin(camera, surface, clear: !layered)) return;
        var t = camera.Transform;
        var frustum = Frustum.OfCurrentView();
        if (layered)
        {
            // The layer starts from the camera's clear, everywhere in its rect: an item like the clear it stands for.
            FrameFingerprint.BeginItem(DamageView.Reach);
            FrameFingerprint.Add(FrameFingerprint.ClearTag);
            FrameFingerprint.EndItem();
            ShowStillLayer(camera, surface.Pixels(camera.PixelRect), frustum);
        }
        else _opaque.DrawStill(camera.CullingMask, frustum);
        _opaque.DrawMoving(camera.CullingMask, frustum, t.Position, t.Forward);
        _instanced.Draw(camera, _meshes);

        _transparent.Draw(camera, surface);
        CameraView.End(surface);
    }

    /// <summary>
    /// Starts the camera's rect (its view entered, not cleared) from its still layer: the layer is
    /// drawn again first when what it shows changed (a still mesh, the view, the rect, the lights,
    /// the clear colour) and stayed so for a frame; until then, and where the target refuses the
    /// copy, the rect gets the clear and the still meshes drawn.
    /// </summary>
    private void ShowStillLayer(Camera camera, (int X, int Y, int Width, int Height) rect, Frustum frustum)
    {
        // The frame's fingerprint takes the still meshes as drawing them would: a picture from the layer is that picture.
        _opaque.AddStillToFingerprint(camera.CullingMask, frustum);
        if (_layers.TryGetValue(camera, out var layer)) layer.Used = _frame; // frames walked at rest keep it too
        if (FrameFingerprint.Dry)
        {
            _opaque.CountKept(camera.CullingMask, frustum);
            _meshes.Counts.Draw(merged: false);
            return;
        }

        var key = StillLayerKey(camera, rect, frustum);

        if (layer is null) _layers.Add(camera, layer = new StillLayer { Used = _frame });
        var drawn = false;
        if (!layer.Holds(key))
        {
            if (layer.Seen != key && FrameFingerprint.Clip is null)
            {
                // A layer pays only when it is shown again: while what it would show changes every frame (the
                // camera dragged, the first frames of a scene), the still meshes are drawn in the frame itself.
                // Not in a frame drawn only where it changed: its tiles, drawn in different frames, must all take
                // their still pixels from the layer (the window and the layer can round an edge a level apart).
                layer.Seen = key;
                CameraView.ClearEach(camera);
                DrawStillUnmarked(camera, frustum);
                return;
            }

            // The layer is drawn whole, whatever part of the frame a pass redraws.
            var (clip, clipRects) = (FrameFingerprint.Clip, FrameFingerprint.ClipRects);
            FrameFingerprint.Clip = null;
            FrameFingerprint.ClipRects = null;
            try
            {
                CameraView.Scissor(new PixelRect(rect.X, rect.Y, rect.Width, rect.Height));
                var back = layer.BeginRedraw(rect.X + rect.Width, rect.Y + rect.Height);
                CameraView.Clear(camera);
                DrawStillUnmarked(camera, frustum);
                layer.EndRedraw(back, key);
            }
            finally
            {
                (FrameFingerprint.Clip, FrameFingerprint.ClipRects) = (clip, clipRects);
                CameraView.Scissor(new PixelRect(rect.X, rect.Y, rect.Width, rect.Height));
            }

            StillLayerDraws++;
            drawn = true;
        }

        if (!ShowLayer(layer, new PixelRect(rect.X, rect.Y, rect.Width, rect.Height)))
        {
            layer.Dispose();
            _layers.Remove(camera);
            CameraView.ClearEach(camera);
            if (!drawn) DrawStillUnmarked(camera, frustum);
            return;
        }

        if (!drawn) _opaque.CountKept(camera.CullingMask, frustum);
        _meshes.Counts.Draw(merged: false);
    }

    /// <summary>
    /// Copies the layer into the camera's rect, or, while a pass redraws part of the frame, into
    /// each of its rectangles there only (a copy is held back by the scissor, not by the stencil).
    /// </summary>
    private static bool ShowLayer(StillLayer layer, PixelRect rect)
    {
        if (FrameFingerprint.Clip is not { } clip) return layer.Show(rect.X, rect.Y, rect.Width, rect.Height);
        var shown = true;
        if (FrameFingerprint.ClipRects is not { } rects) shown = ShowLayerIn(layer, clip, rect);
        else
        {
            for (var i = 0; i < rects.Count; i++) shown &= ShowLayerIn(layer, rects[i], rect);
        }

        CameraView.Scissor(rect);
        return shown;
    }

    /// <summary>Copies the part of the layer in <paramref name="clip"/> and the camera's rect, if any.</summary>
    private static bool ShowLayerIn(StillLayer layer, PixelRect clip, PixelRect rect)
    {
        var s = clip.Intersect(rect);
        if (s.IsEmpty) return true;
        CameraView.Scissor(s, exact: true);
        return layer.Show(s.X, s.Y, s.Width, s.Height);
    }

    /// <summary>Draws the camera's still meshes, leaving the frame's fingerprint as it was (the layer's key stands for them).</summary>
    private void DrawStillUnmarked(Camera camera, Frustum frustum)
    {
        var outer = FrameFingerprint.Value;
        _opaque.DrawStill(camera.CullingMask, frustum);
        FrameFingerprint.Value = outer;
    }

    /// <summary>A fingerprint of what a camera's still layer shows: its rect in the target, clear colour, view (as Rlgl holds it now), the lights and the still meshes in view.</summary>
    private ulong StillLayerKey(Camera camera, (int X, int Y, int Width, int Height) rect, Frustum frustum)
    {
        var outer = FrameFingerprint.Value;
        FrameFingerprint.Reset();
        FrameFingerprint.Add(new Vector4(rect.X, rect.Y, rect.Width, rect.Height));
        FrameFingerprint.Add(camera.BackgroundColor);
        FrameFingerprint.Add(Rlgl.GetMatrixProjection());
        FrameFingerprint.Add(Rlgl.GetMatrixModelview());
        FrameFingerprint.Add(Rlgl.GetMatrixTransform());
        FrameFingerprint.Add(_meshes.LightsKey);
        var seed = FrameFingerprint.Value;
        FrameFingerprint.Value = outer;
        return _opaque.StillKey(camera.CullingMask, frustum, seed);
    }

    /// <summary>Lets go of the still layers of cameras not drawn for a second or so (gone, or drawn into a texture now).</summary>
    private void ReleaseUnusedLayers()
    {
        foreach (var (camera, layer) in _layers)
        {
            if (_frame - layer.Used > 60) _unusedLayers.Add(camera);
        }

        foreach (var camera in _unusedLayers)
        {
            _layers[camera].Dispose();
            _layers.Remove(camera);
        }

        _unusedLayers.Clear();
    }

    internal static Color ToRaylib(EColor c) => new(EColor.ToByte(c.r), EColor.ToByte(c.g), EColor.ToByte(c.b), EColor.ToByte(c.a));

    public void Dispose()
    {
        foreach (var layer in _layers.Values) layer.Dispose();
        _layers.Clear();
        _opaque.Dispose();
        _instanced.Dispose();
        _meshes.Dispose();
        Textures.Dispose();
    }
}
