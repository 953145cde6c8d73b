/*
 * Binds file extensions to the loaders that turn a full path and resource path into an asset, two
 * loaders per extension.
 */
using Engine.Rendering;
using Engine.Resources;

namespace Engine.Sprites;

/// <summary>The drawing asset kinds: SVG sprites and their textures, render-texture descriptors, materials.</summary>
internal static class SpriteResourceKinds
{
    internal static void Register()
    {
        ResourceLoaders.Register(SvgSprites.Extensions, SvgSprites.LoadSprite);
        ResourceLoaders.Register(SvgSprites.Extensions, SvgSprites.LoadTexture);
        // The lambda reads Current at each load, not once at registration.
        ResourceLoaders.Register(new[] { ".json" }, (full, path) => RenderTextureAssets.Current.Get(full, path));
        ResourceLoaders.Register(new[] { ".json" }, (full, path) => MaterialAssets.Current.Get(full, path));
    }
}
