namespace Engine.Sprites;

/// <summary>Sprites cut from sheet textures.</summary>
public static class SpriteSheets
{
    /// <summary>
    /// A sheet of one row of square cells, left to right (cell side = the texture's height):
    /// one sprite per cell, pivot at its centre.
    /// </summary>
    public static List<Sprite> CutRow(Texture texture, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        var sprites = new List<Sprite>();
        var side = texture.Height;
        if (side <= 0) return sprites;
        var count = texture.Width / side;
        for (var i = 0; i < count; i++)
        {
            var rect = new Mathematics.Rect(i * side, 0, side, side);
            sprites.Add(Sprite.Create(texture, rect, new System.Numerics.Vector2(0.5f, 0.5f), pixelsPerUnit, $"{texture.Name}_{i}"));
        }

        return sprites;
    }
}
