using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>
/// The sources under one folder as the structure tests read them: the C# files (build output left out), the
/// types each folder declares, the names a folder uses, and the lines of code that match a pattern. Comments
/// and strings are blanked before anything is looked for, so a word in a comment or a message breaks no rule.
/// The game's sources are <see cref="Game"/>; a test of a rule scans a small fixture folder of its own.
/// </summary>
internal sealed class SourceScan
{
    private static readonly Regex Declaration = new(
        @"^\s*(?:(?:public|internal|private|protected|sealed|static|abstract|partial|readonly|file)\s+)*(?:record\s+(?:class|struct)|class|enum|interface|struct|record)\s+([A-Za-z_]\w*)",
        RegexOptions.Multiline | RegexOptions.Compiled);

    private static readonly Regex CommentsAndStrings = new(
        @"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\])'", RegexOptions.Compiled | RegexOptions.Singleline);

    // An enum member's own name ("TipGift = 4,") names no type.
    private static readonly Regex EnumMember = new(@"^\s*[A-Za-z_]\w*\s*=\s*-?\d+\s*,?\s*$", RegexOptions.Multiline | RegexOptions.Compiled);

    private static readonly Regex Identifier = new(@"\b[A-Za-z_]\w*\b", RegexOptions.Compiled);

    private readonly Dictionary<string, SourceFile> m_files = new();

    public SourceScan(string root) => Root = root;

    /// <summary>The game's sources, <c>src/Game</c>.</summary>
    public static SourceScan Game { get; } = new(Path.Combine(SourceTree.Root, "src", "Game"));

    /// <summary>The whole repository (the game, the engine, the tests and the benchmarks).</summary>
    public static SourceScan Repository { get; } = new(SourceTree.Root);

    public string Root { get; }

    /// <summary>The C# files under <paramref name="folder"/> (relative to the root, "/" between parts; empty for all), build output left out.</summary>
    public IEnumerable<SourceFile> Files(string folder = "")
    {
        var dir = Path.Combine(Root, folder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(dir)) throw new DirectoryNotFoundException("no folder " + folder + " under " + Root);
        foreach (var path in Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(Root, path).Replace('\\', '/');
            if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal)
                || relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
            if (!m_files.TryGetValue(relative, out var file)) m_files[relative] = file = new SourceFile(relative, File.ReadAllText(path));
            yield return file;
        }
    }

    /// <summary>The names of the types declared under each of the folders.</summary>
    public HashSet<string> DeclaredIn(params string[] folders) =>
        folders.SelectMany(f => Files(f)).SelectMany(f => Declaration.Matches(f.Text).Select(m => m.Groups[1].Value)).ToHashSet();

    /// <summary>Every use under <paramref name="folder"/> of one of <paramref name="names"/> in code, as "file: name", each once.</summary>
    public List<string> Uses(string folder, IReadOnlySet<string> names)
    {
        var found = new List<string>();
        foreach (var file in Files(folder))
        foreach (Match word in Identifier.Matches(EnumMember.Replace(file.Code, " ")))
            if (names.Contains(word.Value)) found.Add(file.Path + ": " + word.Value);
        return found.Distinct().ToList();
    }

    /// <summary>Every line of code under <paramref name="folder"/> that matches <paramref name="pattern"/>, as "file:line: text", but in the files <paramref name="exempt"/> allows.</summary>
    public List<string> Lines(string folder, Regex pattern, Func<string, bool>? exempt = null)
    {
        var found = new List<string>();
        foreach (var file in Files(folder))
        {
            if (exempt?.Invoke(file.Path) ?? false) continue;
            var lines = file.CodeLines;
            for (var i = 0; i < lines.Length; i++)
                if (pattern.IsMatch(lines[i])) found.Add($"{file.Path}:{i + 1}: {file.TextLines[i].Trim()}");
        }

        return found;
    }

    /// <summary>One source file: its path relative to the scan's root, its text, and its code with comments and strings blanked (lines kept).</summary>
    internal sealed class SourceFile
    {
        private string? m_code;
        private string[]? m_codeLines;
        private string[]? m_textLines;

        public SourceFile(string path, string text)
        {
            Path = path;
            Text = text;
        }

        public string Path { get; }

        public string Text { get; }

        public string Code => m_code ??= CommentsAndStrings.Replace(Text, m => new string('\n', m.Value.Count(c => c == '\n')) + " ");

        public string[] CodeLines => m_codeLines ??= Code.Split('\n');

        public string[] TextLines => m_textLines ??= Text.Split('\n');
    }
}
