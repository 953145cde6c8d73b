/*
 * Checks how PigAssets loads and validates the level and shape tables, sprites and prefabs. Most
 * tests write table texts or sprites into a FakePigResources set as PigAssets.Source, then compare
 * the parsed rows, the exception text or the log lines caught by the sink. The source and both
 * cacheMaps are static, so the constructor and Dispose set them up and put them back around each
 * test. Tests of the shipped content use the engine's resources instead.
 */
using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Plankfall;

namespace Game.Tests.Puzzle.Rules;

public class PigAssetsTests : IDisposable
{
    private readonly FakePigResources m_resources = new();
    private readonly CaptureLogSink m_log = new();

    public PigAssetsTests()
    {
        // A new host comes first because packed sprites are kept per world; without it a sprite
        // list loaded by an earlier test could answer here.
        _ = new HeadlessHost();
        Log.AddSink(m_log);
        PigAssets.Source = m_resources;
    }

    public void Dispose()
    {
        Log.RemoveSink(m_log);
        PigAssets.Source = new PigEngineResources();
        // The parsed rows outlive the test instance, and PigBattleLayout would take its geometry
        // from them instead of its fallback.
        RefPigWoodShape.cacheMap.Clear();
        RefPigLevelConfig.cacheMap.Clear();
    }

    private const string LevelHeader = "free\nLevel\tOverrideNailNum\tOverrideMaxNailType\tOverrideMaxWoodType\tOverrideOneLayerNum\tLowRatio\tMidRatio\tHighRatio\tLowColorLimit\tMidColorLimit\tHighColorLimit\tWoodTypePool\n";

    /// <summary>
    /// Each key gets one row with a single hole at 0,0; a test varies the keys or the collider text
    /// and leaves the other cells valid.
    /// </summary>
    private static string ShapeTable(IEnumerable<string> keys, string collider = "-10,-10;10,-10;10,10") =>
        "free\nWoodType\tSpritePath\tWidth\tHeight\tNailLocalPosList\tColliderPointList\n"
        + string.Concat(keys.Select(k => $"{k}\tAtlas/x\t100\t50\t0,0\t{collider}\n"));

    private void SetTables(string levels, string shapes)
    {
        m_resources.Texts["Plankfall/Data/PigLevelConfig"] = levels;
        m_resources.Texts["Plankfall/Data/PigWoodShape"] = shapes;
    }

