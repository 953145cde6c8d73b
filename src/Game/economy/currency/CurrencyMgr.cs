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

    /// <summary>The saved balance did not read: its text is kept aside before the first new balance is saved.</summary>
    private bool m_goldUnread;
    private bool m_diamondUnread;

    /// <summary>Coins, kept whole (halves to even); a change reports the delta before rounding and the new balance.</summary>
    public double Gold
    {
        get => m_gold;
        set
        {
            if (!IsUsable(GOLD, value)) return;
            var delta = value - m_gold;
            m_gold = Math.Round(value);
            WriteBalance(GOLD, m_gold, ref m_goldUnread);
            Send.SendMsg(SendType.GoldChange, new object[] { delta, m_gold });
        }
    }

    public double Diamond
    {
        get => m_diamond;
        set
        {
            if (!IsUsable(DIAMOND_KEY, value)) return;
            m_diamond = Math.Round(value);
            WriteBalance(DIAMOND_KEY, m_diamond, ref m_diamondUnread);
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

    /// <summary>Reads the balances; a saved text that is not a usable amount reads as 0 (logged with its key) and is
    /// kept under its backup key when the balance changes.</summary>
    public void Init()
    {
        m_goldUnread = !SavedRead.TryAmount(GOLD, out m_gold);
        m_diamondUnread = !SavedRead.TryAmount(DIAMOND_KEY, out m_diamond);
        m_adTicket = SavedRead.Int(AD_TICKET, 0, 0, int.MaxValue);
    }

    /// <summary>A balance must stay a finite number: anything else keeps the old balance, with a log line.</summary>
    private static bool IsUsable(string key, double value)
    {
        if (double.IsFinite(value)) return true;
        Log.Error($"CurrencyMgr: refused to set \"{key}\" to {value.ToString(CultureInfo.InvariantCulture)}; the balance stays as it was.");
        return false;
    }

    private static void WriteBalance(string key, double value, ref bool unread)
    {
        if (unread) SavedRead.KeepAside(key);
        unread = false;
        LocalSave.SetString(key, value.ToString("0", CultureInfo.InvariantCulture));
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
