/*
 * Tests the geometric helpers of PigLevelGenerator one at a time, without judging a whole board.
 * The static ones are called with explicit rectangles and numbers. The instance ones depend on
 * SetPlayableArea, so the order of those calls within a test decides which limits apply. Expected
 * values are small enough to recompute by hand.
 */
using System.Numerics;
using Plankfall;

namespace Game.Tests.Puzzle.Rules;

/// <summary>The placement's helpers that stand on their own: zones, jitter, fallback cost, free positions.</summary>
public class PigPlacementHelperTests
{
    /// <summary>
    /// At 800 by 200 it divides into a 4 by 4 grid of zones, each 200 by 50.
    /// </summary>
    private static readonly PigRect Rect = new(-400f, -100f, 400f, 100f);

    public PigPlacementHelperTests()
    {
        _ = new Engine.Hosting.HeadlessHost();
        PigTables.LoadShipped();
    }

    [Theory]
    [InlineData(-400f, -100f, 0)]
    [InlineData(399f, -99f, 3)]
    [InlineData(-399f, 99f, 12)]
    [InlineData(400f, 100f, 15)]
    [InlineData(0f, 0f, 10)]
    [InlineData(-150f, 0f, 9)]
    [InlineData(-900f, 500f, 12)]
    public void A_position_falls_in_its_zone(float x, float y, int zone)
    {
        // The index is row * 4 + column, with rows counted from the lowest y. For (-150, 0) the
        // column is 250 / 200 = 1 and the row 100 / 50 = 2, giving 9. Points on the far edge or
        // outside are held to the nearest zone, so (-900, 500) lands in 12.
        Assert.Equal(zone, PigLevelGenerator.GetLayerZoneIndex(new Vector2(x, y), Rect));
    }

    [Fact]
    public void The_candidate_jitter_is_a_fixed_value_per_layer_cell()
    {
        var values = new List<float>();
        for (var row = 0; row < 8; row++)
        {
            for (var col = 0; col < 11; col++)
            {
                // Eight rows of eleven columns give the 88 cells of one layer. The value depends
                // only on its arguments, so asking again draws nothing from the random stream.
                var v = PigLevelGenerator.GetLayerDeterministicSignedValue(5, row, col, 265443576u);
                Assert.InRange(v, -1f, 1f);
                Assert.Equal(v, PigLevelGenerator.GetLayerDeterministicSignedValue(5, row, col, 265443576u));
                values.Add(v);
            }
        }

        Assert.Contains(values, v => v < 0f);
        Assert.Contains(values, v => v > 0f);
        // With the same last argument, another layer must give another pattern, or all layers
        // would share one jitter.
        Assert.NotEqual(values, Enumerable.Range(0, 88).Select(i =>
            PigLevelGenerator.GetLayerDeterministicSignedValue(6, i / 11, i % 11, 265443576u)));
        // The candidate grid of the layer is the grid points moved by exactly these values.
        var candidate = PigLevelGenerator.CreateLayerCandidateList(Rect, 5)[1 * 11 + 4];
        var jx = PigLevelGenerator.GetLayerDeterministicSignedValue(5, 1, 4, 265443576u);
        // Index 1 * 11 + 4 is row 1, column 4, which is 4 / 10 of the width: -400 + 320 = -80. The
        // jitter moves it by at most 0.035 * 800 = 28 either way.
        Assert.Equal(Math.Clamp(-400f + 0.4f * 800f + jx * 800f * 0.035f, -400f, 400f), candidate.pos.X, 3);
    }

    [Theory]
    [InlineData(0f, 0, true, 1000f, -1f)]
    [InlineData(10f, 1, true, 0f, 1010f)]
    [InlineData(10f, 1, false, 5000f, 1510f)]
    [InlineData(0f, 2, false, -3.4028235e38f, 2500f)]
    public void The_fallback_cost_weighs_overlap_count_and_carving(float overlap, int count, bool available, float score,
        float total)
    {
        // Each overlapped plank costs 1000, the overlap itself counts once, and a missing carve
        // adds 500: 10 + 1000 + 500 = 1510. An available carve score lowers the cost by a
        // thousandth of itself, so 1000 gives -1. When unavailable the score is ignored, which
        // keeps the float minimum from swamping the total.
        Assert.Equal(total, PigLevelGenerator.GetLayerMinimalOverlapFallbackTotalScore(overlap, count, available, score), 3);
    }

    [Fact]
    public void Free_positions_stay_in_their_ranges_and_tidy_levels_take_the_centre()
    {
        var plain = new PigLevelInfo();
        var tidy = new PigLevelInfo();
        tidy.modeInfo.isTidyMode = true;

        var generator = new PigLevelGenerator();
        Assert.False(generator.IsWoodGenerateEdgeLimitActive());
        for (var i = 0; i < 50; i++)
        {
            var pos = generator.GetWoodPos(plain);
            Assert.InRange(pos.X, -150f, 150f);
            Assert.InRange(pos.Y, -20f, 130f);
        }

        generator.SetPlayableArea(new PigRect(-300f, 40f, 300f, 90f));
        Assert.True(generator.IsWoodGenerateEdgeLimitActive());
        // The area's 40 to 90 lies inside the default -20 to 130 and narrows it.
        Assert.All(Enumerable.Range(0, 50).Select(_ => generator.GetWoodPos(plain)), p => Assert.InRange(p.Y, 40f, 90f));
        // A tidy level takes the middle of the narrowed range, (40 + 90) / 2 = 65, without any
        // spread.
        Assert.Equal(new Vector2(0f, 65f), generator.GetWoodPos(tidy));

        generator.SetPlayableArea(new PigRect(0f, 0f, 0f, 10f));
        // An area of zero width counts as no area at all, so the limit switches off again.
        Assert.False(generator.IsWoodGenerateEdgeLimitActive());
        Assert.All(Enumerable.Range(0, 50).Select(_ => generator.GetRandomFloat(2f, 4f)), v => Assert.InRange(v, 2f, 4f));
    }

    [Fact]
    public void A_bottom_plank_is_legal_only_clear_of_its_own_layer_and_clamps_only_when_asked()
    {
        var generator = new PigLevelGenerator();
        var level = generator.GenerateCampaignLevel(1); // five planks of type 27, layers 1 to 5
        var first = level.woodInfoList[0];

        // The plank's own spot is blocked on layer 1, but the same spot is free on layer 9,
        // because only planks of the same layer are compared. A shift of 500 clears it within
        // layer 1 as well.
        Assert.False(PigLevelGenerator.IsWoodPosLegal(level, 27, 2, 1, first.woodPos, first.woodAngle));
        Assert.True(PigLevelGenerator.IsWoodPosLegal(level, 27, 2, 9, first.woodPos, first.woodAngle));
        Assert.True(PigLevelGenerator.IsWoodPosLegal(level, 27, 2, 1, first.woodPos + new Vector2(500f, 0f), first.woodAngle));

        generator.SetPlayableArea(new PigRect(-375f, -600f, 375f, 600f));
        var empty = new PigLevelInfo();
        var preferred = new Vector2(0f, 150f);
        // The level is empty, so nothing pushes the plank away and the only change can come from
        // the clamp: 150 drops to 130 here and stays 150 in the variant without it.
        Assert.Equal(130f, generator.GetSeparatedWoodPos(empty, 27, 2, 1, preferred, 40f).Y);
        Assert.Equal(preferred, generator.GetSeparatedWoodPosWithoutPlayableClamp(empty, 27, 2, 1, preferred, 40f));
    }
}
