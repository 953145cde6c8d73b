using Engine.Templates;

namespace Engine.Resources;

/// <summary>
/// The registry of asset kinds. Each module registers its kinds once at start-up
/// (sprites from ".svg", fonts, animator controllers, ...); text and templates are built in.
/// </summary>
public static class ResourceLoaders
{
    private static readonly List<ResourceLoader> Loaders = new();
    private static readonly Dictionary<Type, ResourceLoader[]> ByType = new();

    static ResourceLoaders()
    {
        Register(new[] { ".txt", ".tsv", ".json", ".csv" },
            (full, _) => new TextAsset(Path.GetFileNameWithoutExtension(full), File.ReadAllBytes(full)));
        Register(new[] { ".json" }, TemplateLoader.Load);
        Sprites.SpriteResourceKinds.Register();
        Animation.AnimationAssets.Register();
        Register(new[] { ".wav", ".ogg", ".mp3" }, Audio.AudioClip.Load);
    }

    /// <summary>
    /// Adds a kind: <paramref name="load"/> gets the full file path and the resource path and returns
    /// the asset, or null when the file is not one (a JSON file that is no template, for instance).
    /// Registering the same type again adds a further loader, tried after the earlier ones.
    /// </summary>
    public static void Register<T>(string[] extensions, Func<string, string, T?> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(extensions);
        ArgumentNullException.ThrowIfNull(load);
        Loaders.Add(new ResourceLoader(typeof(T), extensions.ToArray(), (full, path) => load(full, path)));
        ByType.Clear();
    }

    /// <summary>True if some kind registered can give a <paramref name="type"/>.</summary>
    public static bool Handles(Type type) => For(type).Length > 0;

    /// <summary>The loaders for exactly this type first, then those of its subtypes, in registration order.</summary>
    internal static ResourceLoader[] For(Type type)
    {
        if (ByType.TryGetValue(type, out var found)) return found;
        var list = new List<ResourceLoader>();
        foreach (var l in Loaders)
        {
            if (l.Type == type) list.Add(l);
        }

        foreach (var l in Loaders)
        {
            if (l.Type != type && type.IsAssignableFrom(l.Type)) list.Add(l);
        }

        found = list.ToArray();
        ByType[type] = found;
        return found;
    }
}
