/*
 * Loads one guide tip from its table line: its type and show type as enums, its icon and text as
 * strings, and a time as a float.
 */
namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/tipguide", keyed by "Index".</summary>
public sealed class RefTipGuide : RefRow<int, RefTipGuide>
{
    public int Index;
    public TipGuideType TipGuideType;
    public string IconStr = string.Empty;
    public string Desc = string.Empty;
    public TipGuildShowType TipGuildShowType;
    public float Time;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        TipGuideType = GetEnum<TipGuideType>("TipGuideType");
        IconStr = GetString("IconStr");
        Desc = GetString("Desc");
        // The column is spelled TipGuildShowType like the enum, unlike TipGuideType above, so the
        // string must keep that spelling.
        TipGuildShowType = GetEnum<TipGuildShowType>("TipGuildShowType");
        Time = GetFloat("Time");
    }
}
