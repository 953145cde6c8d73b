namespace Engine.Rendering;

/// <summary>One render texture per descriptor file in a runtime, whatever type it is asked for as.</summary>
internal sealed class RenderTextureAssets
{
    private readonly Dictionary<string, RenderTexture?> _byFile = new(StringComparer.Ordinal);

    public static RenderTextureAssets Current => Runtime.Current.Service(_ => new RenderTextureAssets());

    public RenderTexture? Get(string fullPath, string resourcePath)
    {
        if (_byFile.TryGetValue(fullPath, out var texture)) return texture;
        texture = RenderTexture.FromDescriptor(fullPath, resourcePath);
        _byFile[fullPath] = texture;
        return texture;
    }
}
