using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>
/// The part of the project's dialect no analyzer checks: null tests are patterns (<c>is null</c>, <c>is not null</c>),
/// never <c>== null</c> or <c>!= null</c>. The native host is left out: its pointer checks need the operators.
/// </summary>
public class DialectTests
{
    private static readonly Regex NullComparison = new(@"[!=]=\s*null\b|\bnull\s*[!=]=", RegexOptions.Compiled);

    [Fact]
    public void Null_checks_are_patterns_in_the_game_the_engine_the_tests_and_the_benchmarks()
    {
        var found = new[] { "src/Game", "src/Engine", "tests", "bench" }.SelectMany(folder => SourceScan.Repository.Lines(folder, NullComparison)).ToList();

        Assert.True(found.Count == 0, "null compared with == or !=:\n" + string.Join("\n", found));
    }
}
