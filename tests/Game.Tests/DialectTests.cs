using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>
/// The part of the project's dialect no analyzer checks: null tests are patterns (<c>is null</c>, <c>is not null</c>),
/// never <c>== null</c> or <c>!= null</c>. The native host is left out: its pointer checks need the operators.
/// </summary>
public class DialectTests
{
    private static readonly Regex CommentsAndStrings = new(@"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|""(?:\\.|[^""\\])*""|'(?:\\.|[^'\\])'", RegexOptions.Compiled | RegexOptions.Singleline);
    private static readonly Regex NullComparison = new(@"[!=]=\s*null\b|\bnull\s*[!=]=", RegexOptions.Compiled);

    [Fact]
    public void Null_checks_are_patterns_in_the_game_the_engine_the_tests_and_the_benchmarks()
    {
        var found = new List<string>();
        foreach (var folder in new[] { "src/Game", "src/Engine", "tests", "bench" })
        {
            var root = Path.Combine(SourceTree.Root, folder);
            foreach (var file in Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(SourceTree.Root, file).Replace('\\', '/');
                if (relative.Contains("/obj/") || relative.Contains("/bin/")) continue;
                var lines = File.ReadAllText(file).Split('\n');
                for (var i = 0; i < lines.Length; i++)
                    if (NullComparison.IsMatch(CommentsAndStrings.Replace(lines[i], " "))) found.Add($"{relative}:{i + 1}: {lines[i].Trim()}");
            }
        }

        Assert.True(found.Count == 0, "null compared with == or !=:\n" + string.Join("\n", found));
    }
}
