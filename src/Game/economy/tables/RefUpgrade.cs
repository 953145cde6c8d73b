/*
 * Describes one upgrade by its table line, with its cost and maximum as whole numbers and its
 * profit and grind rate as floats.
 */
namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/upgrade", keyed by "Index".</summary>
public sealed class RefUpgrade : RefRow<int, RefUpgrade>
{
    public int Index;
    public int WorldID;
    public UpgradeType UpgradeType;
    /// <summary>
    /// The text fields start empty, not null, so a row can be read before it is loaded.
    /// </summary>
    public string Name = string.Empty;
    public string Icon = string.Empty;
    public string Desc = string.Empty;
    public int BaseCost;
    public float Profit;
    /// <summary>
    /// The same enum is passed to UpgradeMgr.GetProfit, as TipGift does with GoldProduct.
    /// </summary>
    public ProfitType ProfitType;
    public int Max;
    public float GrindRate;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        WorldID = GetInt("WorldID");
        UpgradeType = GetEnum<UpgradeType>("UpgradeType");
        Name = GetString("Name");
        Icon = GetString("Icon");
        Desc = GetString("Desc");
        BaseCost = GetInt("BaseCost");
        Profit = GetFloat("Profit");
        ProfitType = GetEnum<ProfitType>("ProfitType");
        Max = GetInt("Max");
        GrindRate = GetFloat("GrindRate");
    }
}
