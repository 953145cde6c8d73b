using System.Globalization;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>The wallet: coins, diamonds and ad tickets, each saved on every change.</summary>
public class CurrencyMgr : Singleton<CurrencyMgr>
{
    public const string GOLD = "Gold";
    public const string DIAMOND_KEY = "Diamond";
    public const string AD_TICKET = "AD_TICKET";

    private double m_gold;
    private double m_diamond;
    private int m_adTicket;

    /// <summary>Coins, kept whole (halves to even); a change reports the delta before rounding and the new balance.</summary>
    public double Gold
    {
        get => m_gold;
        set
        {
            var delta = value - m_gold;
            m_gold = Math.Round(value);
            LocalSave.SetString(GOLD, m_gold.ToString("0", CultureInfo.InvariantCulture));
            Send.SendMsg(SendType.GoldChange, new object[] { delta, m_gold });
        }
    }

    public double Diamond
    {
        get => m_diamond;
        set
        {
            m_diamond = Math.Round(value);
            LocalSave.SetString(DIAMOND_KEY, m_diamond.ToString("0", CultureInfo.InvariantCulture));
            Send.SendMsg(SendType.DiamondChange, Send.NoArgs);
        }
    }

    public int ADTicket
    {
        get => m_adTicket;
        set
        {
            m_adTicket = value;
            Send.SendMsg(SendType.ADTicketChange, Send.NoArgs);
            LocalSave.SetInt(AD_TICKET, value);
        }
    }

    /// <summary>Reads the balances; a saved text that is not a number reads as 0 and stays saved until the balance changes.</summary>
    public void Init()
    {
        Util.TryDoubleParse(LocalSave.GetString(GOLD, "0"), out m_gold);
        Util.TryDoubleParse(LocalSave.GetString(DIAMOND_KEY, "0"), out m_diamond);
        m_adTicket = LocalSave.GetInt(AD_TICKET, 0);
    }

    public void InitMsg()
    {
    }

    public void ClearMsg()
    {
    }

    public void Clear()
    {
    }

    public void AddCoin(double amount)
    {
        Gold += amount;
        Send.SendMsg(SendType.MissionValueAdd, new object[] { MissionType.Earn, amount, 0 });
    }

    /// <summary>Takes coins; a negative amount would add coins and is refused with an error.</summary>
    public void MinusCoin(double amount)
    {
        if (amount < 0 || double.IsNaN(amount))
        {
            Log.Error("CurrencyMgr: refused to spend a negative amount of coins: " + amount.ToString(CultureInfo.InvariantCulture));
            return;
        }

        Gold -= amount;
        Send.SendMsg(SendType.MissionValueAdd, new object[] { MissionType.Spend, Math.Abs(amount), 0 });
    }

    public void AddDiamond(double amount) => Diamond += amount;

    public void MinusDiamond(double amount)
    {
        if (amount < 0 || double.IsNaN(amount))
        {
            Log.Error("CurrencyMgr: refused to spend a negative amount of diamonds: " + amount.ToString(CultureInfo.InvariantCulture));
            return;
        }

        Diamond -= amount;
    }

    public void AddCoins(double amount) => AddCoin(amount);

    public void SetCoins(double amount) => Gold = amount;

    public void AddDiamonds(int amount) => AddDiamond(amount);

    public void SetDiamonds(int amount) => Diamond = amount;
}
