/*
 * Loads one gift tip from its table line.
 */
namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/tipgift", keyed by "Index".</summary>
public sealed class RefTipGift : RefRow<int, RefTipGift>
{
    public int Index;
    /// <summary>
    /// TipGift returns the first row with the wanted type, so a later row of the same type is not
    /// picked.
    /// </summary>
    public TipGiftType TipGiftType;
    public string Desc = string.Empty;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        TipGiftType = GetEnum<TipGiftType>("TipGiftType");
        Desc = GetString("Desc");
    }
}
