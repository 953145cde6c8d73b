using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Sprites;
using Engine.Text;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Engine.Mathematics.Color;
using Image = Engine.UI.Image;
using Transform = Engine.Scene.Transform;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Draws the canvases after the scene: world canvases, then camera canvases by camera depth,
/// then overlays, each by sorting layer and order, and inside a canvas its graphics in
/// hierarchy order. Images (plain colour, sprite, filled), raw images and labels (pictures from
/// the text module); shadows and outlines first; masks become scissor rectangles.
/// </summary>
public sealed class UiDrawer : IRenderPass
{
    private readonly GpuTextures? _ownTextures;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Camera> _cameras = new();
    private readonly Vector2[] _points = new Vector2[4];
    private readonly Vector2[] _uvs = new Vector2[4];
    private readonly float[] _angles = new float[8];
    private Camera? _camera;
    private Transform? _transform;
    private Rect? _scissor;
    private GpuTextures _textures = WorldDrawing.Textures;

    /// <summary>Draws with the given texture cache, or with the window's shared one (<see cref="WorldDrawing.Textures"/>).</summary>
    public UiDrawer(GpuTextures? textures = null) => _ownTextures = textures;

    /// <summary>After the 3D scene and the world's sprites: the UI is drawn last.</summary>
    public int Order => 1000;

