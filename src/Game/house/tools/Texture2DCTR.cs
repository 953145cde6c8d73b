using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Sprites;
using PileOfStore;

namespace Purrwick.House;

/// <summary>
/// Owns one mask or colour texture of a merged-mesh grid: one pixel per grid cell, read by a shader through
/// the copies' second texture coordinate. A mask cell is white when shown and black when hidden. The engine's
/// textures are RGBA; a mask keeps its value in every channel.
/// </summary>
public sealed class Texture2DCTR : Component
{
    public Texture? texture;

    public Texture? Texture
    {
        get
        {
            if (texture is null) Log.Error("texture == null");
            return texture;
        }
    }

    public void Link(string propertyName, Material? material)
    {
        if (texture is null) Log.Error("texture == null");
        material?.SetTexture(propertyName, texture);
    }

    /// <summary>A new black mask of the grid's size, linked to the material under the property.</summary>
    public void CreatNewTex(string propertyName, PileCell2 size, Material? material)
    {
        if (!Replace(size, material, "Mask")) return;
        for (var i = 3; i < texture!.Pixels.Length; i += 4) texture.Pixels[i] = 255;
        texture.MarkChanged();
        Link(propertyName, material);
    }

    /// <summary>A new colour texture of the grid's size with every cell of the map in its colour, linked to the material.</summary>
    public void CreatNewTex(string propertyName, PileCell2 size, Material? material, IReadOnlyDictionary<PileCell2, Color> colours)
    {
        if (!Replace(size, material, "Colour")) return;
        foreach (var (cell, colour) in colours) Write(cell, colour);
        texture!.MarkChanged();
        Link(propertyName, material);
    }

    private bool Replace(PileCell2 size, Material? material, string kind)
    {
        texture = null;
        if (size.X <= 0 || size.Y <= 0)
        {
            Log.Error("纹理大小不对");
            return false;
        }

        if (material is null)
        {
            Log.Error("material == null");
            return false;
        }

        texture = new Texture(size.X, size.Y, null, kind + " " + size.X + "x" + size.Y);
        return true;
    }

    public void AddPoint(PileCell2 cell) => Change(new[] { cell }, Color.white);

    public void RemovePoint(PileCell2 cell) => Change(new[] { cell }, Color.black);

    public void AddPoints(IEnumerable<PileCell2> cells) => Change(cells, Color.white);

    public void RemovePoints(IEnumerable<PileCell2> cells) => Change(cells, Color.black);

    /// <summary>The value of a cell (black outside the texture or without one).</summary>
    public Color GetCell(PileCell2 cell) => texture?.GetPixel(cell.X, cell.Y) ?? Color.clear;

    private void Change(IEnumerable<PileCell2> cells, Color colour)
    {
        if (texture is null)
        {
            Log.Error("texture == null");
            return;
        }

        foreach (var cell in cells) Write(cell, colour);
        texture.MarkChanged();
    }

    /// <summary>Cell (x, y) is the pixel x from the left, y from the bottom; a cell outside is ignored.</summary>
    private void Write(PileCell2 cell, Color colour)
    {
        var t = texture!;
        if (cell.X < 0 || cell.Y < 0 || cell.X >= t.Width || cell.Y >= t.Height) return;
        var i = ((t.Height - 1 - cell.Y) * t.Width + cell.X) * 4;
        t.Pixels[i] = Color.ToByte(colour.r);
        t.Pixels[i + 1] = Color.ToByte(colour.g);
        t.Pixels[i + 2] = Color.ToByte(colour.b);
        t.Pixels[i + 3] = Color.ToByte(colour.a);
    }
}
