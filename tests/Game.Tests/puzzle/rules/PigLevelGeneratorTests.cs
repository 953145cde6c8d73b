/*
 * Pins down the campaign levels built by PigLevelGenerator.GenerateCampaignLevel: fixed counts for
 * the early ones, the modes that source levels switch on, repeatability, and placement limits. A
 * level number is first mapped to a source level, and both the modes and the table rows go by that
 * source level. AssertPlayable holds the structural rules of a finished board and is also called
 * from PigFreeGenerationTests. Tests that change the static tables or the asset source restore
 * them in a finally block, since other tests read the same state.
 */
using System.Numerics;
using Engine.Json;
using Plankfall;

namespace Game.Tests.Puzzle.Rules;

public class PigLevelGeneratorTests
{
    public PigLevelGeneratorTests()
    {
        _ = new Engine.Hosting.HeadlessHost();
        PigTables.LoadShipped();
    }

    /// <summary>
    /// Despite its name this goes through GenerateCampaignLevel, not through
    /// PigLevelGenerator.Generate, which yields different boards for the same number.
    /// </summary>
    private static PigLevelInfo Generate(int level) => new PigLevelGenerator().GenerateCampaignLevel(level);

    [Fact]
    public void Level_one_is_the_fixed_tutorial_board()
    {
        var info = Generate(1);

        Assert.Equal((1, 1, 4, 10, 2), (info.level, info.sourceLevel, info.slotCount, info.totalNailCount, info.maxNailType));
        Assert.Equal(5, info.woodInfoList.Count);
        float[] angles = { 40, -40, 0, 40, -40 };
        int[] colours = { 1, 2, 2, 1, 2 };
        Vector2[] positions = { new(0, 300), new(0, 300), new(0, 300), new(-160, 300), new(160, 300) };
        for (var i = 0; i < 5; i++)
        {
            var wood = info.woodInfoList[i];
            // Id, sort order and layer all run from 1 in step, so each of the five planks lies on
            // a layer of its own.
            Assert.Equal((i + 1, i + 1, 27, i + 1), (wood.woodId, wood.renderSortOrder, wood.woodType, wood.woodGroupIndex));
            Assert.Equal(angles[i], wood.woodAngle);
            Assert.Equal(colours[i], wood.woodColor);
            Assert.Equal(positions[i], wood.woodPos);
            Assert.Equal(2, wood.nailInfoList.Count);
        }

        // Screw colours are independent of plank colours: the second plank has colour 2 but
        // carries screws of colour 1. Only the first three planks' screws are fixed here.
        int[][] firstColours = { new[] { 1, 1 }, new[] { 1, 1 }, new[] { 2, 2 } };
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(firstColours[i], info.woodInfoList[i].nailInfoList.Select(n => n.nailType));
        }

