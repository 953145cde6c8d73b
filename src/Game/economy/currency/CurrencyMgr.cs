using System.Globalization;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>The wallet: coins, diamonds and ad tickets, each saved on every change.</summary>
public class CurrencyMgr : Singleton<CurrencyMgr>
{
    public const string GOLD = "Gold";
    public const string DIAMOND_KEY = "Diamond";
    public const string AD_TICKET = "AD_TICKET";

    private readonly Saved<double> m_gold = SavedValue.Whole(GOLD);
    private readonly Saved<double> m_diamond = SavedValue.Whole(DIAMOND_KEY);
    private readonly Saved<int> m_adTicket = SavedValue.Int(AD_TICKET);

    /// <summary>Coins, kept whole (halves to even); a change reports the delta before rounding and the new balance.</summary>
    public double Gold
    {
        get => m_gold.Value;
        set
        {
            var delta = value - m_gold.Value;
            m_gold.Value = Math.Round(value);
            Send.SendMsg(SendType.GoldChange, new object[] { delta, m_gold.Value });
        }
    }

    public double Diamond
    {
        get => m_diamond.Value;
        set
        {
            m_diamond.Value = Math.Round(value);
            Send.SendMsg(SendType.DiamondChange, Send.NoArgs);
        }
    }

    public int ADTicket
    {
        get => m_adTicket.Value;
        set
        {
            m_adTicket.Hold(value);
            Send.SendMsg(SendType.ADTicketChange, Send.NoArgs);
            m_adTicket.Save();
        }
    }

    /// <summary>Reads the balances; a saved text that is not a number reads as 0 and stays saved until the balance changes.</summary>
    public void Init()
    {
        m_gold.Load();
        m_diamond.Load();
        m_adTicket.Load();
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