    private static IEnumerable<string> Keys(int count) => Enumerable.Range(1, count).Select(i => i.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A complete load needs exactly 43 shapes and a row for level 2. The cases miss by one shape
    /// below, one above, and by having level 3 in place of level 2.
    /// </summary>
    [Theory]
    [InlineData(42, true)]
    [InlineData(44, true)]
    [InlineData(43, false)]
    public void Incomplete_tables_fail_and_load_again_once_mended(int shapes, bool hasLevelTwo)
    {
        var levels = LevelHeader + (hasLevelTwo ? "2\t0\n" : "3\t0\n");

        SetTables(levels, ShapeTable(Keys(shapes)));
        var error = Assert.Throws<InvalidOperationException>(PigAssets.EnsureDataLoaded);
        Assert.Equal("Plankfall 本地表不完整", error.Message);

        // The second load must read the texts again; rows or a loaded mark left by the failed
        // attempt would break the count below.
        SetTables(LevelHeader + "2\t0\n", ShapeTable(Keys(43)));
        PigAssets.EnsureDataLoaded();
        Assert.Equal(43, RefPigWoodShape.cacheMap.Count);
    }

    [Theory]
    [InlineData("5")]
    [InlineData("05")]
    public void A_repeated_key_fails_the_load_as_an_incomplete_table(string repeat)
    {
        // The text 05 differs from 5 but parses to the same key, so both cases hold 43 distinct
        // keys and one repeat.
        SetTables(LevelHeader + "2\t0\n", ShapeTable(Keys(43).Append(repeat)));

        var error = Assert.Throws<InvalidOperationException>(PigAssets.EnsureDataLoaded);
        Assert.Equal("Plankfall 本地表不完整", error.Message);
    }

    [Fact]
    public void The_shipped_sprites_load_with_no_warning_about_the_packed_folder_the_content_leaves_out()
    {
        // Replaces the fake set by the constructor, so the lookup runs against the shipped sprites
        // while the sink still listens.
        PigAssets.Source = new PigEngineResources();

        Assert.NotNull(PigAssets.LoadSprite("Atlas/Pig/PigLabel_0"));
        Assert.DoesNotContain(m_log.Lines, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_missing_table_names_it()
    {
        m_resources.Texts["Plankfall/Data/PigLevelConfig"] = LevelHeader + "2\t0\n";

        var error = Assert.Throws<InvalidOperationException>(PigAssets.EnsureDataLoaded);
        Assert.Equal("Plankfall 缺少必需资源：PigWoodShape", error.Message);
    }

    [Fact]
    public void Cells_read_with_their_fallbacks()
    {
        var previous = CultureInfo.CurrentCulture;
        // German number format uses a comma for decimals, so a parser that followed the current
        // culture would not read 0.5 as one half.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            // The ratio cells hold 0.5, abc and nothing, and read as 0.5, 0 and 0. The pool
            // 3;;5;x;7 loses its blank and its x and becomes 3, 5, 7.
            SetTables(LevelHeader + "2\t0\t0\t0\t0\t0.5\tabc\t\t0\t0\t0\t3;;5;x;7\n",
                ShapeTable(Keys(43), "10,20;;30"));
            PigAssets.EnsureDataLoaded();
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }

        var row = RefPigLevelConfig.cacheMap[2];
        Assert.Equal((0.5f, 0f, 0f), (row.LowRatio, row.MidRatio, row.HighRatio));
        Assert.Equal(new[] { 3, 5, 7 }, row.WoodTypePoolList);
        Assert.Contains(m_log.Lines, e => e.Message == "RefPigLevelConfig ParseFloat failed, orgi:abc");
        // From 10,20;;30 the blank piece is dropped, while 30 has no second number and becomes a
        // zero point with a log line.
        Assert.Equal(new[] { new Vector2(10, 20), Vector2.Zero }, RefPigWoodShape.cacheMap[1].ColliderPointList);
        Assert.Contains(m_log.Lines, e => e.Message == "RefPigWoodShape ParseVector2 failed, orgi:30");
    }

    [Fact]
    public void The_shipped_tables_load()
    {
        PigTables.LoadShipped();

        Assert.Equal(43, RefPigWoodShape.cacheMap.Count);
        Assert.True(RefPigLevelConfig.cacheMap.ContainsKey(2));
        foreach (var shape in RefPigWoodShape.cacheMap.Values)
        {
            // Ties the shipped rows to the generator: the hole count must match what it expects
            // for the type, and each hole must lie inside the plank's outline.
            Assert.Equal(PigLevelGenerator.GetHoleCountByWoodType(shape.WoodType), shape.NailLocalPosList.Count);
            var outline = shape.ColliderPointList.ToArray();
            Assert.All(shape.NailLocalPosList, hole => Assert.True(PigBattleLayout.IsPointInsidePolygon(hole, outline)));
        }
    }

    [Fact]
    public void Sprites_come_by_name_from_the_packed_set_first_and_the_first_name_wins()
    {
        var packed = FakePigResources.MakeSprite("screw_03");
        m_resources.Packed.Add(packed);
        // The same name twice in the packed set must keep the first sprite and log a warning; the
        // loose copy added next must lose to both.
        m_resources.Packed.Add(FakePigResources.MakeSprite("screw_03"));
        m_resources.AddSprite("screw_03");

        // The path is Atlas/UI/screw_03, yet the match is made on its last part, screw_03.
        Assert.Same(packed, PigAssets.LoadSprite(PigBattleLayout.GetNailSpritePath(3)));
        Assert.Contains(m_log.Lines, e => e.Level == LogLevel.Warning && e.Message.Contains("screw_03"));
        var error = Assert.Throws<InvalidOperationException>(() => PigAssets.LoadSprite("Atlas/UI/nothing"));
        Assert.Equal("Plankfall 缺少必需资源：Atlas/UI/nothing", error.Message);
    }

    [Fact]
    public void A_new_world_loads_the_packed_sprites_again()
    {
        var first = FakePigResources.MakeSprite("screw_03");
        m_resources.Packed.Add(first);
        Assert.Same(first, PigAssets.LoadSprite("screw_03"));

        // The new host must drop the packed list; one kept beyond it would still return the first
        // sprite.
        _ = new HeadlessHost();
        var second = FakePigResources.MakeSprite("screw_03");
        m_resources.Packed[0] = second;
        Assert.Same(second, PigAssets.LoadSprite("screw_03"));
    }

    [Theory]
    [InlineData("PigLabel_7")]
    [InlineData("Fx_iron box")]
    [InlineData("s_nail")]
    [InlineData("tex_wood_a_a27")]
    [InlineData("")]
    public void ValidateLevel_front_loads_labels_effects_and_planks(string missing)
    {
        var level = PigSessionFixture.Build((1, new[] { 1, 1 }));
        m_resources.AddEverything(level);
        // The name is either a sprite or an effect, and removing a key that is absent does
        // nothing, so both removals can run for each case. The plank case throws only if the built
        // level really uses tex_wood_a_a27.
        m_resources.Sprites.Remove("Plankfall/Sprites/" + missing);
        m_resources.Prefabs.Remove("Plankfall/Prefabs/Particle/" + missing);
        // s_nail is a child of the nail prefab and no resource of its own, so the prefab is
        // registered again without it.
        if (missing == "s_nail")
        {
            m_resources.AddPrefab("Wood/Nail", "s_screw");
        }

        // The control case: with nothing taken away, validation must pass, which shows that the
        // other cases fail for the missing piece alone.
        if (missing.Length == 0)
        {
            PigAssets.ValidateLevel(level);
            return;
        }

        var error = Assert.Throws<InvalidOperationException>(() => PigAssets.ValidateLevel(level));
        Assert.Contains(missing, error.Message);
    }
}
