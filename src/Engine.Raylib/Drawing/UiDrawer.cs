using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Sprites;
using Engine.Text;
using Engine.UI;
using Raylib_cs;
using EColor = Engine.Mathematics.Color;
using Image = Engine.UI.Image;
using Transform = Engine.Scene.Transform;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Draws canvases. Camera and world canvases are items of their cameras' transparent pass
/// (sorted with sprites, world text and particles) and draw in 3D, depth-tested without
/// writing depth, so meshes inside them (drawn lit, writing depth) and the canvas plane test
/// against each other; overlays draw last, on the logical screen. Inside a canvas: hierarchy
/// order of images (simple, sliced, filled), raw images, labels (pictures from the text
/// module, tinted), meshes and UI particles; shadows and outlines first; masks clip.
/// </summary>
internal sealed class UiDrawer
{
    private readonly GpuTextures _textures;
    private readonly MeshDrawer _meshes;
    private readonly List<Canvas> _overlays = new();
    private readonly List<Canvas> _inCameras = new();
    private readonly HashSet<Renderer> _drawnByCanvas = new();
    private readonly Vector3[] _points = new Vector3[4];
    private readonly Vector2[] _uvs = new Vector2[4];
    private readonly float[] _angles = new float[8];
    private Camera? _camera;
    private Transform? _transform;
    private DrawSurface _surface;
    private Rect? _scissor;
    private GpuImage _image;

    public UiDrawer(GpuTextures textures, MeshDrawer meshes)
    {
        _textures = textures;
        _meshes = meshes;
    }

    /// <summary>Renderers a canvas draws in its own order this frame: no other pass draws them.</summary>
    public bool DrawnByCanvas(Renderer renderer) => _drawnByCanvas.Contains(renderer);