    public void Draw(Runtime runtime)
    {
        var ui = runtime.FindService<UiSystem>();
        if (ui is null) return;
        _canvases.Clear();
        foreach (var c in ui.Canvases)
        {
            if (c.IsActiveAndEnabled && ReferenceEquals(c.SortingRoot, c)) _canvases.Add(c);
        }

        SortCanvases();
        _textures = _ownTextures ?? WorldDrawing.Textures;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            foreach (var canvas in _canvases) DrawCanvas(canvas);
        }
        finally
        {
            SetScissor(null);
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], item) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = item;
        }
    }

    private static int Rank(Canvas c) => c.EffectiveRenderMode == RenderMode.WorldSpace ? 0 : c.IsOverlay ? 2 : 1;

    private static int Compare(Canvas a, Canvas b)
    {
        var ra = Rank(a);
        var rb = Rank(b);
        if (ra != rb) return ra.CompareTo(rb);
        if (ra == 1)
        {
            var da = a.EventCamera?.Depth ?? 0f;
            var db = b.EventCamera?.Depth ?? 0f;
            if (da != db) return da.CompareTo(db);
        }

        if (a.SortingLayerValue != b.SortingLayerValue) return a.SortingLayerValue.CompareTo(b.SortingLayerValue);
        return a.SortingOrder.CompareTo(b.SortingOrder);
    }

    private void DrawCanvas(Canvas canvas)
    {
        _camera = canvas.EffectiveRenderMode == RenderMode.WorldSpace ? WorldCanvasCamera(canvas) : canvas.EventCamera;
        if (canvas.EffectiveRenderMode == RenderMode.WorldSpace && _camera is null) return;
        var graphics = canvas.Graphics;
        var textScale = MathF.Max(0.25f, MathF.Round(canvas.ScaleFactor * 4f) / 4f);
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.IsActiveAndEnabled || HiddenMask(g)) continue;
            var groupAlpha = g.InheritedGroupAlpha;
            if (groupAlpha <= 0f) continue;
            SetScissor(g.TryGetClipRect(out var clip) ? clip : null);
            _transform = g.Transform;
            DrawEffects(g, groupAlpha, textScale);
            var color = g.Color * g.TintColor;
            color.a *= groupAlpha;
            DrawGraphic(g, Vector2.Zero, color, textScale, false);
        }
    }

    /// <summary>A world canvas shows through its own camera, else the first camera whose mask has its layer.</summary>
    private Camera? WorldCanvasCamera(Canvas canvas)
    {
        if (canvas.WorldCamera is { } own && own.IsActiveAndEnabled) return own;
        Camera.GetAllCameras(_cameras);
        var bit = 1 << canvas.SceneObject.Layer;
        foreach (var camera in _cameras)
        {
            if ((camera.CullingMask & bit) != 0) return camera;
        }

        return null;
    }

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
                var rawTexture = raw.Texture is { } t && (t.Pixels.Length > 0 || t is RenderTexture) ? _textures.Get(t) : (Texture2D?)null;
                Bind(rawTexture);
                // Render targets hold their rows bottom-up; uploaded pictures top-down.
                var uv = rawTexture is null ? new Rect(0, 0, 1, 1) : raw.Texture is RenderTexture ? BottomUp(raw.UvRect) : Flip(raw.UvRect);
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
        var gpu = sprite is null || sprite.Texture.Pixels.Length == 0 ? (Texture2D?)null : _textures.Get(sprite.Texture);
        var uv = gpu is null || sprite is null ? new Rect(0, 0, 1, 1) : Flip(sprite.UvRect);
        Bind(gpu);
        if (image.Type != ImageType.Filled)
        {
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

    private void DrawLabel(Label label, Vector2 offset, EColor color, float textScale, bool effect)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var bitmap = TextBitmapCache.Current.Get(label.Text, label.Settings, textScale);
        if (bitmap.Texture.Pixels.Length == 0) return;
        var gpu = _textures.Get(bitmap.Texture);
        var r = label.RectTransform.Rect;
        var a = bitmap.Area;
        var local = Rect.MinMaxRect(r.XMin + a.X, r.YMax - a.Y - a.Height, r.XMin + a.X + a.Width, r.YMax - a.Y);
        Bind(gpu);
        // The picture holds the label's own colours; the tint and the fades apply here.
        var tint = effect ? color : label.TintColor.WithAlpha(color.a);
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

    private void Bind(Texture2D? texture) => UiQuads.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());

    /// <summary>A local rectangle of the current graphic with its texture rectangle (top-left origin).</summary>
    private void QuadIn(Rect local, Rect uv, EColor color)
    {
        _points[0] = ToScreen(new Vector2(local.XMin, local.YMin));
        _points[1] = ToScreen(new Vector2(local.XMin, local.YMax));
        _points[2] = ToScreen(new Vector2(local.XMax, local.YMax));
        _points[3] = ToScreen(new Vector2(local.XMax, local.YMin));
        _uvs[0] = new Vector2(uv.XMin, uv.YMax);
        _uvs[1] = new Vector2(uv.XMin, uv.YMin);
        _uvs[2] = new Vector2(uv.XMax, uv.YMin);
        _uvs[3] = new Vector2(uv.XMax, uv.YMax);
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
            UiQuads.Triangle(ToScreen(center), UvAt(r, uv, center), ToScreen(p0), UvAt(r, uv, p0), ToScreen(p1), UvAt(r, uv, p1), color);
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

    private static Vector2 UvAt(Rect r, Rect uv, Vector2 p)
    {
        var fx = r.Width > 0 ? (p.X - r.XMin) / r.Width : 0f;
        var fy = r.Height > 0 ? (p.Y - r.YMin) / r.Height : 0f;
        return new Vector2(uv.XMin + fx * uv.Width, uv.YMax - fy * uv.Height);
    }

    private Vector2 ToScreen(Vector2 local)
    {
        var world = _transform!.TransformPoint(new Vector3(local, 0f));
        if (_camera is null) return new Vector2(world.X, world.Y);
        var s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private void SetScissor(Rect? clip)
    {
        if (_scissor == clip) return;
        if (_scissor is not null) EndScissorMode();
        _scissor = clip;
        if (clip is not { } r) return;
        var x = (int)MathF.Floor(r.XMin);
        var top = (int)MathF.Floor(LogicalScreen.Height - r.YMax);
        BeginScissorMode(x, top, (int)MathF.Ceiling(r.XMax) - x, (int)MathF.Ceiling(LogicalScreen.Height - r.YMin) - top);
    }
}
