using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Modes;

/// <summary>A row of the table "refdata/RefPigPuzzle/pigpuzzleanimal", keyed by "ID".</summary>
public sealed class RefPigPuzzleAnimal : RefBase
{
    public static readonly Dictionary<int, RefPigPuzzleAnimal> cacheMap = new();

    public int ID;
    public string Name = string.Empty;
    public string IconName = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefPigPuzzleAnimal? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefPigPuzzleAnimal? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefPigPuzzleAnimal key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "ID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ID = GetInt("ID");
        Name = GetString("Name");
        IconName = GetString("IconName");
    }
}
