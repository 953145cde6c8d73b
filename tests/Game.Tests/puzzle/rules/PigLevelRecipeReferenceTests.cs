/*
 * Compares each campaign level with one built independently by ReferenceLevelRecipe. Both sides
 * get the same level number and the same playable area, then Describe turns each result into lines
 * of text that must match exactly. Since boards come from a long chain of random draws, a single
 * extra, missing or reordered draw tends to change everything after it.
 */
using System.Globalization;
using Plankfall;

namespace Game.Tests.Puzzle.Rules;

/// <summary>Generated levels equal a second reading of the recipe drawn from the platform's seeded random source.</summary>
public class PigLevelRecipeReferenceTests
{
    public PigLevelRecipeReferenceTests()
    {
        _ = new Engine.Hosting.HeadlessHost();
        PigTables.LoadShipped();
    }

    // Early fixed boards, the second source level's coins, lock and single-type, freeze, tidy and snag
    // source levels, the later schedule of every tenth level, and deep levels with many crowded layers.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(6, true)]
    [InlineData(8, false)]
    [InlineData(11, false)]
    [InlineData(12, true)]
    [InlineData(13, false)]
    [InlineData(14, true)]
    [InlineData(24, false)]
    [InlineData(28, false)]
    [InlineData(31, true)]
    [InlineData(37, true)]
    [InlineData(61, false)]
    [InlineData(100, true)]
    [InlineData(101, false)]
    [InlineData(152, false)]
    [InlineData(233, true)]
    [InlineData(418, false)]
    public void A_campaign_level_is_the_one_its_recipe_draws(int level, bool withArea)
    {
        // Both builders are new for each case, and the area must be given to both before
        // generating, because it changes where planks can go.
        var generator = new PigLevelGenerator();
        var reference = new ReferenceLevelRecipe();
        if (withArea)
        {
            var area = new PigRect(-375f, -600f, 375f, 600f);
            generator.SetPlayableArea(area);
            reference.SetPlayableArea(area);
        }

        var expected = reference.Generate(level);
        var actual = generator.GenerateCampaignLevel(level);

        Assert.Equal(Describe(expected), Describe(actual));
        // Two empty boards would also compare equal. Five is the plank count of level 1, the fixed
        // tutorial board.
        Assert.True(expected.woodInfoList.Count >= 5, "the reference laid " + expected.woodInfoList.Count + " planks");
    }

    /// <summary>
    /// One line per plank and per screw lets a failed comparison point to the first entry that
    /// differs, instead of to one long string.
    /// </summary>
    private static List<string> Describe(PigLevelInfo info)
    {
        var m = info.modeInfo;
        var lines = new List<string>()
        {
            $"level {info.level} source {info.sourceLevel} slots {info.slotCount} types {info.maxWoodType} colours {info.maxNailType} per layer {info.oneLayerNum}",
            $"modes {m.isLockMode} {m.isFreezeMode} {m.isSingleWoodTypeMode} {m.isSingleWoodColorMode} {m.isSnagMode} {m.isCombinationMode} {m.isTidyMode} {m.isRotateMode}",
        };
        // Planks and screws are written in list order without sorting, so a difference in order
        // alone also fails the test.
        foreach (var w in info.woodInfoList)
        {
            // The R format writes floats so that they read back to the same value, which makes
            // this an exact comparison without tolerance. The invariant culture keeps the decimal
            // point apart from the commas between coordinates.
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"wood {w.woodId}/{w.renderSortOrder} type {w.woodType} holes {w.holeCount} colour {w.woodColor} layer {w.woodGroupIndex} angle {w.woodAngle} at {w.woodPos.X:R},{w.woodPos.Y:R} size {w.woodSize.X:R},{w.woodSize.Y:R}"));
            foreach (var n in w.nailInfoList)
            {
                lines.Add($"  nail {n.nailId} slot {n.slotIndex} colour {n.nailType} lock {n.isLockNail} ice {n.isIceNail}/{n.iceLayerCount}");
            }
        }

        return lines;
    }
}
