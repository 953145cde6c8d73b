/*
 * Checks the boards that PigLevelGenerator.Generate builds, as opposed to GenerateCampaignLevel,
 * along with the colour tier plan and the static schedule counts. Most tests build a level,
 * compare its screw and colour counts with fixed numbers, and some then pass it to
 * PigLevelGeneratorTests.AssertPlayable for the structural rules. The tier tests go one step
 * deeper: they rebuild the PigColorTierPlan for a level and check that the laid colours follow it.
 * The tables are static state, loaded before each case by the constructor, so a test that adds a
 * row has to remove it again.
 */
using System.Numerics;
using Engine.Json;
using Plankfall;

namespace Game.Tests.Puzzle.Rules;

/// <summary>The generation outside the campaign: table counts, difficulty easing and colour tiers.</summary>
public class PigFreeGenerationTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one of them,
    /// theory rows included.
    /// </summary>
    public PigFreeGenerationTests()
    {
        _ = new Engine.Hosting.HeadlessHost();
        PigTables.LoadShipped();
    }

    /// <summary>
    /// Planks hold their screws grouped by plank, so the list is sorted by nailId to get back the
    /// order in which colours were handed out.
    /// </summary>
    private static List<int> ColoursInLayingOrder(PigLevelInfo info) =>
        info.woodInfoList.SelectMany(w => w.nailInfoList).OrderBy(n => n.nailId).Select(n => n.nailType).ToList();

    // 2 plain, 5 snag below the mode colour counts, 6 combination, 7 freeze, 10 snag, 11 combination.
    [Theory]
    [InlineData(2, 234, 13)]
    [InlineData(5, 254, 13)]
    [InlineData(6, 214, 12)]
    [InlineData(7, 234, 13)]
    [InlineData(10, 254, 14)]
    [InlineData(11, 214, 12)]
    public void Counts_come_from_the_table_fallbacks_by_mode(int level, int nails, int colours)
    {
        var info = new PigLevelGenerator().Generate(level);

        // Here the source level is the level itself; the campaign path maps level 7 to source
        // level 3 instead.
        Assert.Equal((level, level, 4), (info.level, info.sourceLevel, info.slotCount));
        Assert.Equal((nails, colours), (info.totalNailCount, info.maxNailType));
        PigLevelGeneratorTests.AssertPlayable(info);
        // The first four screws are a fixed opening of two pairs, outside the tier plan. The tier
        // test below skips them for that reason.
        Assert.Equal(new[] { 1, 1, 2, 2 }, ColoursInLayingOrder(info).Take(4));
    }

    [Fact]
    public void A_row_override_wins_over_the_fallback()
    {
        // The map is static and outlives this test, hence the try and finally around everything
        // that reads the row.
        RefPigLevelConfig.cacheMap[30] = new RefPigLevelConfig { Level = 30, OverrideNailNum = 40, OverrideMaxNailType = 5 };
        try
        {
            // Source level 30 is a snag level: an override is taken as it stands, without the extra screws.
            var info = new PigLevelGenerator().Generate(30);
            // In the fallback rows above a snag level has 254 screws against 234 for a plain one.
            // The 40 here must come back without those 20 added.
            Assert.Equal((40, 5), (info.totalNailCount, info.maxNailType));
        }
        finally
        {
            RefPigLevelConfig.cacheMap.Remove(30);
        }
    }

    [Fact]
    public void Level_one_lays_only_its_three_bottom_planks_and_is_never_eased()
    {
        var info = new PigLevelGenerator { DifficultyOffset = -3 }.Generate(1);

        // Three planks with two screws each make 6. An offset of -3 would cut a later level by 30
        // percent, so an unchanged 6 shows that the offset was not applied.
        Assert.Equal((6, 2), (info.totalNailCount, info.maxNailType));
        Assert.Equal(new[] { 1, 2, 3 }, info.woodInfoList.Select(w => w.woodGroupIndex));
        Assert.All(info.woodInfoList, w => Assert.Equal(new Vector2(0f, 300f), w.woodPos));
        // The colours used are 1 and 3, so the maxNailType of 2 matches the number of different
        // colours here and not the highest one. AssertPlayable bounds colours by maxNailType, so
        // it does not fit this board.
        Assert.Equal(new[] { 1, 1, 1, 1, 3, 3 }, ColoursInLayingOrder(info));
    }

    // Default tiers 1:10, 2:20, 3:30 and the first eased level 2.
    [Theory]
    [InlineData(7, 0, 234, 13)]
    [InlineData(7, -1, 210, 11)]
    [InlineData(7, -2, 186, 10)]
    [InlineData(7, -9, 162, 9)]
    public void The_difficulty_offset_eases_the_counts(int level, int offset, int nails, int colours)
    {
        // Worked for offset -1: 234 less 10 percent is 210.6, giving 210, and 13 colours become
        // 11.7, giving 11. For -2 the screws come to 187.2 and the result is 186, an even number,
        // because colours are laid in pairs. An offset of -9 gives the 30 percent result, so steps
        // beyond the last tier add nothing.
        var info = new PigLevelGenerator { DifficultyOffset = offset }.Generate(level);

        Assert.Equal((nails, colours), (info.totalNailCount, info.maxNailType));
        PigLevelGeneratorTests.AssertPlayable(info);
    }

    [Fact]
    public void The_campaign_ignores_the_offset()
    {
        var eased = new PigLevelGenerator { DifficultyOffset = -3 }.GenerateCampaignLevel(12);
        // Comparing the serialised levels covers planks, positions and colours at once, not just
        // the counts.
        Assert.Equal(Json.ToJson(new PigLevelGenerator().GenerateCampaignLevel(12)), Json.ToJson(eased));
    }

    [Fact]
    public void The_same_level_twice_is_the_same_board()
    {
        var generator = new PigLevelGenerator();
        generator.SetPlayableArea(new PigRect(-375f, -600f, 375f, 600f));
        var first = Json.ToJson(generator.Generate(17));
        // The same generator is used again on purpose: draws made for the first board must not
        // influence the second.
        Assert.Equal(first, Json.ToJson(generator.Generate(17)));
        // Guards against both entry points leading to the same board. They differ at least in
        // source level, 17 here against 13 in the campaign.
        Assert.NotEqual(first, Json.ToJson(generator.GenerateCampaignLevel(17)));
    }

    [Fact]
    public void Screws_are_laid_tier_by_tier_within_each_tiers_colours()
    {
        var info = new PigLevelGenerator().Generate(7);
        var colours = ColoursInLayingOrder(info).Skip(4).ToList();
        // The plan is rebuilt from the finished level's own mode and colour count, with null for
        // the row because no override is set up here.
        var plan = PigColorTierPlan.Create(info.modeInfo, null, info.maxNailType);
        var (low, mid, high) = plan.GetPairCounts(colours.Count / 2);
        // 234 screws less the opening 4 leave 230, or 115 pairs. The low tier takes 0.4 of them,
        // 46; the middle takes 0.3, 34.5 cut to 34; the top gets the remaining 35.
        Assert.Equal((46, 34, 35), (low, mid, high));

        // Tiers lie one after another in laying order, and each pair fills two places, so every
        // boundary is twice the pair count.
        var tiers = new[]
        {
            (colours.Take(2 * low).ToList(), low, plan.lowColorLimit),
            (colours.Skip(2 * low).Take(2 * mid).ToList(), mid, plan.midColorLimit),
            (colours.Skip(2 * (low + mid)).ToList(), high, plan.highColorLimit),
        };
        foreach ((var laid, var pairs, var limit) in tiers)
        {
            // Within a tier, pair i has colour i % limit + 1, so colours are dealt in rounds. With
            // 46 pairs and a limit of 7, that is six full rounds plus one more pair for each of
            // colours 1 to 4.
            var expected = Enumerable.Range(0, pairs).SelectMany(i => new[] { i % limit + 1, i % limit + 1 }).Order();
            Assert.Equal(expected, laid.Order());
            Assert.NotEqual(laid.Order(), laid); // shuffled
        }
    }

    // Defaults, the snag and combination variants, and a level row's own ratios and limits.
    [Theory]
    [InlineData("plain", 13, 0.4f, 0.3f, 0.3f, 7, 10, 13)]
    [InlineData("snag", 14, 0.3f, 0.3f, 0.4f, 7, 11, 14)]
    [InlineData("combination", 12, 0.5f, 0.3f, 0.2f, 6, 9, 12)]
    [InlineData("row", 13, 0.2f, 0f, 0.8f, 3, 13, 13)]
    [InlineData("row limits over the count", 4, 0.4f, 0.3f, 0.3f, 4, 4, 1)]
    [InlineData("plain", 1, 0.4f, 0.3f, 0.3f, 1, 1, 1)]
    public void A_tier_plan_takes_its_mode_and_level_variants(string kind, int colours, float lowRatio, float midRatio,
        float highRatio, int lowLimit, int midLimit, int highLimit)
    {
        var mode = new PigLevelModeInfo { isSnagMode = kind == "snag", isCombinationMode = kind == "combination" };
        var row = kind switch
        {
            "row" => new RefPigLevelConfig { LowRatio = 0.2f, HighRatio = 0.8f, LowColorLimit = 3, MidColorLimit = 40 },
            "row limits over the count" => new RefPigLevelConfig { LowColorLimit = 9, MidColorLimit = 9, HighColorLimit = 1 },
            _ => null,
        };

        // In the "row" case MidRatio is left unset and comes out as 0, so a row's ratios replace
        // the defaults as a group. Its MidColorLimit of 40 is cut to the 13 colours available.
        // Limits of 9 with 4 colours become 4, while a limit of 1 stands.
        var plan = PigColorTierPlan.Create(mode, row, colours);

        Assert.Equal((lowRatio, midRatio, highRatio), (plan.lowRatio, plan.midRatio, plan.highRatio));
        Assert.Equal((lowLimit, midLimit, highLimit), (plan.lowColorLimit, plan.midColorLimit, plan.highColorLimit));
    }

    [Theory]
    [InlineData(0.4f, 0.3f, 0.3f, 115, 46, 34, 35)]
    [InlineData(0.4f, 0.3f, 0.3f, 10, 4, 3, 3)]
    [InlineData(0.4f, 0.3f, 0.3f, 1, 0, 0, 1)]
    [InlineData(0.3f, 0.3f, 0.4f, 10, 3, 3, 4)]
    [InlineData(2f, 1f, 1f, 8, 4, 2, 2)]
    [InlineData(0f, 0f, 0f, 8, 0, 0, 8)]
    [InlineData(0.4f, 0.3f, 0.3f, 0, 0, 0, 0)]
    public void Pairs_split_by_the_ratios_with_the_rest_to_the_top_tier(float low, float mid, float high, int pairs,
        int expectedLow, int expectedMid, int expectedHigh)
    {
        // Ratios are scaled by their sum: 2, 1, 1 splits 8 pairs into 4, 2, 2. Low and middle
        // round down and the top tier takes what is left, so a single pair, or ratios that are all
        // zero, goes wholly to the top and no pair is lost.
        var plan = new PigColorTierPlan { lowRatio = low, midRatio = mid, highRatio = high };
        Assert.Equal((expectedLow, expectedMid, expectedHigh), plan.GetPairCounts(pairs));
    }

    [Fact]
    public void Schedule_counts_and_draws()
    {
        (int level, int single, int tidy)[] counts = { (7, 0, 0), (8, 1, 0), (18, 2, 2), (28, 3, 4), (29, 3, 5), (38, 4, 6) };
        foreach ((var level, var single, var tidy) in counts)
        {
            Assert.Equal((single, tidy),
                (PigLevelGenerator.GetSingleWoodTypeCount(level), PigLevelGenerator.GetTidyLevelCount(level)));
        }

        Assert.Equal(PigLevelGenerator.DEFAULT_SLOT_COUNT, PigLevelGenerator.GetDefaultSlotCount());

        var generator = new PigLevelGenerator();
        var ints = Enumerable.Range(0, 200).Select(_ => generator.GetRandomInt(3, 5)).ToHashSet();
        // Both bounds are inclusive, unlike Random.Next. With 200 draws from three values, missing
        // one of them is practically impossible.
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, ints);
        // 0.99999994f is the largest float below 1, so this asserts that 1 itself is never
        // returned in these draws.
        Assert.All(Enumerable.Range(0, 200).Select(_ => generator.GetRandomValue()), v => Assert.InRange(v, 0f, 0.99999994f));
    }
}
