using System.Text.RegularExpressions;
using Purrwick.Core;

namespace Game.Tests.Core;

/// <summary>
/// Core is the base the subsystems stand on: its code names none of their types (the composition root wires
/// them in); and the engine below it names none of the game's layers.
/// </summary>
public class CoreLayerTests
{
    [Fact]
    public void CoreCodeNamesNoTypeOfAnotherSubsystem()
    {
        var game = SourceScan.Game;
        var subsystems = Directory.GetDirectories(game.Root).Select(Path.GetFileName).OfType<string>()
            .Where(d => d is not ("core" or "Content" or "bin" or "obj")).ToArray();
        var others = game.DeclaredIn(subsystems);
        Assert.Contains("FactoryMgr", others);
        // A name core declares itself is core's own, even when another namespace reuses it.
        others.ExceptWith(game.DeclaredIn("core"));

        var found = game.Uses("core", others);
        Assert.True(found.Count == 0, "core names other subsystems' types:\n" + string.Join("\n", found));
    }

    [Fact]
    public void EngineSourcesNameNoGameLayer()
    {
        var layers = typeof(GameLayers).GetFields().Select(f => f.Name).ToList();
        Assert.Contains("PigPuzzle", layers);
        var found = new[] { "src/Engine", "src/Engine.Raylib" }
            .SelectMany(project => layers.SelectMany(l => SourceScan.Repository.Lines(project, new Regex($@"\b{l}\b"))))
            .ToList();

        Assert.True(found.Count == 0, "the engine names game layers:\n" + string.Join("\n", found));
    }
}
