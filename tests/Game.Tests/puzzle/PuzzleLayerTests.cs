namespace Game.Tests.Puzzle;

/// <summary>
/// The puzzle's layers: its rules know nothing of the scene that shows them (the scene is reached through the
/// rules' own interface), and no part of the puzzle knows the house; the puzzle mode joins the two.
/// </summary>
public class PuzzleLayerTests
{
    [Theory]
    [InlineData("puzzle/rules", "puzzle/scene", "PigSceneRuntime")]
    [InlineData("puzzle", "house", "FactoryView")]
    public void A_layer_names_no_type_of_the_layer_it_must_not_know(string layer, string unknown, string sample)
    {
        var forbidden = SourceScan.Game.DeclaredIn(unknown);
        Assert.Contains(sample, forbidden);

        var found = SourceScan.Game.Uses(layer, forbidden);
        Assert.True(found.Count == 0, $"{layer} names types of {unknown}:\n" + string.Join("\n", found));
    }
}
