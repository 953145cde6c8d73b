/*
 * Groups the achievement rows of one house and caches the sum of their collected profits in
 * TotalProfit. Progress, skipping, saving and resetting fan out to the rows, and a completed row
 * calls back into CheckProfit.
 */
namespace Purrwick.Economy;

/// <summary>The achievements of one house and the multiplier their collected profits give its furniture.</summary>
public class AchievementInfo
{
    public readonly int FactoryID;
    public readonly List<AchievementData> dataList = new();
    public float TotalProfit;

    public AchievementInfo(int factoryId)
    {
        FactoryID = factoryId;
    }

    public void InitAchievement(RefAchievement row)
    {
        var data = new AchievementData(this, row);
        dataList.Add(data);
        // Rows loaded as already complete count at once, without a change message.
        if (data.State == AchievementState.Complete) TotalProfit += row.Profit;
    }

    public void AddAchievement(AchievementType type, int productID, int count)
    {
        foreach (var data in dataList) data.AddValue(type, productID, count);
    }

    public void CheckProfit()
    {
        var sum = 0f;
        foreach (var data in dataList)
            if (data.State == AchievementState.Complete) sum += data.refAchievement.Profit;
        // An unchanged sum sends no message, so listeners react only to real changes.
        if (sum == TotalProfit) return;
        TotalProfit = sum;
        Send.SendMsg(SendType.AchievementProfitChange, Send.NoArgs);
    }

    public void Skip()
    {
        foreach (var data in dataList) data.Skip();
    }

    public void SaveData()
    {
        foreach (var data in dataList) data.SaveData();
    }

    public void Reset()
    {
        foreach (var data in dataList) data.Reset();
        // Zero needs no recount because the loop has put the rows back to Doing.
        TotalProfit = 0f;
    }
}
