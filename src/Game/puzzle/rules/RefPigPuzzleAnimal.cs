namespace Plankfall;

/// <summary>A row of the table "refdata/RefPigPuzzle/pigpuzzleanimal", keyed by "ID": the caged animal of the levels in turn.</summary>
public sealed class RefPigPuzzleAnimal : RefRow<int, RefPigPuzzleAnimal>
{
    public int ID;
    public string Name = string.Empty;
    public string IconName = string.Empty;

    public const int FIRST_LEVEL = 1;
    public const string ICON_DIRECTORY = "Atlas/UI/animal/";
    public const string ERROR_EMPTY = "解谜动物表未加载或为空";

    public string CageSpritePath => ICON_DIRECTORY + IconName + "_cage";

    public string CrySpritePath => ICON_DIRECTORY + IconName + "_cry";

    /// <summary>A blank before "happy", not an underscore.</summary>
    public string HappySpritePath => ICON_DIRECTORY + IconName + " happy";

    public override string GetFirstKeyName() => "ID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ID = GetInt("ID");
        Name = GetString("Name");
        IconName = GetString("IconName");
    }

    /// <summary>Loads the table when nothing is cached yet (the puzzle can be asked before the start-up load).</summary>
    public static void EnsureLoaded()
    {
        if (cacheMap.Count == 0) RefDataMgr.LoadGeneric(cacheMap, RefDataMgr.PIG_PUZZLE_REF_DATA_DIRECTORY);
    }

    /// <summary>
    /// The animal of a level: the rows by ascending ID, level 1 (and any level below it) the first, repeating in
    /// ID order. An empty table is an invalid operation.
    /// </summary>
    public static RefPigPuzzleAnimal GetForLevel(int level)
    {
        if (cacheMap.Count == 0) throw new InvalidOperationException(ERROR_EMPTY);
        var rows = cacheMap.Values.OrderBy(static r => r.ID).ToList();
        // Compared before subtracting: the lowest levels would wrap round to a large positive one.
        return rows[level <= FIRST_LEVEL ? 0 : (level - FIRST_LEVEL) % rows.Count];
    }
}
