using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Modes;

/// <summary>A row of the table "refdata/RefPigPuzzle/pigpuzzleprop", keyed by "ID".</summary>
public sealed class RefPigPuzzleProp : RefBase
{
    public static readonly Dictionary<int, RefPigPuzzleProp> cacheMap = new();

    public int ID;
    public string Title = string.Empty;
    public string Description = string.Empty;
    public string IconPath = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefPigPuzzleProp? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefPigPuzzleProp? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefPigPuzzleProp key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "ID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ID = GetInt("ID");
        Title = GetString("Title");
        Description = GetString("Description");
        IconPath = GetString("IconPath");
    }
}
