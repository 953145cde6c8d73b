using Engine.Mathematics;
using Engine.Scene;
using Engine.Sprites;

namespace Engine.Rendering;

/// <summary>
/// Named drawing properties of a renderer: colours ("_Color", "_BaseColor", ...), textures and
/// numbers. A new material has "_Color" (white) and "_MainTex" (none).
/// </summary>
public sealed class Material : EngineObject
{
    public const string ColorProperty = "_Color";
    public const string BaseColorProperty = "_BaseColor";
    public const string MainTextureProperty = "_MainTex";
    public const string BaseMapProperty = "_BaseMap";

    /// <summary>Repeats of the main texture per world unit, laid on in world space (0 or absent: the mesh's own coordinates).</summary>
    public const string WorldTileProperty = "_WorldTile";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        Name = name;
        _colors[ColorProperty] = Color.white;
        _textures[MainTextureProperty] = null;
    }

    /// <summary>A copy of every property; the name is the source's unless given.</summary>
    public Material(Material source, string? name = null)
    {
        Name = name ?? source.Name;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
    }

    /// <summary>The renderer an instance copy was made for; none for shared materials.</summary>
    internal Renderer? Owner { get; set; }

    /// <summary>Grows on every property change, for drawing caches.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour: "_BaseColor" when the material has it, else "_Color".</summary>
    public Color Color
    {
        get => _colors.TryGetValue(BaseColorProperty, out var c) ? c : _colors.TryGetValue(ColorProperty, out c) ? c : Color.white;
        set => SetColor(_colors.ContainsKey(BaseColorProperty) ? BaseColorProperty : ColorProperty, value);
    }

    /// <summary>The main texture: "_BaseMap" when the material has it, else "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => _textures.TryGetValue(BaseMapProperty, out var t) ? t : _textures.GetValueOrDefault(MainTextureProperty);
        set => SetTexture(_textures.ContainsKey(BaseMapProperty) ? BaseMapProperty : MainTextureProperty, value);
    }

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _textures.ContainsKey(name) || _floats.ContainsKey(name);

    /// <summary>The colour property, or clear when the material has none of that name.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.clear;

    public void SetColor(string name, Color color)
    {
        ThrowIfDestroyed();
        _colors[name] = color;
        Version++;
    }

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? texture)
    {
        ThrowIfDestroyed();
        _textures[name] = texture;
        Version++;
    }

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetFloat(string name, float value)
    {
        ThrowIfDestroyed();
        _floats[name] = value;
        Version++;
    }

    internal override void DestroyNow() => _destroyed = true;

    public override string DescribePath() => $"material \"{Name}\"";
}
