using System.Globalization;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>The wallet: coins, diamonds and ad tickets, each saved on every change.</summary>
public class CurrencyMgr : Singleton<CurrencyMgr>
{
    public const string GOLD = "Gold";
    public const string DIAMOND_KEY = "Diamond";
    public const string AD_TICKET = "AD_TICKET";

    /// <summary>A saved balance that did not read is kept aside, under its backup key, before the first new balance is saved.</summary>
    private readonly Saved<double> m_gold = SavedValue.Whole(GOLD).KeepsAside();
    private readonly Saved<double> m_diamond = SavedValue.Whole(DIAMOND_KEY).KeepsAside();
    private readonly Saved<int> m_adTicket = SavedValue.Int(AD_TICKET, 0, 0, int.MaxValue);

    /// <summary>Coins, kept whole (halves to even); a change reports the delta before rounding and the new balance.</summary>
    public double Gold
    {
        get => m_gold.Value;
        set
        {
            if (!IsUsable(GOLD, value)) return;
            var delta = value - m_gold.Value;
            m_gold.Value = Math.Round(value);
            Send.SendMsg(SendType.GoldChange, new GoldChanged(delta, m_gold.Value).Args());
        }
    }

    public double Diamond
    {
        get => m_diamond.Value;
        set
        {
            if (!IsUsable(DIAMOND_KEY, value)) return;
            m_diamond.Value = Math.Round(value);
            Send.SendMsg(SendType.DiamondChange, Send.NoArgs);
        }
    }

    public int ADTicket
    {
        get => m_adTicket.Value;
        set
        {
            m_adTicket.Value = value;
            Send.SendMsg(SendType.ADTicketChange, Send.NoArgs);
        }
    }

    /// <summary>Reads the balances; a saved text that is not a usable amount reads as 0 (logged with its key) and is
    /// kept under its backup key when the balance changes.</summary>
    public void Init()
    {
        m_gold.Load();
        m_diamond.Load();
        m_adTicket.Load();
    }

    /// <summary>A balance must stay a finite number: anything else keeps the old balance, with a log line.</summary>
    private static bool IsUsable(string key, double value)
    {
        if (double.IsFinite(value)) return true;
        Log.Error($"CurrencyMgr: refused to set \"{key}\" to {value.ToString(CultureInfo.InvariantCulture)}; the balance stays as it was.");
        return false;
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

    /// <summary>Adds coins; a sum past the largest finite number stops at it, so the total never becomes infinite.</summary>
    public void AddCoin(double amount)
    {
        var sum = Gold + amount;
        if (double.IsInfinity(sum) && double.IsFinite(amount)) sum = sum > 0 ? double.MaxValue : double.MinValue;
        Gold = sum;
        Send.SendMsg(SendType.MissionValueAdd, new MissionValueAdded(MissionType.Earn, amount, 0).Args());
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
        Send.SendMsg(SendType.MissionValueAdd, new MissionValueAdded(MissionType.Spend, Math.Abs(amount), 0).Args());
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
