namespace Engine.Resources;

/// <summary>
/// Resource paths: forward slashes, no extension, relative to the content folder. Unsafe paths
/// are refused; a path whose letter case differs from the files on disk still finds them
/// ("UI/Win_GuideWindow" and "ui/Win_GuideWindow" are one template).
/// </summary>
internal static class ResourcePath
{
    /// <summary>Null when the path is safe, else why it is refused.</summary>
    public static string? Refusal(string? path, bool allowEmpty = false)
    {
        if (string.IsNullOrEmpty(path)) return allowEmpty && path is not null ? null : "the path is empty";
        if (path.Contains('\\')) return "backslashes are not allowed";
        if (path.Contains("..", StringComparison.Ordinal)) return "\"..\" is not allowed";
        if (path[0] == '/' || Path.IsPathRooted(path) || (path.Length >= 2 && path[1] == ':')) return "rooted paths are not allowed";
        if (path.Contains('\0')) return "the path holds a null character";
        return null;
    }

    /// <summary>"folder/name", or the name alone under the root folder.</summary>
    public static string Join(string folder, string name) =>
        folder.Length == 0 ? name : folder.TrimEnd('/') + "/" + name;

    /// <summary>The file at <paramref name="relative"/> under <paramref name="root"/>, exact case first.</summary>
    public static string? FindFile(string root, string relative)
    {
        var exact = Path.Combine(root, relative);
        return File.Exists(exact) ? exact : FindIgnoringCase(root, relative, file: true);
    }

    public static string? FindFolder(string root, string relative)
    {
        if (relative.Trim('/').Length == 0) return Directory.Exists(root) ? root : null;
        var exact = Path.Combine(root, relative);
        return Directory.Exists(exact) ? exact : FindIgnoringCase(root, relative.TrimEnd('/'), file: false);
    }

    private static string? FindIgnoringCase(string root, string relative, bool file)
    {
        if (!Directory.Exists(root)) return null;
        var segments = relative.Split('/');
        var current = root;
        for (var i = 0; i < segments.Length; i++)
        {
            var last = i == segments.Length - 1;
            var wantFile = file && last;
            var candidate = Path.Combine(current, segments[i]);
            if (wantFile ? File.Exists(candidate) : Directory.Exists(candidate))
            {
                current = candidate;
                continue;
            }

            var match = MatchIgnoringCase(current, segments[i], wantFile);
            if (match is null) return null;
            current = match;
        }

        return current;
    }

    private static string? MatchIgnoringCase(string folder, string name, bool file)
    {
        string? best = null;
        var entries = file ? Directory.EnumerateFiles(folder) : Directory.EnumerateDirectories(folder);
        foreach (var entry in entries)
        {
            if (!string.Equals(Path.GetFileName(entry), name, StringComparison.OrdinalIgnoreCase)) continue;
            if (best is null || string.CompareOrdinal(entry, best) < 0) best = entry;
        }

        return best;
    }
}
