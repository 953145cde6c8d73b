/*
 * Checks the pure layout calculations of the puzzle: plank size and holes, sprite paths, screen
 * scale, design coordinates and the point in polygon test. The methods are static and take their
 * input as arguments, apart from the shape rows in RefPigWoodShape.cacheMap and the current
 * screen. A test that needs a shape row adds it itself; the others rely on the map being empty.
 */
using System.Numerics;
using Plankfall;

namespace Game.Tests.Puzzle.Rules;

public class PigBattleLayoutTests
{
    public PigBattleLayoutTests()
    {
        // Runs before each test, as xUnit makes a new instance for each; a row left behind would
        // replace the fallback geometry.
        RefPigWoodShape.cacheMap.Clear();
    }

    [Fact]
    public void A_type_without_a_row_has_the_fallback_geometry()
    {
        Assert.Equal(new Vector2(188, 200), PigBattleLayout.GetRawWoodSize(99, 3));
        // Three fallback holes are centred on the plank, 76 apart; a single hole sits at the
        // centre.
        Assert.Equal(new[] { -76f, 0f, 76f }, Enumerable.Range(0, 3).Select(s => PigBattleLayout.GetRawNailLocalPos(99, 3, s).X));
        Assert.Equal(Vector2.Zero, PigBattleLayout.GetRawNailLocalPos(99, 1, 0));
        Assert.Equal(96f, PigBattleLayout.GetRawWoodSize(99, 0).X);
        Assert.Equal(4, PigBattleLayout.GetRawWoodColliderPixelPoints(99, 2).Length);
    }

    [Fact]
    public void A_shape_row_names_its_own_sprite_and_a_type_without_a_row_names_none()
    {
        RefPigWoodShape.cacheMap[27] = new RefPigWoodShape { WoodType = 27, SpritePath = "Atlas/Battle/Wood/tex_wood_a_a27" };

        Assert.Equal("Atlas/Battle/Wood/tex_wood_a_a27", PigBattleLayout.GetWoodSpritePath(27));
        Assert.Equal("", PigBattleLayout.GetWoodSpritePath(99));
        // With a colour given, the path is built from letter and type instead of read from the
        // row: colour 3 gives c although the row names a.
        Assert.Equal("Atlas/Battle/Wood/tex_wood_c_c27", PigBattleLayout.GetWoodSpritePath(27, 3, 7, null, 1));
    }

    [Fact]
    public void A_world_area_given_as_corner_and_size_becomes_design_corners()
    {
        // One world unit is 100 design units. The top edge is (-2.5 + 6.8) * 100 = 430, so the
        // size has to be added to the corner and not taken as a corner.
        var rect = PigRect.FromWorldArea(new Engine.Mathematics.Rect(-3.6f, -2.5f, 7.2f, 6.8f));

        Assert.Equal((-360f, -250f, 360f, 430f), (rect.xMin, rect.yMin, rect.xMax, rect.yMax), new RectComparer());
        Assert.Equal(720f, PigRect.FromPositionAndSize(-360f, -250f, 720f, 680f).width);
    }

    /// <summary>
    /// Allows a difference below 0.01, because values such as -3.6 * 100 are not exact in floats.
    /// </summary>
    private sealed class RectComparer : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f
            && MathF.Abs(a.Item3 - b.Item3) < 0.01f && MathF.Abs(a.Item4 - b.Item4) < 0.01f;

        /// <summary>
        /// Tuples that count as equal may differ in their bits, so a constant is the hash that
        /// surely agrees for them.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }

    /// <summary>
    /// 1080 by 2400 is a ratio of 0.45 and shrinks; 1080 by 1920, at 0.5625, already keeps full
    /// scale, as does the wider 0.75. A zero size must give 1 and not an invalid number.
    /// </summary>
    [Theory]
    [InlineData(1080f, 2400f, 0.8004f)]
    [InlineData(1536f, 2048f, 1f)]
    [InlineData(1080f, 1920f, 1f)]
    [InlineData(0f, 0f, 1f)]
    public void Aspect_scale_shrinks_only_narrow_screens(float width, float height, float expected)
    {
        var scale = PigBattleLayout.GetWoodAspectScale(PigBattleLayout.GetScreenAspectRatio(width, height));
        Assert.Equal(expected, scale, 3);
    }

    [Fact]
    public void A_stored_scale_is_clamped_and_minus_one_means_the_screen()
    {
        // Stored 1.3 is cut to 1 and 0.5 is kept, while a plank with no scale set takes that of
        // the screen.
        Assert.Equal(1f, PigBattleLayout.ResolveWoodAspectScale(new PigWoodInfo { woodAspectScale = 1.3f }));
        Assert.Equal(PigBattleLayout.GetWoodAspectScale(), PigBattleLayout.ResolveWoodAspectScale(new PigWoodInfo()));
        Assert.Equal(0.5f, PigBattleLayout.ResolveWoodAspectScale(new PigWoodInfo { woodAspectScale = 0.5f }));
    }

    /// <summary>
    /// Colours run from 1 to 14: 0 is raised to screw_01 and 20 lowered to screw_14.
    /// </summary>
    [Theory]
    [InlineData(0, "Atlas/UI/screw_01")]
    [InlineData(3, "Atlas/UI/screw_03")]
    [InlineData(20, "Atlas/UI/screw_14")]
    public void Screw_sprites_clamp_their_colour(int colour, string path) =>
        Assert.Equal(path, PigBattleLayout.GetNailSpritePath(colour));

    /// <summary>
    /// Colour 4 is passed in each case, so the letter must come from the level and the layer. Level
    /// 2 shows the layer's part: b at layer 7 but a at layer 6.
    /// </summary>
    [Theory]
    [InlineData(1, 7, "a")]
    [InlineData(2, 7, "b")]
    [InlineData(2, 6, "a")]
    [InlineData(3, 7, "a")]
    [InlineData(4, 7, "c")]
    [InlineData(5, 7, "a")]
    [InlineData(6, 7, "a")]
    [InlineData(7, 7, "b")]
    [InlineData(8, 7, "f")]
    [InlineData(9, 7, "c")]
    [InlineData(10, 7, "a")]
    public void Single_colour_levels_pick_their_letter_by_level(int level, int layer, string letter) =>
        Assert.Equal(letter, PigBattleLayout.GetWoodColorName(4, level, new PigLevelModeInfo { isSingleWoodColorMode = true }, layer));

    [Fact]
    public void Plank_sprite_paths()
    {
        var plain = new PigLevelModeInfo();
        Assert.EndsWith("tex_wood_b_b12", PigBattleLayout.GetWoodSpritePath(12, 2, 7, plain, 3));
        Assert.EndsWith("tex_wood_a_a12", PigBattleLayout.GetWoodSpritePath(12, 5, 2, plain, 6));
    }

    [Fact]
    public void A_point_on_a_horizontal_edge_needs_no_division_by_zero()
    {
        Vector2[] square = { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };
        Assert.True(PigBattleLayout.IsPointInsidePolygon(new Vector2(0, 0), square));
        // The point is level with the top edge, whose two ends have the same Y; a slope taken
        // along that edge would divide by zero.
        Assert.False(PigBattleLayout.IsPointInsidePolygon(new Vector2(3, 1), square));
        // The result is discarded, so a point on the edge may count as inside or outside.
        _ = PigBattleLayout.IsPointInsidePolygon(new Vector2(0, 1), square);
    }
}
