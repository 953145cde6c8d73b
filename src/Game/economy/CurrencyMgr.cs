/*
 * Holds the balances in memory; here only ad tickets are stored, read by Init and written at each
 * ADTicket assignment.
 */
namespace Purrwick.Economy;

/// <summary>The wallet: coins, diamonds and ad tickets.</summary>
public class CurrencyMgr : Singleton<CurrencyMgr>
{
    public const string AD_TICKET = "AD_TICKET";

    private int m_adTicket;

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

    public void Init()
    {
        // Sets the field, not the property, so loading neither sends the change message nor writes
        // the value back.
        m_adTicket = LocalSave.GetInt(AD_TICKET, 0);
    }

    public double Gold { get; set; }

    public double Diamond { get; set; }

    public void AddCoin(double amount) => Gold += amount;

    public void AddDiamond(double amount) => Diamond += amount;
}
