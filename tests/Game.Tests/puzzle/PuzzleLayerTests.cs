using System.Text.RegularExpressions;

namespace Game.Tests.Puzzle;

/// <summary>
/// The puzzle's layers: its rules know nothing of the scene that shows them (the scene is reached through the
/// rules' own interface), and no part of the puzzle knows the house; the puzzle mode joins the two.
/// </summary>
public class PuzzleLayerTests
{
    private static readonly Regex Declaration = new(@"^\s*(?:(?:public|internal|private|protected|sealed|static|abstract|partial|readonly)\s+)*(?:record\s+(?:class|struct)|class|enum|interface|struct|record)\s+([A-Za-z_]\w*)", RegexOptions.Multiline);
    private static readonly Regex CommentsAndStrings = new(@"//[^\n]*|""(?:\\.|[^""\\])*""", RegexOptions.Compiled);
    private static readonly Regex Identifier = new(@"\b[A-Za-z_]\w*\b", RegexOptions.Compiled);

    private static string Game => Path.Combine(SourceTree.Root, "src", "Game");

    [Theory]
    [InlineData("puzzle/rules", "puzzle/scene", "PigSceneRuntime")]
    [InlineData("puzzle", "house", "FactoryView")]
    public void A_layer_names_no_type_of_the_layer_it_must_not_know(string layer, string unknown, string sample)
    {
        var forbidden = Files(unknown).SelectMany(f => Declaration.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value)).ToHashSet();
        Assert.Contains(sample, forbidden);

        var found = new List<string>();
        foreach (var file in Files(layer))
        {
            var code = CommentsAndStrings.Replace(File.ReadAllText(file), " ");
            foreach (Match word in Identifier.Matches(code))
                if (forbidden.Contains(word.Value)) found.Add(Path.GetRelativePath(Game, file) + ": " + word.Value);
        }

        Assert.True(found.Count == 0, $"{layer} names types of {unknown}:\n" + string.Join("\n", found.Distinct()));
    }

    private static string[] Files(string folder) =>
        Directory.GetFiles(Path.Combine(Game, folder.Replace('/', Path.DirectorySeparatorChar)), "*.cs", SearchOption.AllDirectories);
}
