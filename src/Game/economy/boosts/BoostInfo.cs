using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A boost row with the charges of it kept in the backpack.</summary>
public class BoostInfo
{
    public readonly RefBoost refBoost;
    public readonly int index;
    public readonly string BOOST_BACKPACK_KEY = "BoostBackpack_";
    private int m_boostBackpack;

    public BoostInfo(RefBoost refBoost)
    {
        this.refBoost = refBoost;
        index = refBoost.Index;
        m_boostBackpack = SavedRead.Int(BOOST_BACKPACK_KEY + index, 0, 0, int.MaxValue);
    }

    public int BoostBackpack
    {
        get => m_boostBackpack;
        set
        {
            m_boostBackpack = value;
            LocalSave.SetInt(BOOST_BACKPACK_KEY + index, value);
            Send.SendMsg(SendType.BoostBackpackChange, Send.NoArgs);
        }
    }

    public void Add() => BoostBackpack += 1;

    /// <summary>Spends charges: their time goes onto the timer of the row's boost type.</summary>
    public void Use(int count)
    {
        if (m_boostBackpack < count)
        {
            Log.Error("Not much boost_" + index);
            return;
        }

        BoostBackpack -= count;
        BoostMgr.Instance.AddTime(refBoost.BoostType, (long)refBoost.Time * count);
    }
}
