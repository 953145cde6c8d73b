namespace Plankfall;

/// <summary>A row of the table "refdata/RefPigPuzzle/pigpuzzleprop", keyed by "ID" (the <see cref="PropWindowType"/> value).</summary>
public sealed class RefPigPuzzleProp : RefRow<int, RefPigPuzzleProp>
{
    public int ID;
    public string Title = string.Empty;
    public string Description = string.Empty;
    public string IconPath = string.Empty;

    public const string ERROR_MISSING = "解谜道具配置缺失：";

    public override string GetFirstKeyName() => "ID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ID = GetInt("ID");
        Title = GetString("Title");
        Description = GetString("Description");
        IconPath = GetString("IconPath");
    }

    /// <summary>The row of the prop, loading the table when nothing is cached; a missing row is an invalid operation naming the type.</summary>
    public static RefPigPuzzleProp Get(PropWindowType propType)
    {
        if (cacheMap.Count == 0) RefDataMgr.LoadGeneric(cacheMap, RefDataMgr.PIG_PUZZLE_REF_DATA_DIRECTORY);
        if (cacheMap.TryGetValue((int)propType, out var row)) return row;
        throw new InvalidOperationException(ERROR_MISSING + propType);
    }
}
