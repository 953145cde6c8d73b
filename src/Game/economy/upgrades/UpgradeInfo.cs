/*
 * Keeps one upgrade's level in the save and derives price, profit and display text from it.
 * Upgrade charges coins or diamonds by upgrade type, raises the level and announces
 * ResearchRefresh. It tests only the highest level itself; whether the player can pay is answered
 * by CanUpgrade.
 */
using System.Globalization;

namespace Purrwick.Economy;

/// <summary>One global upgrade of one house (Common) or of the whole game (Epic, house id 0) with its level.</summary>
public class UpgradeInfo
{
    /// <summary>
    /// Filled with the row index and the house id: row 7 of house 2 is saved under "7_2_UpgradeLv".
    /// </summary>
    public const string UPGRADE_LV_KEY = "{0}_{1}_UpgradeLv";

    public readonly RefUpgrade refUpgrade;
    private readonly int m_facotryID;
    private readonly Saved<int> m_Lv;
    private readonly string m_lvKey;

    public UpgradeInfo(RefUpgrade refUpgrade, int factoryId)
    {
        this.refUpgrade = refUpgrade;
        m_facotryID = factoryId;
        m_lvKey = string.Format(CultureInfo.InvariantCulture, UPGRADE_LV_KEY, refUpgrade.Index, factoryId);
        m_Lv = SavedValue.Int(m_lvKey);
        InitData();
    }

    public int FactoryID => m_facotryID;

    public int Lv { get => m_Lv.Value; set => m_Lv.Value = value; }

    /// <summary>
    /// The upper bound is the larger of the present level and Max, so a level already above Max
    /// still lies within the range.
    /// </summary>
    private void InitData() => m_Lv.Hold(SavedRead.Int(m_lvKey, m_Lv.Value, 0, Math.Max(m_Lv.Value, refUpgrade.Max)));

    public bool IsMax() => m_Lv.Value >= refUpgrade.Max;

    /// <summary>
    /// A Max of zero or less counts as full, which also avoids dividing by zero.
    /// </summary>
    public float GetLvProgress() => refUpgrade.Max <= 0 ? 1f : m_Lv.Value / (float)refUpgrade.Max;

    public bool IsUnLock() => true;

    /// <summary>The price of the next level: coins for Common (never below 0), diamonds for Epic.</summary>
    public double GetCost()
    {
        switch (refUpgrade.UpgradeType)
        {
            case UpgradeType.Common:
            {
                // The whole part of e sets the power of ten and its fraction the factor from 1 to
                // 2. With GrindRate 1 at level 2, e is 2.58, so BaseCost is multiplied by 100 *
                // 1.58 = 158. Each further house multiplies the price by 10^12.
                var e = 2f * (refUpgrade.GrindRate * ((m_Lv.Value + 1) * 0.43f));
                var research = UpgradeMgr.Instance.GetProfit(ProfitType.ResearchCost);
                var price = Math.Pow(10, 12 * (m_facotryID - 1)) * refUpgrade.BaseCost * Math.Pow(10, Math.Truncate(e)) * (1 + e % 1f) * (1 - research);
                return price < 0 ? 0 : price;
            }
            case UpgradeType.Epic:
                return refUpgrade.GrindRate * m_Lv.Value + refUpgrade.BaseCost;
            default:
                return 0;
        }
    }

    public bool CanUpgrade()
    {
        if (IsMax()) return false;
        return refUpgrade.UpgradeType switch
        {
            UpgradeType.Common => CurrencyMgr.Instance.Gold >= GetCost(),
            UpgradeType.Epic => CurrencyMgr.Instance.Diamond >= GetCost(),
            _ => false,
        };
    }

    /// <summary>
    /// A lv of 0 stands for the current level; another number previews that level.
    /// </summary>
    public float GetProfit(int lv) => refUpgrade.Profit * (lv != 0 ? lv : m_Lv.Value);

    public string GetProfitStr(int lv)
    {
        var p = GetProfit(lv);
        var culture = CultureInfo.CurrentCulture;
        // Shares are shown as percentages, so 0.25 becomes "+25%"; ResearchCost gets a minus
        // because it lowers prices.
        return refUpgrade.ProfitType switch
        {
            ProfitType.ProCamera or ProfitType.FastEditing or ProfitType.SmartStreaming or ProfitType.PremiumFans or ProfitType.GoldProduct =>
                "+" + (p * 100).ToString("0", culture) + "%",
            ProfitType.AutoCollectTime or ProfitType.BoostTime => "+" + p.ToString(culture) + " " + RefLanguage.GetValue("min"),
            ProfitType.ResearchCost => "-" + (p * 100).ToString(culture) + "%",
            ProfitType.FreeCash => "+" + (p * 100).ToString(culture) + "%",
            _ => string.Empty,
        };
    }

    /// <summary>One level up, paid unless free (an advertisement); refused at the highest level, checked when it is paid for.</summary>
    public void Upgrade(bool isFree)
    {
        if (IsMax()) return;
        if (!isFree)
        {
            if (refUpgrade.UpgradeType == UpgradeType.Common) CurrencyMgr.Instance.MinusCoin(GetCost());
            else if (refUpgrade.UpgradeType == UpgradeType.Epic) CurrencyMgr.Instance.MinusDiamond(GetCost());
        }

        // The level rises after the payment, since GetCost reads it and would otherwise charge for
        // the level after this one.
        Lv = m_Lv.Value + 1;
        Send.SendMsg(SendType.ResearchRefresh, Send.NoArgs);
    }

    public bool CanFreeUpgradeCount() => !IsMax() && !CanUpgrade();

    /// <summary>
    /// Runs the bounded read again and keeps the level, whereas Reset sets it to 0.
    /// </summary>
    public void ResetAll() => InitData();

    public void Reset() => Lv = 0;
}
