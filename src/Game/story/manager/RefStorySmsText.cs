using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storysmstext", keyed by "TextID".</summary>
public sealed class RefStorySmsText : RefBase
{
    public static readonly Dictionary<int, RefStorySmsText> cacheMap = new();

    public int TextID;
    public int UserID;
    public string ResourceTag = string.Empty;
    public int WorldID;
    public float Weight;
    public string SmsContent = string.Empty;
    public string GrandmotherMonologue = string.Empty;
    public string GrandmaIconType = string.Empty;
    public string Description = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefStorySmsText? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefStorySmsText? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefStorySmsText key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "TextID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        TextID = GetInt("TextID");
        UserID = GetInt("UserID");
        ResourceTag = GetString("ResourceTag");
        WorldID = GetInt("WorldID");
        Weight = GetFloat("Weight");
        SmsContent = GetString("SmsContent");
        GrandmotherMonologue = GetString("GrandmotherMonologue");
        GrandmaIconType = GetString("GrandmaIconType");
        Description = GetString("Description");
    }
}
