/*
 * Each Draw call gathers one camera's visible items into a shared list, sorts it, and then draws
 * the items in that order. Quads are queued in rlgl's batch while culling and depth writes are
 * off, so the batch is flushed before that state changes and again before it is restored. Sprites
 * and text are placed by their transform's matrix, while line segments are turned towards the
 * camera. World positions pass through Handedness.ToRaylib just before they are queued as quads.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using Raylib_cs;
using ECamera = Engine.Rendering.Camera;
using EColor = Engine.Mathematics.Color;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Draws a camera's transparent items after its opaque meshes: sprite renderers, world text,
/// particles, lines and the canvases it shows, by sorting layer, order and distance (far
/// first), then creation; depth-tested against the meshes without writing depth.
/// </summary>
internal sealed class TransparentPass
{
    /// <summary>World text is rasterised at this many texture pixels per layout pixel.</summary>
    public const float TextScale = 2f;

    private readonly GpuTextures _textures;
    private readonly UiDrawer _ui;
    /// <summary>
    /// Refilled by Collect on each Draw and iterated straight after, so one instance handles one
    /// camera at a time.
    /// </summary>
    private readonly List<DrawItem> _items = new();

    public TransparentPass(GpuTextures textures, UiDrawer ui)
    {
        _textures = textures;
        _ui = ui;
    }

    /// <summary>Draws inside the camera's 3D view.</summary>
    public void Draw(ECamera camera, DrawSurface surface)
    {
        Collect(camera);
        if (_items.Count == 0) return;
        // rlgl applies state when a batch is flushed, not when vertices are queued, so what is
        // already waiting must go out before culling and depth writes are turned off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var item in _items)
        {
            switch (item.Item)
            {
                case Canvas c:
                    _ui.DrawCanvas(c, camera, surface);
                    // Set again so the items after a canvas do not depend on the state its drawing
                    // leaves behind.
                    Rlgl.DisableBackfaceCulling();
                    Rlgl.DisableDepthMask();
                    break;
                case SpriteRenderer s:
                    DrawSprite(s);
                    break;
                case WorldText t:
                    DrawText(t);
                    break;
                case ParticleSystem p:
                    ParticleQuads.Draw(_textures, p, camera.Transform.Right, camera.Transform.Up, screen: false);
                    break;
                case LineRenderer l:
                    DrawLine(l, camera);
                    break;
            }
        }

        Rlgl.SetTexture(0);
        // The last quads must be flushed while depth writes are still off; otherwise they would
        // write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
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
            // Empty items are dropped here, which lets DrawSprite use its sprite without a null
            // check. Particles that a canvas draws are left out so they do not appear twice.
            var drawable = r switch
            {
                SpriteRenderer s => s.Sprite is not null,
                WorldText t => !string.IsNullOrEmpty(t.Text),
                ParticleSystem p => p.ParticleCount > 0 && !_ui.DrawnByCanvas(p),
                LineRenderer l => l.PositionCount > 1,
                _ => false,
            };
            // Under an overlay canvas, world positions are screen pixels: no camera shows them.
            if (!drawable || r.GetComponentInParent<Canvas>() is { IsOverlay: true }) continue;
            // Depth along the view direction, not straight-line distance: an item 3 to the side
            // and 4 ahead gets 4, not 5.
            var distance = Vector3.Dot(r.Transform.Position - eye, forward);
            _items.Add(new DrawItem(r, r.SortingLayerValue, r.SortingOrder, distance, i));
        }

        // Added before the sort so canvases can fall between renderers. List.Sort is not stable,
        // hence the index i stored as creation order.
        _ui.AddItems(camera, _items);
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
        // V is flipped: a UvRect from YMin 0.25 to YMax 0.5 gives vTop 0.5 and vBottom 0.75. Flips
        // swap texture coordinates only, so the corners stay put.
        float u0 = uv.XMin, u1 = uv.XMax, vTop = 1f - uv.YMax, vBottom = 1f - uv.YMin;
        if (renderer.FlipX) (u0, u1) = (u1, u0);
        if (renderer.FlipY) (vTop, vBottom) = (vBottom, vTop);
        WorldQuads.Quad(_textures.Image(sprite.Texture), renderer.Color,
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
        // Only a bitmap marked White takes the text's colour; others get a white tint, which keeps
        // their own colours.
        WorldQuads.Quad(_textures.Image(bitmap.Texture), bitmap.White ? text.Color : EColor.white,
            World(new Vector3(topLeft.X, bottomRight.Y, 0f), m), World(bottomRight, m),
            World(new Vector3(bottomRight.X, topLeft.Y, 0f), m), World(topLeft, m),
            0f, 1f, 0f, 1f);
    }

    private void DrawLine(LineRenderer line, ECamera camera)
    {
        var white = _textures.White;
        var eye = camera.Transform.Position;
        var count = line.PositionCount;
        // Four points make four segments when looped, the last wrapping to point 0 through the
        // modulo, and three otherwise.
        var segments = line.Loop ? count : count - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = line.WorldPosition(i);
            var b = line.WorldPosition((i + 1) % count);
            var ta = (float)i / segments;
            var tb = (float)(i + 1) / segments;
            var along = b - a;
            // An orthographic camera looks the same way everywhere; in perspective the direction
            // runs from the segment's midpoint to the eye.
            var toEye = camera.Orthographic ? -camera.Transform.Forward : eye - (a + b) * 0.5f;
            var side = Vector3.Cross(along, toEye);
            // A segment of no length, or one pointing along the view, has no usable side, and
            // normalizing a zero vector would give NaN.
            if (side.LengthSquared() < 1e-12f) continue;
            // Half a unit, so a width spreads evenly about the line. With widths 1 to 3 over four
            // segments, segment 1 runs from 1.5 to 2 wide, in the single colour at 0.375.
            side = Vector3.Normalize(side) * 0.5f;
            var wa = side * (line.StartWidth + (line.EndWidth - line.StartWidth) * ta);
            var wb = side * (line.StartWidth + (line.EndWidth - line.StartWidth) * tb);
            var colour = EColor.Lerp(line.StartColor, line.EndColor, (ta + tb) * 0.5f);
            WorldQuads.Quad(white, colour,
                Handedness.ToRaylib(a - wa), Handedness.ToRaylib(b - wb), Handedness.ToRaylib(b + wb), Handedness.ToRaylib(a + wa),
                0.0f, 0.0f, 0.0f, 0.0f);
        }
    }

    private static Vector3 World(Vector3 local, Matrix4x4 localToWorld) => Handedness.ToRaylib(Vector3.Transform(local, localToWorld));
}
