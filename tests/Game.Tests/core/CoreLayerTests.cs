using System.Text.RegularExpressions;

namespace Game.Tests.Core;

/// <summary>Core is the base the subsystems stand on: its code names none of their types (the composition root wires them in).</summary>
public class CoreLayerTests
{
    private static readonly Regex Declaration = new(@"^\s*(?:(?:public|internal|private|protected|sealed|static|abstract|partial|readonly)\s+)*(?:class|enum|interface|struct|record)\s+([A-Za-z_]\w*)", RegexOptions.Multiline);
    private static readonly Regex CommentsAndStrings = new(@"//[^\n]*|""(?:\\.|[^""\\])*""", RegexOptions.Compiled);
    private static readonly Regex Identifier = new(@"\b[A-Za-z_]\w*\b", RegexOptions.Compiled);

    [Fact]
    public void CoreCodeNamesNoTypeOfAnotherSubsystem()
    {
        var game = Path.Combine(SourceTree.Root, "src", "Game");
        var core = Path.Combine(game, "core");
        var others = Directory.GetDirectories(game)
            .Where(d => Path.GetFileName(d) is not ("core" or "Content" or "bin" or "obj"))
            .SelectMany(d => Directory.GetFiles(d, "*.cs", SearchOption.AllDirectories))
            .SelectMany(f => Declaration.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .ToHashSet();
        Assert.Contains("FactoryMgr", others);

        var found = new List<string>();
        foreach (var file in Directory.GetFiles(core, "*.cs", SearchOption.AllDirectories))
        {
            var code = CommentsAndStrings.Replace(File.ReadAllText(file), " ");
            foreach (Match word in Identifier.Matches(code))
                if (others.Contains(word.Value)) found.Add(Path.GetRelativePath(game, file) + ": " + word.Value);
        }

        Assert.True(found.Count == 0, "core names other subsystems' types:\n" + string.Join("\n", found.Distinct()));
    }
}
