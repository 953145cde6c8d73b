using Engine.Logging;

namespace Engine.Resources;

/// <summary>
/// Synchronous loads from the content folder by path without extension ("refdata/floor",
/// "ui/Win_MainWindow"). One path gives one shared instance; a miss gives null and a warning
/// naming the path. The kinds come from <see cref="ResourceLoaders"/>.
/// </summary>
public static class Resources
{
    private static string _root = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The content folder; the executable's "Content" beside it unless a test points elsewhere.</summary>
    public static string Root
    {
        get => _root;
        set
        {
            _root = value;
            if (Runtime.HasCurrent) Runtime.Current.FindService<ResourceCache>()?.Clear();
        }
    }

    /// <summary>Content files read so far (the window does not wait for the frame rate in frames that read any).</summary>
    public static long FilesRead { get; private set; }

    public static T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    public static object? Load(Type type, string path) => Load(type, path, warnOnMiss: true);

    /// <summary>Whether a <typeparamref name="T"/> could be loaded from the path (loaded already, or a file of its kind is there), without a warning.</summary>
    public static bool Exists<T>(string path) where T : class
    {
        if (ResourcePath.Refusal(path) is not null) return false;
        if (ResourceCache.Current.TryGet(typeof(T), path, out _)) return true;
        foreach (var loader in ResourceLoaders.For(typeof(T)))
        {
            foreach (var extension in loader.Extensions)
            {
                if (ResourcePath.FindFile(_root, path + extension) is not null) return true;
            }
        }

        return false;
    }

    /// <summary>Whether the content has a folder at the path, without a warning (for folders content may leave out).</summary>
    public static bool FolderExists(string folder) =>
        ResourcePath.Refusal(folder, allowEmpty: true) is null && ResourcePath.FindFolder(_root, folder) is not null;

    /// <summary>Every <typeparamref name="T"/> directly in <paramref name="folder"/>, by ordinal file name.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        var refusal = ResourcePath.Refusal(folder, allowEmpty: true);
        if (refusal is not null)
        {
            Log.Warning($"Resources: refused folder \"{folder}\": {refusal}.");
            return result;
        }

        var directory = ResourcePath.FindFolder(_root, folder);
        if (directory is null)
        {
            Log.Warning($"Resources: no folder \"{folder}\".");
            return result;
        }

        foreach (var name in NamesIn(directory, ResourceLoaders.For(typeof(T))))
        {
            if (Load(typeof(T), ResourcePath.Join(folder, name), warnOnMiss: false) is T asset) result.Add(asset);
        }

        return result;
    }

    /// <summary>
    /// A configuration asset ("Config/PuzzleTransitionConfig"): the JSON file at the path read as a
    /// plain record; members left out keep their constructor defaults. Null, with a warning, when the
    /// file is missing or is not such a record.
    /// </summary>
    public static T? LoadConfig<T>(string path) where T : class
    {
        if (Refused(path)) return null;

        var cache = ResourceCache.Current;
        if (cache.TryGet(typeof(T), path, out var hit)) return (T)hit;
        var file = cache.IsMissing(typeof(T), path) ? null : ResourcePath.FindFile(_root, path + ".json");
        if (file is null)
        {
            cache.AddMissing(typeof(T), path);
            Log.Warning($"Resources: no config at \"{path}\".");
            return null;
        }

        if (cache.TryGetFile(typeof(T), file, out hit))
        {
            cache.Add(typeof(T), path, file, hit);
            return (T)hit;
        }

        FilesRead++;
        var parsed = Json.Json.FromJson<T>(File.ReadAllText(file));
        if (!parsed.Ok || parsed.Value is null)
        {
            Log.Warning($"Resources: config \"{path}\" is not a valid {typeof(T).Name}: {parsed.Error}");
            return null;
        }

        cache.Add(typeof(T), path, file, parsed.Value);
        return parsed.Value;
    }

    /// <summary>Assets stay cached for the whole run: nothing to release.</summary>
    public static void UnloadUnusedAssets()
    {
    }

    /// <summary>True, with a warning naming the path, when the path may not be loaded.</summary>
    private static bool Refused(string path)
    {
        var refusal = ResourcePath.Refusal(path);
        if (refusal is null) return false;
        Log.Warning($"Resources: refused path \"{path}\": {refusal}.");
        return true;
    }

    private static object? Load(Type type, string path, bool warnOnMiss)
    {
        if (Refused(path)) return null;

        var cache = ResourceCache.Current;
        if (cache.TryGet(type, path, out var hit)) return hit;
        if (cache.IsMissing(type, path))
        {
            if (warnOnMiss) Log.Warning($"Resources: no {type.Name} at \"{path}\".");
            return null;
        }

        var loaders = ResourceLoaders.For(type);
        if (loaders.Length == 0)
        {
            Log.Warning($"Resources: no loader for {type.Name} (\"{path}\").");
            return null;
        }

        foreach (var loader in loaders)
        {
            foreach (var extension in loader.Extensions)
            {
                var file = ResourcePath.FindFile(_root, path + extension);
                if (file is null) continue;
                if (cache.TryGetFile(type, file, out hit))
                {
                    cache.Add(type, path, file, hit);
                    return hit;
                }

                var asset = Read(loader, file, path);
                if (asset is null) continue;
                cache.Add(type, path, file, asset);
                return asset;
            }
        }

        cache.AddMissing(type, path);
        if (warnOnMiss) Log.Warning($"Resources: no {type.Name} at \"{path}\".");
        return null;
    }

    private static object? Read(ResourceLoader loader, string file, string path)
    {
        FilesRead++;
        try
        {
            return loader.Load(file, path);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Resources: reading \"{path}\" as {loader.Type.Name}");
            return null;
        }
    }

    private static List<string> NamesIn(string directory, ResourceLoader[] loaders)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(directory))
        {
            var fileName = Path.GetFileName(file);
            foreach (var loader in loaders)
            {
                foreach (var extension in loader.Extensions)
                {
                    if (fileName.Length > extension.Length && fileName.EndsWith(extension, StringComparison.Ordinal))
                        names.Add(fileName[..^extension.Length]);
                }
            }
        }

        var sorted = names.ToList();
        sorted.Sort(StringComparer.Ordinal);
        return sorted;
    }
}
