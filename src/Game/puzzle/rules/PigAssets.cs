using Engine;
using Engine.Logging;
using Engine.Scene;
using Engine.Sprites;

namespace Plankfall;

/// <summary>
/// The one loader of puzzle resources, all under "Plankfall/": templates, sprites and the two level
/// tables. Every missing resource is an invalid-operation error with a fixed message.
/// </summary>
public static class PigAssets
{
    public const int PHYSICS_LAYER = 19;
    public const string ROOT = "Plankfall/";
    public const string MISSING_RESOURCE = "Plankfall 缺少必需资源：";
    public const string INCOMPLETE_TABLES = "Plankfall 本地表不完整";
    public const int WOOD_SHAPE_COUNT = 43;

    /// <summary>The eleven label sprites of the screw texts.</summary>
    public static readonly string[] LABEL_SPRITE_NAMES =
    {
        "PigLabel_question", "PigLabel_0", "PigLabel_1", "PigLabel_2", "PigLabel_3", "PigLabel_4", "PigLabel_5",
        "PigLabel_6", "PigLabel_7", "PigLabel_8", "PigLabel_9",
    };

    /// <summary>The four effect templates the scene plays.</summary>
    public static readonly string[] EFFECT_NAMES = { "ef_ScrewClear", "ef_PropsClear", "ef_NailActive", "Fx_iron box" };

    private static IPigResources s_source = new PigEngineResources();
    private static Dictionary<string, Sprite>? s_packedSprites;
    private static bool s_isDataLoaded;

    /// <summary>The world the packed sprites and the tables were loaded in; another world loads them again.</summary>
    private static Runtime? s_world;

    /// <summary>Where the resources come from; setting it forgets what was loaded from the previous one.</summary>
    public static IPigResources Source
    {
        get => s_source;
        set
        {
            s_source = value;
            s_packedSprites = null;
            s_isDataLoaded = false;
        }
    }

    public static object LoadPrefab(string path) => Require(s_source.LoadPrefab(ROOT + "Prefabs/" + path), path);

    /// <summary>By the path's last component: first among the packed sprites, else "Plankfall/Sprites/" + name.</summary>
    public static Sprite LoadSprite(string logicalPath)
    {
        var slash = logicalPath.LastIndexOf('/');
        var name = slash >= 0 ? logicalPath[(slash + 1)..] : logicalPath;
        if (GetPackedSprites().TryGetValue(name, out var packed))
        {
            return packed;
        }

        return Require(s_source.LoadSprite(ROOT + "Sprites/" + name), logicalPath);
    }

    private static Dictionary<string, Sprite> GetPackedSprites()
    {
        ForgetOtherWorld();
        if (s_packedSprites is not null)
        {
            return s_packedSprites;
        }

        var map = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var sprite in s_source.LoadAllSprites(ROOT + "PackedSprites"))
        {
            if (!map.TryAdd(sprite.Name, sprite))
            {
                Log.Warning("[Plankfall] PackedSprites 中精灵重名，保留第一个：" + sprite.Name);
            }
        }

        s_packedSprites = map;
        return map;
    }

    private static void ForgetOtherWorld()
    {
        var world = Runtime.HasCurrent ? Runtime.Current : null;
        if (ReferenceEquals(world, s_world))
        {
            return;
        }

        s_world = world;
        s_packedSprites = null;
        s_isDataLoaded = false;
    }

    public static T Require<T>(T? asset, string path) where T : class =>
        asset ?? throw new InvalidOperationException(MISSING_RESOURCE + path);

    public static void EnsureDataLoaded()
    {
        ForgetOtherWorld();
        if (s_isDataLoaded)
        {
            return;
        }

        RefPigLevelConfig.cacheMap.Clear();
        RefPigWoodShape.cacheMap.Clear();
        LoadTable(RefPigLevelConfig.cacheMap, "PigLevelConfig", row => row.Level);
        LoadTable(RefPigWoodShape.cacheMap, "PigWoodShape", row => row.WoodType);
        if (RefPigWoodShape.cacheMap.Count != WOOD_SHAPE_COUNT || !RefPigLevelConfig.cacheMap.ContainsKey(2))
        {
            throw new InvalidOperationException(INCOMPLETE_TABLES);
        }

        s_isDataLoaded = true;
    }

    /// <summary>Reads one table into its map; a key that occurs twice fails the load.</summary>
    private static void LoadTable<T>(Dictionary<int, T> map, string name, Func<T, int> key) where T : RefBase, new()
    {
        var text = Require(s_source.LoadText(ROOT + "Data/" + name), name);
        var parsed = D2TableMgr.LoadTableByText(name, text, 2, 3);
        if (CountContentRows(text, parsed.Columns.Count) != parsed.Rows.Count)
        {
            throw new InvalidOperationException(INCOMPLETE_TABLES);
        }

        var line = 3;
        foreach (var row in parsed.Rows)
        {
            var item = new T();
            item.LoadByLine(row.Cells, line++);
            RefBase.ClearData();
            if (!map.TryAdd(key(item), item))
            {
                throw new InvalidOperationException(INCOMPLETE_TABLES);
            }
        }
    }

    /// <summary>The rows the parser keeps when no key repeats: the non-blank lines from line 3 that are not lone cells.</summary>
    private static int CountContentRows(string text, int columnCount)
    {
        var count = 0;
        var number = 0;
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            number++;
            if (number < 3 || string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            var cells = line.Split('\t').Length;
            if (!(cells <= 1 && cells < columnCount))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Loads, and so checks, everything the level needs before its run is built.</summary>
    public static void ValidateLevel(PigLevelInfo? level)
    {
        if (level is null)
        {
            throw new InvalidOperationException(MISSING_RESOURCE + "level");
        }

        var nail = LoadPrefab("Wood/Nail");
        if (!s_source.HasDirectChild(nail, "s_nail"))
        {
            throw new InvalidOperationException("Plankfall Nail 缺少 s_nail 节点");
        }

        for (var colour = 1; colour <= PigBattleLayout.MAX_NAIL_SPRITE_TYPE; colour++)
        {
            LoadSprite(PigBattleLayout.GetNailSpritePath(colour));
        }

        LoadSprite("screw_hide");
        LoadSprite("screw_Ice");
        foreach (var label in LABEL_SPRITE_NAMES)
        {
            LoadSprite(label);
        }

        foreach (var effect in EFFECT_NAMES)
        {
            LoadPrefab("Particle/" + effect);
        }

        foreach (var wood in level.woodInfoList)
        {
            LoadPrefab("Wood/Wood_" + wood.woodType);
            LoadSprite(PigBattleLayout.GetWoodSpritePath(wood.woodType, wood.woodColor, level.SourceLevel, level.modeInfo,
                wood.woodGroupIndex));
        }
    }

    public static void SetActiveIfChanged(SceneObject? obj, bool active)
    {
        if (obj is not null && obj.ActiveSelf != active)
        {
            obj.SetActive(active);
        }
    }
}
