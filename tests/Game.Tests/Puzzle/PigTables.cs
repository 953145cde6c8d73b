/*
 * Refills the static wood-shape cache from the tab-separated table beside the test binaries and
 * leaves the level-config cache empty, so puzzle tests that call it share these shapes as static
 * state.
 */
using Plankfall;

namespace Game.Tests.Puzzle;

/// <summary>Loads the shipped puzzle tables once for tests that generate levels.</summary>
internal static class PigTables
{
    public static string ContentPath(string path) => Path.Combine(AppContext.BaseDirectory, "Content", path);

    public static void LoadShipped()
    {
        RefPigWoodShape.cacheMap.Clear();
        RefPigLevelConfig.cacheMap.Clear();
        string[] lines = File.ReadAllLines(ContentPath("Plankfall/Data/PigWoodShape.tsv"));
        // Data starts at the third line, index 2; the two lines above it are skipped unparsed. A
        // blank line further down would stop the load, as int.Parse throws on empty text.
        for (int i = 2; i < lines.Length; i++)
        {
            string[] cells = lines[i].Split('\t');
            RefPigWoodShape row = new()
            {
                WoodType = int.Parse(cells[0]),
                SpritePath = cells[1],
                Width = float.Parse(cells[2], System.Globalization.CultureInfo.InvariantCulture),
                Height = float.Parse(cells[3], System.Globalization.CultureInfo.InvariantCulture),
                NailLocalPosList = RefPigWoodShape.ParseVector2List(cells[4]),
                ColliderPointList = RefPigWoodShape.ParseVector2List(cells[5]),
            };
            RefPigWoodShape.cacheMap.Add(row.WoodType, row);
        }
    }
}