        Assert.DoesNotContain(info.woodInfoList.SelectMany(w => w.nailInfoList), n => n.isLockNail || n.isIceNail);
        // The ids are deliberately not sorted first. Five planks with two screws each must number
        // them 1 to 10 in plank order.
        Assert.Equal(Enumerable.Range(1, 10), info.woodInfoList.SelectMany(w => w.nailInfoList).Select(n => n.nailId));
    }

    [Theory]
    [InlineData(2, 2, 20, 3)]
    [InlineData(3, 2, 30, 4)]
    [InlineData(4, 2, 40, 5)]
    [InlineData(5, 2, 50, 6)]
    [InlineData(6, 2, 60, 7)]
    [InlineData(7, 3, 60, 8)]
    [InlineData(8, 4, 100, 9)]
    [InlineData(9, 5, 60, 10)]
    [InlineData(10, 6, 60, 11)]
    [InlineData(11, 7, 100, 11)]
    [InlineData(12, 8, 60, 11)]
    [InlineData(13, 9, 60, 11)]
    [InlineData(14, 10, 100, 11)]
    [InlineData(15, 11, 60, 11)]
    [InlineData(16, 12, 60, 11)]
    [InlineData(17, 13, 100, 11)]
    [InlineData(18, 14, 60, 11)]
    public void Early_levels_have_the_campaign_counts(int level, int source, int nails, int colours)
    {
        var info = Generate(level);

        // Levels 2 to 6 share source level 2 and grow by 10 screws a step; from level 7 on the
        // source level is the level less 4.
        Assert.Equal((level, source, nails, colours), (info.level, info.sourceLevel, info.totalNailCount, info.maxNailType));
        AssertPlayable(info);
    }

    [Fact]
    public void Lock_and_single_type_levels_follow_the_schedule()
    {
        var level12 = Generate(12);
        Assert.True(level12.modeInfo.isLockMode && level12.modeInfo.isSingleWoodTypeMode);
        // The first two planks are the bottom ones, placed by their own rule and exempt from the
        // single type.
        Assert.All(level12.woodInfoList.Skip(2), w => Assert.Equal(2, w.woodType));
        // Level 8 is source level 4, the first of this pair to carry locks; level 7, source level
        // 3, must have none.
        Assert.Contains(Generate(8).woodInfoList.SelectMany(w => w.nailInfoList), n => n.isLockNail);
        Assert.DoesNotContain(Generate(7).woodInfoList.SelectMany(w => w.nailInfoList), n => n.isLockNail);
    }

    [Fact]
    public void Freeze_levels_freeze_one_screw_per_deep_layer()
    {
        var info = Generate(11); // source level 7
        Assert.True(info.modeInfo.isFreezeMode);
        // Layers below 10 are left out of the check. Screws are gathered over all planks of a
        // layer, because the rule is one frozen screw per layer and not per plank.
        foreach (var layer in info.woodInfoList.Where(w => w.woodGroupIndex >= 10).GroupBy(w => w.woodGroupIndex))
        {
            var ice = Assert.Single(layer.SelectMany(w => w.nailInfoList), n => n.isIceNail);
            // The ice thickness grows with depth: 5 to 6 on layers 10 and 11, 5 to 7 on layers 12
            // to 15, and 7 to 8 from layer 16.
            var min = layer.Key >= 16 ? 7 : 5;
            var max = layer.Key >= 16 ? 8 : layer.Key >= 12 ? 7 : 6;
            Assert.InRange(ice.iceLayerCount, min, max);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(100)]
    [InlineData(1000)]
    public void The_same_number_gives_the_same_level(int level)
    {
        var generator = new PigLevelGenerator();
        var first = Json.ToJson(generator.GenerateCampaignLevel(level));
        // Repeating on the used generator shows that no state carries over between runs; the fresh
        // instance below shows that the level number alone decides the board.
        var again = Json.ToJson(generator.GenerateCampaignLevel(level));
        var fresh = Json.ToJson(new PigLevelGenerator().GenerateCampaignLevel(level));

        Assert.Equal(first, again);
        Assert.Equal(first, fresh);
        AssertPlayable(Generate(level));
    }

    [Fact]
    public void Every_level_up_to_500_is_complete_and_passes_validation()
    {
        // One generator serves all 500 levels, so anything left over from one level would show up
        // in the next.
        var generator = new PigLevelGenerator();
        var levels = new List<PigLevelInfo>();
        for (var level = 1; level <= 500; level++)
        {
            var info = generator.GenerateCampaignLevel(level);
            // The expected counts come from the generator's own static schedule. The check is that
            // placement found room for every scheduled screw.
            Assert.Equal(PigLevelGenerator.GetCampaignNailNum(level), info.totalNailCount);
            Assert.Equal(PigLevelGenerator.GetCampaignMaxNailType(level), info.maxNailType);
            AssertPlayable(info);
            levels.Add(info);
        }

        // Every plank template and every plank sprite the content lists, and nothing more.
        var resources = new FakePigResources();
        resources.AddEverything(new PigLevelInfo());
        // The fake holds 43 templates and six lettered sprites for each, 258 in all. A level
        // asking for a type or letter outside that set has nothing to find.
        for (var type = 1; type <= 43; type++)
        {
            resources.AddPrefab("Wood/Wood_" + type);
            foreach (var letter in new[] { "a", "b", "c", "d", "e", "f" })
            {
                resources.AddSprite($"tex_wood_{letter}_{letter}{type}");
            }
        }

        PigAssets.Source = resources;
        try
        {
            // No assertion follows, so this step fails only through an exception from
            // ValidateLevel.
            levels.ForEach(PigAssets.ValidateLevel);
        }
        finally
        {
            PigTables.LoadShipped();
        }
    }

    [Fact]
    public void A_pool_row_makes_every_layer_plank_a_pool_type()
    {
        // Rows are keyed by source level: key 2 affects level 4 because levels 2 to 6 all map to
        // source level 2.
        RefPigLevelConfig.cacheMap[2] = new RefPigLevelConfig { Level = 2, WoodTypePoolList = new List<int> { 14, 34 } };
        try
        {
            var info = Generate(4);
            // The two bottom planks do not draw from the pool, so they are skipped.
            Assert.All(info.woodInfoList.Skip(2), w => Assert.Contains(w.woodType, new[] { 14, 34 }));
        }
        finally
        {
            RefPigLevelConfig.cacheMap.Remove(2);
        }
    }

    [Fact]
    public void Placement_rectangle_defaults_and_the_larger_top()
    {
        var generator = new PigLevelGenerator();
        var rect = generator.GetLayerOccupancyRect();
        // Vertically the base range is -20 to 130, a height of 150, and 4 percent of it, 6, is
        // taken off each end: -14 and 124.
        Assert.Equal((-552f, -14f, 552f, 124f), (rect.xMin, rect.yMin, rect.xMax, rect.yMax));

        generator.SetPlayableArea(new PigRect(-300f, -200f, 300f, 100f));
        rect = generator.GetLayerOccupancyRect();
        var height = 130f - (-20f);
        // The area's top of 100 lies below the default 130. The larger one is used, so the top
        // stays at 130 - 6 = 124 rather than shrinking with the area.
        Assert.Equal(130f - 0.04f * height, rect.yMax, 3);
    }

    [Theory]
    [InlineData(9, false, 100f)]
    [InlineData(10, false, 150f)]
    [InlineData(10, true, 130f)]
    public void Bottom_planks_lie_at_their_height_and_clamp_into_a_playable_area(int level, bool withArea, float y)
    {
        var generator = new PigLevelGenerator();
        if (withArea)
        {
            generator.SetPlayableArea(new PigRect(-375f, -600f, 375f, 600f));
        }

        var info = generator.GenerateCampaignLevel(level);
        // The resting height is 100 at level 9 and 150 at level 10. With an area set, 150 becomes
        // 130 even though the area reaches up to 600, so the default top still limits it.
        Assert.Equal(y, info.woodInfoList[0].woodPos.Y);
        Assert.Equal(y, info.woodInfoList[1].woodPos.Y);
    }

    [Fact]
    public void The_screw_count_is_what_was_placed_even_when_the_board_runs_out_of_room()
    {
        var generator = new PigLevelGenerator();
        // The area spans only 240 by 60, too tight for the larger boards, so placement may stop
        // before the scheduled count is reached.
        generator.SetPlayableArea(PigRect.FromPositionAndSize(-120f, -20f, 240f, 60f));
        foreach (var level in new[] { 3, 12, 40, 75, 150 })
        {
            var info = generator.GenerateCampaignLevel(level);
            var placed = info.woodInfoList.Sum(w => w.nailInfoList.Count);
            // The total must be the number of screws really on the planks, since a total that
            // included unplaced ones could never be cleared.
            Assert.Equal(placed, info.totalNailCount);
        }
    }

    /// <summary>Every screw of the colour list is on a plank, ids unique, and every colour comes in pairs.</summary>
    internal static void AssertPlayable(PigLevelInfo info)
    {
        var nails = info.woodInfoList.SelectMany(w => w.nailInfoList).ToList();
        Assert.Equal(info.totalNailCount, nails.Count);
        Assert.Equal(nails.Count, nails.Select(n => n.nailId).Distinct().Count());
        Assert.Equal(info.woodInfoList.Count, info.woodInfoList.Select(w => w.woodId).Distinct().Count());
        // Screws are matched by colour in pairs, so an odd count would leave one without a
        // partner.
        Assert.All(nails.GroupBy(n => n.nailType), g => Assert.True(g.Count() % 2 == 0, $"colour {g.Key} is odd"));
        Assert.All(nails, n => Assert.InRange(n.nailType, 1, info.maxNailType));
        foreach (var wood in info.woodInfoList)
        {
            Assert.InRange(wood.woodType, 1, 43);
            Assert.True(float.IsFinite(wood.woodPos.X) && float.IsFinite(wood.woodPos.Y));
            // A plank may keep empty holes but can never hold more screws than it has.
            Assert.True(wood.nailInfoList.Count <= wood.holeCount);
            // Slots are filled from 0 without gaps, and the screws are listed in slot order.
            Assert.Equal(Enumerable.Range(0, wood.nailInfoList.Count), wood.nailInfoList.Select(n => n.slotIndex));
        }
    }
}
