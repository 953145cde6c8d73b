namespace Engine.Sprites;

/// <summary>The ".svg" loaders the resource module calls: a sprite, or its texture.</summary>
public static class SvgSprites
{
    public static readonly string[] Extensions = { ".svg" };

    public static Sprite? LoadSprite(string fullPath, string resourcePath) => SpriteCache.Current.Get(fullPath, resourcePath);

    public static Texture? LoadTexture(string fullPath, string resourcePath) => SpriteCache.Current.Get(fullPath, resourcePath).Texture;
}
