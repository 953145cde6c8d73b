using System.Numerics;
using Engine.Rendering;
using Engine.Sprites;
using Engine.Text;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ECamera = Engine.Rendering.Camera;
using EColor = Engine.Mathematics.Color;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Draws the world's transparent items through each screen camera after the 3D scene: sprite
/// renderers, world text and particles, by sorting layer, order and distance (far first),
/// depth-tested against the meshes without writing depth.
/// </summary>
public sealed class TransparentPass : IRenderPass
{
    /// <summary>World text is rasterised at this many texture pixels per layout pixel.</summary>
    public const float TextScale = 2f;

    private readonly GpuTextures _textures;
    private readonly List<ECamera> _cameras = new();
    private readonly List<DrawItem> _items = new();
    private readonly Texture _dot = MakeDot();

    public TransparentPass(GpuTextures textures) => _textures = textures;

    public int Order => 100;

    public void Draw(Runtime runtime)
    {
        _textures.NextFrame();
        ECamera.GetAllCameras(_cameras);
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture is null) DrawThrough(camera);
        }
    }

    private void DrawThrough(ECamera camera)
    {
        Collect(camera);
        if (_items.Count == 0) return;
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        BeginMode3D(CameraViews.ToRaylib(camera));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var item in _items)
        {
            switch (item.Renderer)
            {
                case SpriteRenderer s:
                    DrawSprite(s);
                    break;
                case WorldText t:
                    DrawText(t);
                    break;
                case ParticleSystem p:
                    DrawParticles(p, camera);
                    break;
                case LineRenderer l:
                    DrawLine(l, camera);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
    }

    private void Collect(ECamera camera)
    {
        _items.Clear();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var renderers = Renderer.ActiveRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || (camera.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            var drawable = r switch
            {
                SpriteRenderer s => s.Sprite is not null,
                WorldText t => !string.IsNullOrEmpty(t.Text),
                ParticleSystem p => p.ParticleCount > 0,
                LineRenderer l => l.PositionCount > 1,
                _ => false,
            };
            // Under an overlay canvas, world positions are screen pixels: no camera shows them.
            if (!drawable || r.GetComponentInParent<Canvas>() is { IsOverlay: true }) continue;
            var distance = Vector3.Dot(r.Transform.Position - eye, forward);
            _items.Add(new DrawItem(r, r.SortingLayerValue, r.SortingOrder, distance, i));
        }

        _items.Sort(DrawItem.Compare);
    }

    private void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        var b = renderer.LocalBounds;
        var m = renderer.Transform.LocalToWorldMatrix;
        var min = b.Min;
        var max = b.Max;
        var uv = sprite.UvRect;
        float u0 = uv.XMin, u1 = uv.XMax, vTop = 1f - uv.YMax, vBottom = 1f - uv.YMin;
        if (renderer.FlipX) (u0, u1) = (u1, u0);
        if (renderer.FlipY) (vTop, vBottom) = (vBottom, vTop);
        Quad(_textures.Get(sprite.Texture), renderer.Color,
            World(new Vector3(min.X, min.Y, 0f), m), World(new Vector3(max.X, min.Y, 0f), m),
            World(new Vector3(max.X, max.Y, 0f), m), World(new Vector3(min.X, max.Y, 0f), m),
            u0, u1, vTop, vBottom);
    }

    private void DrawText(WorldText text)
    {
        var bitmap = TextBitmapCache.Current.Get(text.Text, text.Settings, TextScale);
        var a = bitmap.Area;
        var m = text.Transform.LocalToWorldMatrix;
        var topLeft = text.LayoutToLocal(new Vector2(a.XMin, a.YMin));
        var bottomRight = text.LayoutToLocal(new Vector2(a.XMax, a.YMax));
        Quad(_textures.Get(bitmap.Texture), EColor.white,
            World(new Vector3(topLeft.X, bottomRight.Y, 0f), m), World(bottomRight, m),
            World(new Vector3(bottomRight.X, topLeft.Y, 0f), m), World(topLeft, m),
            0f, 1f, 0f, 1f);
    }

    private void DrawParticles(ParticleSystem system, ECamera camera)
    {
        var sprite = system.Sprite;
        var texture = _textures.Get(sprite?.Texture ?? _dot);
        float u0 = 0f, u1 = 1f, vTop = 0f, vBottom = 1f;
        if (sprite is not null)
        {
            var uv = sprite.UvRect;
            (u0, u1, vTop, vBottom) = (uv.XMin, uv.XMax, 1f - uv.YMax, 1f - uv.YMin);
        }

        var right = camera.Transform.Right * 0.5f;
        var up = camera.Transform.Up * 0.5f;
        var local = system.SimulationSpace == ParticleSpace.Local;
        var m = system.Transform.LocalToWorldMatrix;
        var scale = local ? MathF.Max(system.Transform.LossyScale.X, system.Transform.LossyScale.Y) : 1f;
        foreach (ref readonly var p in system.Particles)
        {
            var center = local ? Vector3.Transform(p.Position, m) : p.Position;
            var r = right * p.Size * scale;
            var u = up * p.Size * scale;
            Quad(texture, p.Color,
                Handedness.ToRaylib(center - r - u), Handedness.ToRaylib(center + r - u),
                Handedness.ToRaylib(center + r + u), Handedness.ToRaylib(center - r + u),
                u0, u1, vTop, vBottom);
        }
    }

    private void DrawLine(LineRenderer line, ECamera camera)
    {
        var eye = camera.Transform.Position;
        var count = line.PositionCount;
        var segments = line.Loop ? count : count - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = line.WorldPosition(i);
            var b = line.WorldPosition((i + 1) % count);
            var ta = (float)i / segments;
            var tb = (float)(i + 1) / segments;
            var along = b - a;
            var toEye = camera.Orthographic ? -camera.Transform.Forward : eye - (a + b) * 0.5f;
            var side = Vector3.Cross(along, toEye);
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side) * 0.5f;
            var wa = side * (line.StartWidth + (line.EndWidth - line.StartWidth) * ta);
            var wb = side * (line.StartWidth + (line.EndWidth - line.StartWidth) * tb);
            var colour = EColor.Lerp(line.StartColor, line.EndColor, (ta + tb) * 0.5f);
            Quad(Rlgl.GetTextureIdDefault(), colour,
                Handedness.ToRaylib(a - wa), Handedness.ToRaylib(b - wb), Handedness.ToRaylib(b + wb), Handedness.ToRaylib(a + wa),
                0.0f, 0.0f, 0.0f, 0.0f);
        }
    }

    private static Vector3 World(Vector3 local, Matrix4x4 localToWorld) => Handedness.ToRaylib(Vector3.Transform(local, localToWorld));

    /// <summary>One textured quad: corners bottom-left, bottom-right, top-right, top-left.</summary>
    private static void Quad(Texture2D texture, EColor tint, Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, float u0, float u1, float vTop, float vBottom) =>
        Quad(texture.Id, tint, bl, br, tr, tl, u0, u1, vTop, vBottom);

    private static void Quad(uint texture, EColor tint, Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, float u0, float u1, float vTop, float vBottom)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        var c = SceneRenderer.ToRaylib(tint);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The soft round dot particles draw without a sprite.</summary>
    private static Texture MakeDot()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(MathF.Min(1f, a * 1.6f) * 255f);
            }
        }

        return new Texture(size, size, pixels, "Particle dot");
    }
}
