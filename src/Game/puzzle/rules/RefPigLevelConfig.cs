/*
 * Reads one row of per-level generation settings and offers lookup by level number. LoadByLine
 * fills the fields from named columns, passing the ratios and the wood type pool through tolerant
 * parsers, so a badly written cell yields a default or a shorter list instead of an exception.
 * TryGetRef reads the static map, so rows have to be in it before a level can be found.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Logging;

namespace Plankfall;

/// <summary>A row of the level table "Plankfall/Data/PigLevelConfig".</summary>
public sealed class RefPigLevelConfig : RefBase
{
    public const char LIST_SEPARATOR = ';';

    public static readonly Dictionary<int, RefPigLevelConfig> cacheMap = new();

    public int Level;
    public int OverrideNailNum;
    public int OverrideMaxNailType;
    public int OverrideMaxWoodType;
    public int OverrideOneLayerNum;
    public float LowRatio;
    public float MidRatio;
    public float HighRatio;
    public int LowColorLimit;
    public int MidColorLimit;
    public int HighColorLimit;
    /// <summary>
    /// The cell text as read, kept beside the parsed list; items that the parser skips can still be
    /// seen here.
    /// </summary>
    public string WoodTypePoolRaw = string.Empty;
    /// <summary>
    /// A copy from CloneRuntime points to this same list, so adding or removing items through one
    /// row changes the other. Assign a new list to change just one.
    /// </summary>
    public List<int> WoodTypePoolList = new();

    public override string GetFirstKeyName() => "Level";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Level = GetInt("Level");
        OverrideNailNum = GetInt("OverrideNailNum");
        OverrideMaxNailType = GetInt("OverrideMaxNailType");
        OverrideMaxWoodType = GetInt("OverrideMaxWoodType");
        OverrideOneLayerNum = GetInt("OverrideOneLayerNum");
        LowRatio = ParseRatio(GetString("LowRatio"));
        MidRatio = ParseRatio(GetString("MidRatio"));
        HighRatio = ParseRatio(GetString("HighRatio"));
        LowColorLimit = GetInt("LowColorLimit");
        MidColorLimit = GetInt("MidColorLimit");
        HighColorLimit = GetInt("HighColorLimit");
        WoodTypePoolRaw = GetString("WoodTypePool");
        WoodTypePoolList = ParseWoodTypePool(WoodTypePoolRaw);
    }

    /// <summary>
    /// Returns false with a null row for a level that is not in the map.
    /// </summary>
    public static bool TryGetRef(int level, [NotNullWhen(true)] out RefPigLevelConfig? row) =>
        cacheMap.TryGetValue(level, out row);

    /// <summary>A member-wise copy; it shares the wood type list with this row.</summary>
    public RefPigLevelConfig CloneRuntime() => (RefPigLevelConfig)MemberwiseClone();

    /// <summary>Empty gives 0; invariant culture, then the device's; anything else logs and gives 0.</summary>
    public static float ParseRatio(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0f;
        }

        // Invariant first, so "0.5" reads the same on every device. "0,5" fails there, because
        // this style allows no thousands separator, and gives 0.5 just where the device culture
        // uses a decimal comma.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            || float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value))
        {
            return value;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "RefPigLevelConfig ParseFloat failed, orgi:{0}", text));
        return 0f;
    }

    /// <summary>"3;;5;x;7" gives 3, 5, 7: empty and unreadable items are skipped silently.</summary>
    public static List<int> ParseWoodTypePool(string text)
    {
        var list = new List<int>();
        if (string.IsNullOrEmpty(text))
        {
            return list;
        }

        // Order and duplicates are kept, so "3;3;5" gives 3, 3, 5.
        foreach (var item in text.Split(LIST_SEPARATOR))
        {
            if (item.Length == 0)
            {
                continue;
            }

            // Surrounding blanks are accepted by this number style, but a fraction is not: " 5 "
            // is read as 5 and "3.5" is skipped.
            if (int.TryParse(item, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
                || int.TryParse(item, NumberStyles.Integer, CultureInfo.CurrentCulture, out value))
            {
                list.Add(value);
            }
        }

        return list;
    }
}
