/*
 * Loads one wheel slot, whose reward SpinInfo computes and whose weight SpinMgr uses in its draw.
 */
namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/spin", keyed by "Index".</summary>
public sealed class RefSpin : RefRow<int, RefSpin>
{
    public int Index;
    public RewardType RewardType;
    public int Value;
    /// <summary>
    /// A weight, not a percentage. Weights 1 and 3 total 4: a draw of 1 takes the first row, 2 to 4
    /// the second.
    /// </summary>
    public int Probability;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        RewardType = GetEnum<RewardType>("RewardType");
        Value = GetInt("Value");
        Probability = GetInt("Probability");
    }
}
