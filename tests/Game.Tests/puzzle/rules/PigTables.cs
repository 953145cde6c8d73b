using Plankfall;

namespace Game.Tests.Puzzle.Rules;

/// <summary>Loads the shipped puzzle tables through the puzzle's asset front (needs a current runtime).</summary>
internal static class PigTables
{
    public static void LoadShipped()
    {
        PigAssets.Source = new PigEngineResources();
        PigAssets.EnsureDataLoaded();
    }
}