    /// <summary>Takes this frame's canvases: the overlays in sorting order, and those seen through cameras.</summary>
    public void BeginFrame(Runtime runtime)
    {
        _overlays.Clear();
        _inCameras.Clear();
        _drawnByCanvas.Clear();
        var ui = runtime.FindService<UiSystem>();
        if (ui is null) return;
        foreach (var c in ui.Canvases)
        {
            if (!c.IsActiveAndEnabled || !ReferenceEquals(c.SortingRoot, c)) continue;
            (c.IsOverlay ? _overlays : _inCameras).Add(c);
            var list = c.DrawList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Renderer r) _drawnByCanvas.Add(r);
            }
        }

        InsertionSort(_overlays);
    }

    /// <summary>The canvases a camera draws, as transparent items: its camera canvases and the world canvases on its layers.</summary>
    public void AddItems(Camera camera, List<DrawItem> items)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        for (var i = 0; i < _inCameras.Count; i++)
        {
            var c = _inCameras[i];
            float distance;
            if (c.EffectiveRenderMode == RenderMode.WorldSpace)
            {
                if ((camera.CullingMask & (1 << c.SceneObject.Layer)) == 0) continue;
                distance = Vector3.Dot(c.Transform.Position - eye, forward);
            }
            else
            {
                if (!ReferenceEquals(c.EventCamera, camera)) continue;
                distance = c.RootCanvas.PlaneDistance;
            }

            items.Add(new DrawItem(c, c.SortingLayerValue, c.SortingOrder, distance, DrawItem.CanvasIds + i));
        }
    }

    public void DrawOverlays(DrawSurface surface)
    {
        if (_overlays.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        foreach (var canvas in _overlays) DrawCanvas(canvas, null, surface);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws one canvas through a camera (inside its 3D view) or as an overlay (camera none, logical screen).</summary>
    public void DrawCanvas(Canvas canvas, Camera? camera, DrawSurface surface)
    {
        _camera = camera;
        _surface = surface;
        _scissor = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (camera is not null) Rlgl.DisableDepthMask();
        try
        {
            DrawList(canvas);
        }
        finally
        {
            SetScissor(null);
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawList(Canvas canvas)
    {
        var list = canvas.DrawList;
        var textScale = MathF.Max(0.25f, MathF.Round(canvas.ScaleFactor * _surface.Scale * 4f) / 4f);
        for (var i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Graphic g:
                    DrawGraphic(g, textScale);
                    break;
                case MeshRenderer mesh:
                    DrawMesh(mesh);
                    break;
                case UiParticleSystem particles:
                    DrawParticles(particles);
                    break;
            }
        }
    }

    private void DrawGraphic(Graphic g, float textScale)
    {
        if (!g.IsActiveAndEnabled || HiddenMask(g)) return;
        var groupAlpha = g.InheritedGroupAlpha;
        if (groupAlpha <= 0f) return;
        SetScissor(g.TryGetClipRect(out var clip) ? clip : null);
        _transform = g.Transform;
        DrawEffects(g, groupAlpha, textScale);
        var color = g.Color * g.TintColor;
        color.a *= groupAlpha;
        DrawGraphic(g, Vector2.Zero, color, textScale, false);
    }

    /// <summary>A mesh in a canvas: only through a camera that draws its layer, lit, writing depth.</summary>
    private void DrawMesh(MeshRenderer mesh)
    {
        if (_camera is null || !mesh.IsActiveAndEnabled || (_camera.CullingMask & (1 << mesh.SceneObject.Layer)) == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _meshes.Draw(mesh);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
    }

    private void DrawParticles(UiParticleSystem system)
    {
        if (!system.IsActiveAndEnabled || system.ParticleCount == 0) return;
        SetScissor(null);
        if (_camera is null) ParticleQuads.Draw(_textures, system, Vector3.UnitX, Vector3.UnitY, screen: true);
        else ParticleQuads.Draw(_textures, system, _camera.Transform.Right, _camera.Transform.Up, screen: false);
    }

    private static void InsertionSort(List<Canvas> canvases)
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], item) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortingLayerValue != b.SortingLayerValue ? a.SortingLayerValue.CompareTo(b.SortingLayerValue) : a.SortingOrder.CompareTo(b.SortingOrder);

    private static bool HiddenMask(Graphic g) => g.SceneObject.GetComponent<Mask>() is { Enabled: true, ShowMaskGraphic: false };

    private void DrawEffects(Graphic g, float groupAlpha, float textScale)
    {
        var components = g.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Shadow { Enabled: true } effect) continue;
            var color = effect.EffectColor;
            if (effect.UseGraphicAlpha) color.a *= g.Color.a;
            color.a *= groupAlpha;
            var d = effect.EffectDistance;
            if (effect is Outline)
            {
                DrawGraphic(g, new Vector2(d.X, d.Y), color, textScale, true);
                DrawGraphic(g, new Vector2(d.X, -d.Y), color, textScale, true);
                DrawGraphic(g, new Vector2(-d.X, d.Y), color, textScale, true);
                DrawGraphic(g, new Vector2(-d.X, -d.Y), color, textScale, true);
            }
            else
            {
                DrawGraphic(g, d, color, textScale, true);
            }
        }
    }

    /// <summary>Draws a graphic; an effect copy (shadow, outline) is drawn wholly in its colour.</summary>
    private void DrawGraphic(Graphic g, Vector2 offset, EColor color, float textScale, bool effect)
    {
        if (color.a <= 0f) return;
        switch (g)
        {
            case Image image:
                DrawImage(image, offset, color);
                break;
            case RawImage raw:
                var shown = raw.Texture is { } t && (t.Pixels.Length > 0 || t is Rendering.RenderTexture);
                Bind(shown ? _textures.Image(raw.Texture!) : _textures.White);
                // Render targets hold their rows bottom-up; uploaded pictures top-down.
                var uv = !shown ? new Rect(0, 0, 1, 1) : raw.Texture is Rendering.RenderTexture ? BottomUp(raw.UvRect) : Flip(raw.UvRect);
                QuadIn(Offset(raw.RectTransform.Rect, offset), uv, color);
                break;
            case Label label:
                DrawLabel(label, offset, color, textScale, effect);
                break;
        }
    }

    private void DrawImage(Image image, Vector2 offset, EColor color)
    {
        var rect = Offset(image.GetDrawingRect(), offset);
        var sprite = image.Sprite;
        var pictured = sprite is not null && sprite.Texture.Pixels.Length > 0;
        var uv = pictured ? Flip(sprite!.UvRect) : new Rect(0, 0, 1, 1);
        Bind(pictured ? _textures.Image(sprite!.Texture) : _textures.White);
        switch (image.Type)
        {
            case ImageType.Sliced when pictured && sprite!.Border != Vector4.Zero:
                Sliced(rect, uv, sprite, image.FillCenter, color);
                return;
            case ImageType.Filled:
                break;
            default:
                QuadIn(rect, uv, color);
                return;
        }

        var f = image.FillAmount;
        if (f <= 0f) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                QuadIn(Part(rect, 0, f, image.FillOrigin == 1), Part(uv, 0, f, image.FillOrigin == 1), color);
                break;
            case FillMethod.Vertical:
                // Texture V runs downwards: a fill from the bottom takes the high end of the V range.
                QuadIn(Part(rect, 1, f, image.FillOrigin == 1), Part(uv, 1, f, image.FillOrigin != 1), color);
                break;
            default:
                Radial(rect, uv, f, image.FillOrigin, image.FillClockwise, color);
                break;
        }
    }

    /// <summary>
    /// Nine slices: the borders keep their size (sprite pixels at 100 per canvas unit), the edges
    /// stretch along and the centre both ways; borders wider than the rectangle shrink together.
    /// </summary>
    private void Sliced(Rect r, Rect uv, Sprite sprite, bool fillCenter, EColor color)
    {
        var b = sprite.Border;
        var toLocal = Sprite.DefaultPixelsPerUnit / sprite.PixelsPerUnit;
        float left = b.X * toLocal, bottom = b.Y * toLocal, right = b.Z * toLocal, top = b.W * toLocal;
        if (left + right > r.Width && left + right > 0f)
        {
            var k = r.Width / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > r.Height && bottom + top > 0f)
        {
            var k = r.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + left, r.XMax - right, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bottom, r.YMax - top, r.YMax };
        var tw = sprite.Texture.Width;
        var th = sprite.Texture.Height;
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + b.X / tw, uv.XMax - b.Z / tw, uv.XMax };
        // Texture rows run downwards: the rectangle's bottom is the UV rect's high end.
        Span<float> vs = stackalloc float[] { uv.YMax, uv.YMax - b.Y / th, uv.YMin + b.W / th, uv.YMin };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                if (xs[col + 1] - xs[col] <= 0f || ys[row + 1] - ys[row] <= 0f) continue;
                var local = Rect.MinMaxRect(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                QuadIn(local, Rect.MinMaxRect(us[col], vs[row + 1], us[col + 1], vs[row]), color);
            }
        }
    }

    private void DrawLabel(Label label, Vector2 offset, EColor color, float textScale, bool effect)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var bitmap = TextBitmapCache.Current.Get(label.Text, label.Settings, textScale);
        if (bitmap.Texture.Pixels.Length == 0) return;
        var r = label.RectTransform.Rect;
        var a = bitmap.Area;
        var local = Rect.MinMaxRect(r.XMin + a.X, r.YMax - a.Y - a.Height, r.XMin + a.X + a.Width, r.YMax - a.Y);
        Bind(_textures.Image(bitmap.Texture));
        // A white picture takes the label's colour as its tint; a picture of several colours keeps them.
        var tint = effect || bitmap.White ? color : label.TintColor.WithAlpha(color.a);
        QuadIn(Offset(local, offset), new Rect(0, 0, 1, 1), tint);
    }

    private static Rect Offset(Rect r, Vector2 offset) => new(r.Position + offset, r.Size);

    /// <summary>Turns a bottom-left-origin UV rectangle into top-left-origin texture coordinates.</summary>
    private static Rect Flip(Rect uv) => new(uv.X, 1f - uv.Y - uv.Height, uv.Width, uv.Height);

    /// <summary>
    /// A bottom-left-origin UV rectangle for a texture whose rows run bottom-up (a render target):
    /// its V grows upwards, so the quad's bottom takes the rectangle's bottom.
    /// </summary>
    private static Rect BottomUp(Rect uv) => new(uv.X, uv.YMax, uv.Width, -uv.Height);

    /// <summary>The fraction <paramref name="f"/> of a rectangle along an axis, from its start or its end.</summary>
    private static Rect Part(Rect r, int axis, float f, bool fromEnd)
    {
        if (axis == 0)
        {
            var w = r.Width * f;
            return fromEnd ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
        }

        var h = r.Height * f;
        return fromEnd ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
    }

    private void Bind(GpuImage image)
    {
        _image = image;
        UiQuads.SetTexture(image.Id);
    }

    /// <summary>A local rectangle of the current graphic with its texture rectangle (top-left origin).</summary>
    private void QuadIn(Rect local, Rect uv, EColor color)
    {
        _points[0] = ToTarget(new Vector2(local.XMin, local.YMin));
        _points[1] = ToTarget(new Vector2(local.XMin, local.YMax));
        _points[2] = ToTarget(new Vector2(local.XMax, local.YMax));
        _points[3] = ToTarget(new Vector2(local.XMax, local.YMin));
        _uvs[0] = _image.Map(uv.XMin, uv.YMax);
        _uvs[1] = _image.Map(uv.XMin, uv.YMin);
        _uvs[2] = _image.Map(uv.XMax, uv.YMin);
        _uvs[3] = _image.Map(uv.XMax, uv.YMax);
        UiQuads.Quad(_points, _uvs, color);
    }

    /// <summary>A radial 360 fill: a fan from the centre, split at the corners so its edges stay on the rectangle.</summary>
    private void Radial(Rect r, Rect uv, float amount, int origin, bool clockwise, EColor color)
    {
        var start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } * MathF.PI / 180f;
        var sweep = amount * MathF.PI * 2f * (clockwise ? -1f : 1f);
        var count = 0;
        _angles[count++] = start;
        var cornerAngles = (MathF.Atan2(r.Height, r.Width), MathF.Atan2(r.Height, -r.Width));
        Span<float> corners = stackalloc float[] { cornerAngles.Item1, cornerAngles.Item2, -cornerAngles.Item2, -cornerAngles.Item1 };
        for (var k = -1; k <= 1; k++)
        {
            foreach (var c in corners)
            {
                var a = c + k * MathF.PI * 2f;
                var t = (a - start) / sweep;
                if (t > 0f && t < 1f && count < _angles.Length - 1) _angles[count++] = a;
            }
        }

        _angles[count++] = start + sweep;
        Array.Sort(_angles, 0, count);
        var center = r.Center;
        for (var i = 0; i + 1 < count; i++)
        {
            var p0 = Edge(r, _angles[i]);
            var p1 = Edge(r, _angles[i + 1]);
            UiQuads.Triangle(ToTarget(center), UvAt(r, uv, center), ToTarget(p0), UvAt(r, uv, p0), ToTarget(p1), UvAt(r, uv, p1), color);
        }
    }

    private static Vector2 Edge(Rect r, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var hw = r.Width * 0.5f;
        var hh = r.Height * 0.5f;
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
        return r.Center + d * MathF.Min(tx, ty);
    }

    private Vector2 UvAt(Rect r, Rect uv, Vector2 p)
    {
        var fx = r.Width > 0 ? (p.X - r.XMin) / r.Width : 0f;
        var fy = r.Height > 0 ? (p.Y - r.YMin) / r.Height : 0f;
        return _image.Map(uv.XMin + fx * uv.Width, uv.YMax - fy * uv.Height);
    }

    /// <summary>A local point of the current graphic in the projection's space: Raylib's world through a camera, else the logical screen (y down).</summary>
    private Vector3 ToTarget(Vector2 local)
    {
        var world = _transform!.TransformPoint(new Vector3(local, 0f));
        return _camera is null ? new Vector3(world.X, LogicalScreen.Height - world.Y, 0f) : Handedness.ToRaylib(world);
    }

    /// <summary>Clips to a mask's screen rectangle (inside the camera's rect), or back to the camera's rect or the whole surface.</summary>
    private void SetScissor(Rect? clip)
    {
        if (_scissor == clip) return;
        _scissor = clip;
        var bounds = _camera?.PixelRect;
        Rect? r = clip is { } c && bounds is { } b ? Intersect(c, b) : clip ?? bounds;
        CameraView.Clip(_surface, r);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.XMin, b.XMin);
        var y0 = MathF.Max(a.YMin, b.YMin);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, MathF.Min(a.XMax, b.XMax)), MathF.Max(y0, MathF.Min(a.YMax, b.YMax)));
    }
}
