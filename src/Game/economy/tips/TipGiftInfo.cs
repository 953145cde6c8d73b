namespace Purrwick.Economy;

/// <summary>A gift tip: a coin reward drawn from the income when its window opens.</summary>
public class TipGiftInfo : TipInfo
{
    public readonly TipGift tipGift;
    public readonly RefTipGift refTipGift;

    public TipGiftInfo(TipGift tipGift, RefTipGift refTipGift)
    {
        Init(TipType.Gift);
        this.tipGift = tipGift;
        this.refTipGift = refTipGift;
    }

    /// <summary>A gift tip stays usable while shown.</summary>
    public override void Use()
    {
    }

    public override void Recycle()
    {
        canUse = true;
        tipGift.ChangeShowCount(-1);
    }

    public override string GetIconStr(bool flag, int houseId)
    {
        if (refTipGift.TipGiftType == TipGiftType.GoldProduct && RefMap.TryGetRef(houseId, out var map) &&
            map.FactoryType is FactoryType.Chicken or FactoryType.Cow or FactoryType.Sheep)
            return "Upgrade_Treasure";
        return "chest_16";
    }

    /// <summary>The income of all houses times 10..29 seconds, times 3 for a gold gift, else 0.3.</summary>
    public double GetRewardCount()
    {
        var seconds = ToolMgr.Instance.RangeWithMax(10, 29);
        var mul = refTipGift.TipGiftType == TipGiftType.GoldProduct ? 3f : 0.3f;
        return FactoryMgr.Instance.FactorysPerSecondIncome * seconds * mul;
    }
}
