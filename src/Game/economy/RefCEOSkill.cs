using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/ceoskill", keyed by "Index".</summary>
public sealed class RefCEOSkill : RefBase
{
    public static readonly Dictionary<int, RefCEOSkill> cacheMap = new();

    public int Index;
    public CEOSkillType CEOSkillType;
    public string Desc = string.Empty;
    public float Add;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefCEOSkill? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefCEOSkill? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefCEOSkill key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        CEOSkillType = GetEnum<CEOSkillType>("CEOSkillType");
        Desc = GetString("Desc");
        Add = GetFloat("Add");
    }
}
