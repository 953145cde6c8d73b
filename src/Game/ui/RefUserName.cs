using Engine.Randomness;

namespace Purrwick.UI;

/// <summary>A row of the table "refdata/username", keyed by "Index": a commenter's name (column "Message").</summary>
public sealed class RefUserName : RefRow<int, RefUserName>
{
    public int Index;
    public string UserName = string.Empty;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        UserName = GetString("Message");
    }

    /// <summary>A uniformly random name; none when the table is empty (the comment then shows no name).</summary>
    public static RefUserName? GetRandomUserName()
    {
        if (cacheMap.Count == 0) return null;
        return cacheMap.Values.ElementAt(Rand.Range(0, cacheMap.Count));
    }
}
