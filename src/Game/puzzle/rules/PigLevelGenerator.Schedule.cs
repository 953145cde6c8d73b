namespace Plankfall;

/// <summary>
/// The level schedule: which source levels carry which mode, the counts that follow from it,
/// and the plank-type rules that draw nothing.
/// </summary>
public sealed partial class PigLevelGenerator
{
    public static readonly int[] NailNumArr = { 6 };
    public static readonly int[] MaxNailTypeArr = { 2 };

    public const int DEFAULT_NAIL_NUM = 234;
    public const int DEFAULT_MAX_NAIL_TYPE = 13;

    /// <summary>Extra screws of a snag level, and the screws a combination level has fewer.</summary>
    private const int MODE_NAIL_NUM_OFFSET = 20;
    private const int COMBINATION_MAX_NAIL_TYPE = 12;
    private const int SNAG_MAX_NAIL_TYPE = 14;
    /// <summary>Above this source level the combination and snag levels get their own colour count.</summary>
    private const int MODE_MAX_NAIL_TYPE_MIN_LEVEL = 5;

    // ---- schedule ----

    public static void FillLevelModeInfo(PigLevelModeInfo mode, int s)
    {
        mode.isLockMode = IsShowLockMode(s);
        mode.isFreezeMode = IsShowFreezeMode(s);
        mode.isSingleWoodTypeMode = IsShowSingleWoodTypeMode(s);
        mode.isSingleWoodColorMode = IsShowSingleWoodColorMode(s);
        mode.isSnagMode = IsShowSnagMode(s);
        mode.isCombinationMode = IsShowCombinationMode(s);
        mode.isTidyMode = IsShowTidyMode(s);
        mode.isRotateMode = IsShowRotateMode(s);
    }

    /// <summary>From source level 22 on the schedule repeats every ten levels; -1 before that.</summary>
    private static int GetScheduleRow(int s) => s >= 22 ? (s - 21) % 10 : -1;

    public static bool IsShowLockMode(int s) => s <= 21 ? s is 4 or 8 or 14 or 18 : GetScheduleRow(s) is 3 or 7;

    public static bool IsShowFreezeMode(int s) => s <= 21 ? s is 7 or 17 : GetScheduleRow(s) == 6;

    public static bool IsShowSingleWoodTypeMode(int s) => s <= 21 ? s is 8 or 18 : GetScheduleRow(s) == 7;

    public static bool IsShowSingleWoodColorMode(int s) => s % 5 != 0;

    public static bool IsShowSnagMode(int s) => s <= 21 ? s is 5 or 10 or 15 or 20 : GetScheduleRow(s) is 4 or 9;

    public static bool IsShowCombinationMode(int s) => s <= 21 ? s is 6 or 11 or 16 or 21 : GetScheduleRow(s) is 0 or 5;

    public static bool IsShowTidyMode(int s) => s <= 21 ? s is 9 or 13 or 19 : GetScheduleRow(s) is 2 or 8;

    public static bool IsShowRotateMode(int s) => s <= 21 ? s is 2 or 12 : GetScheduleRow(s) == 1;

    /// <summary>How many single-plank-type levels there are among 1..s.</summary>
    public static int GetSingleWoodTypeCount(int s) => CountScheduledLevels(s, IsShowSingleWoodTypeMode);

    /// <summary>How many tidy levels there are among 1..s.</summary>
    public static int GetTidyLevelCount(int s) => CountScheduledLevels(s, IsShowTidyMode);

    private static int CountScheduledLevels(int s, Func<int, bool> isShown)
    {
        var n = 0;
        for (var i = 1; i <= s; i++)
        {
            if (isShown(i))
            {
                n++;
            }
        }

        return n;
    }

    public static int GetDefaultSlotCount() => DEFAULT_SLOT_COUNT;

    // ---- counts ----

    /// <summary>The highest plank type: the row's override, else by source level.</summary>
    private static int GetMaxWoodType(int s, RefPigLevelConfig working) =>
        working.OverrideMaxWoodType > 0 ? working.OverrideMaxWoodType
        : s <= MaxWoodTypeArr.Length ? MaxWoodTypeArr[s - 1] : DEFAULT_MAX_WOOD_TYPE;

    private static int GetOneLayerNum(int s, RefPigLevelConfig working) =>
        working.OverrideOneLayerNum > 0 ? working.OverrideOneLayerNum
        : s <= OneLayerNumArr.Length ? OneLayerNumArr[s - 1] : DEFAULT_ONE_LAYER_NUM;

    /// <summary>The colour count: the row's override, else by source level and mode.</summary>
    public static int GetMaxNailType(int s, RefPigLevelConfig working, PigLevelModeInfo mode)
    {
        if (working.OverrideMaxNailType > 0)
        {
            return working.OverrideMaxNailType;
        }

        if (s == FIRST_LEVEL)
        {
            return MaxNailTypeArr[0];
        }

        if (s > MODE_MAX_NAIL_TYPE_MIN_LEVEL && mode.isCombinationMode)
        {
            return COMBINATION_MAX_NAIL_TYPE;
        }

        return s > MODE_MAX_NAIL_TYPE_MIN_LEVEL && mode.isSnagMode ? SNAG_MAX_NAIL_TYPE : DEFAULT_MAX_NAIL_TYPE;
    }

    /// <summary>The screw count: the row's override, else by source level, more on snag and fewer on combination levels.</summary>
    public static int GetNailNum(int s, RefPigLevelConfig working, PigLevelModeInfo mode)
    {
        if (working.OverrideNailNum > 0)
        {
            return working.OverrideNailNum;
        }

        var count = s == FIRST_LEVEL ? NailNumArr[0] : DEFAULT_NAIL_NUM;
        if (mode.isSnagMode)
        {
            return count + MODE_NAIL_NUM_OFFSET;
        }

        return mode.isCombinationMode ? count - MODE_NAIL_NUM_OFFSET : count;
    }

    // ---- plank types ----

    public static int GetHoleCountByWoodType(int type)
    {
        foreach ((var holes, var types) in WoodHoleConfig)
        {
            if (Array.IndexOf(types, type) >= 0)
            {
                return holes;
            }
        }

        return 2;
    }

    public static int NormalizeWoodType(int type) => type switch
    {
        14 => 15,
        19 => 18,
        24 or 25 => 26,
        _ => type,
    };

    public static int GetExtraWoodCount(int source, int group)
    {
        if (source == SECOND_LEVEL || source == FOURTH_LEVEL)
        {
            return group >= 19 ? 5 : group >= 14 ? 4 : group >= 7 ? 1 : 0;
        }

        return group >= 19 ? 5 : group >= 16 ? 4 : group >= 14 ? 3 : group >= 12 ? 1 : 0;
    }

    private static int GetRandWoodType(int source, int maxWoodType)
    {
        var pool = new List<int>();
        foreach (var type in SINGLE_WOOD_TYPE_POOL)
        {
            if (type <= maxWoodType)
            {
                pool.Add(type);
            }
        }

        if (pool.Count == 0)
        {
            return 2;
        }

        return pool[PositiveModulo(GetSingleWoodTypeCount(source) - 1, pool.Count)];
    }

    private static int GetRandTidyType(int source) =>
        TIDY_WOOD_TYPE_POOL[PositiveModulo(GetTidyLevelCount(source) - 1, TIDY_WOOD_TYPE_POOL.Length)];

    private static int PositiveModulo(int value, int count) => (value % count + count) % count;
}
