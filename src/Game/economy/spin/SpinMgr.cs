namespace Purrwick.Economy;

/// <summary>The reward wheel's slots from the spin table and the weighted draw of the winning one.</summary>
public sealed class SpinMgr : ComponentSingleton<SpinMgr>
{
    public readonly List<SpinInfo> infoList = new();
    public int totalProbability;

    public void Init()
    {
        infoList.Clear();
        totalProbability = 0;
        foreach (var row in RefSpin.cacheMap.Values)
        {
            infoList.Add(new SpinInfo(row));
            totalProbability += row.Probability;
        }
    }

    public void InitMsg()
    {
    }

    public void Clear()
    {
    }

    public void ClearMsg()
    {
    }

    /// <summary>The slot id of a weighted draw: the first row whose running weight reaches the draw; 0 with no weights.</summary>
    public int GetSpinIndex()
    {
        if (totalProbability < 1) return 0;
        var r = ToolMgr.Instance.RangeWithMax(1, totalProbability);
        var sum = 0;
        foreach (var info in infoList)
        {
            sum += info.refSpin.Probability;
            if (sum >= r) return info.refSpin.Index;
        }

        return 0;
    }

    public SpinInfo? GetSpinInfo(int index)
    {
        foreach (var info in infoList)
            if (info.refSpin.Index == index) return info;
        return null;
    }

    /// <summary>Pays a settled prize.</summary>
    public static void GrantReward(RewardType type, double value)
    {
        if (type == RewardType.Diamond) CurrencyMgr.Instance.AddDiamond(value);
        else if (type == RewardType.Coin) CurrencyMgr.Instance.AddCoin(value);
    }
}
