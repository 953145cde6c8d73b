using System.Text.RegularExpressions;
using Purrwick.Core;

namespace Game.Tests.Core;

/// <summary>
/// Core is the base the subsystems stand on: its code names none of their types (the composition root wires
/// them in); and the engine below it names none of the game's layers.
/// </summary>
public class CoreLayerTests
{
    private static readonly Regex Declaration = new(@"^\s*(?:(?:public|internal|private|protected|sealed|static|abstract|partial|readonly)\s+)*(?:record\s+(?:class|struct)|class|enum|interface|struct|record)\s+([A-Za-z_]\w*)", RegexOptions.Multiline);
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
        // A name core declares itself is core's own, even when another namespace reuses it.
        others.ExceptWith(Directory.GetFiles(core, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Declaration.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value)));

        var found = new List<string>();
        foreach (var file in Directory.GetFiles(core, "*.cs", SearchOption.AllDirectories))
        {
            var code = CommentsAndStrings.Replace(File.ReadAllText(file), " ");
            foreach (Match word in Identifier.Matches(code))
                if (others.Contains(word.Value)) found.Add(Path.GetRelativePath(game, file) + ": " + word.Value);
        }

        Assert.True(found.Count == 0, "core names other subsystems' types:\n" + string.Join("\n", found.Distinct()));
    }

    [Fact]
    public void EngineSourcesNameNoGameLayer()
    {
        var layers = typeof(GameLayers).GetFields().Select(f => f.Name).ToList();
        Assert.Contains("PigPuzzle", layers);
        var found = new List<string>();
        foreach (var project in new[] { "Engine", "Engine.Raylib" })
        {
            var folder = Path.Combine(SourceTree.Root, "src", project);
            foreach (var file in Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
                var code = File.ReadAllText(file);
                found.AddRange(layers.Where(l => Regex.IsMatch(code, $@"\b{l}\b")).Select(l => Path.GetRelativePath(SourceTree.Root, file) + ": " + l));
            }
        }

        Assert.True(found.Count == 0, "the engine names game layers:\n" + string.Join("\n", found));
    }
}
