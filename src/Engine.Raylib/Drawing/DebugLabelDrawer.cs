using System.Numerics;
using Engine.Rendering;
using Engine.Text;
using Raylib_cs;

namespace Engine.Raylib.Drawing;

/// <summary>Draws the debug-label pass above everything: each label's text from its rectangle's top-left, unclipped.</summary>
internal sealed class DebugLabelDrawer
{
    private readonly GpuTextures _textures;

    public DebugLabelDrawer(GpuTextures textures) => _textures = textures;

    /// <summary>Runs the pass: the labels of this frame.</summary>
    public static void Collect(Runtime runtime) => DebugLabels.Current.Collect(runtime);

    /// <summary>Draws the labels the pass collected on the logical screen (2D, y down).</summary>
    public void Draw()
    {
        var labels = DebugLabels.Current.Labels;
        if (labels.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var label in labels)
        {
            var settings = new TextSettings
            {
                FontSize = label.Style.FontSize,
                Style = label.Style.Style,
                Color = label.Style.Color,
                HorizontalOverflow = HorizontalWrapMode.Overflow,
                VerticalOverflow = VerticalWrapMode.Overflow,
                Size = new Vector2(label.ScreenRect.Width, label.ScreenRect.Height),
            };
            var bitmap = TextBitmapCache.Current.Get(label.Text, settings);
            var a = bitmap.Area;
            var x = label.ScreenRect.X + a.X;
            var y = label.ScreenRect.Y + a.Y;
            WorldQuads.Quad(_textures.Image(bitmap.Texture), bitmap.White ? label.Style.Color : Mathematics.Color.white,
                new Vector3(x, y + a.Height, 0f), new Vector3(x + a.Width, y + a.Height, 0f),
                new Vector3(x + a.Width, y, 0f), new Vector3(x, y, 0f), 0f, 1f, 0f, 1f);
        }

        if (!FrameFingerprint.Dry) Rlgl.SetTexture(0);
    }
}
