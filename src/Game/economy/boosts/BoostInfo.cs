using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A boost row with the charges of it kept in the backpack.</summary>
public class BoostInfo
{
    public readonly RefBoost refBoost;
    public readonly int index;
    public readonly string BOOST_BACKPACK_KEY = "BoostBackpack_";
    private readonly Saved<int> m_boostBackpack;

    public BoostInfo(RefBoost refBoost)
    {
        this.refBoost = refBoost;
        index = refBoost.Index;
        m_boostBackpack = SavedValue.Int(BOOST_BACKPACK_KEY + index);
        m_boostBackpack.Hold(SavedRead.Int(m_boostBackpack.Key, 0, 0, int.MaxValue));
    }

    public int BoostBackpack
    {
        get => m_boostBackpack.Value;
        set
        {
            m_boostBackpack.Value = value;
            Send.SendMsg(SendType.BoostBackpackChange, Send.NoArgs);
        }
    }

    public void Add() => BoostBackpack += 1;

    /// <summary>Spends charges: their time goes onto the timer of the row's boost type.</summary>
    public void Use(int count)
    {
        if (m_boostBackpack.Value < count)
        {
            Log.Error("Not much boost_" + index);
            return;
        }

        BoostBackpack -= count;
        BoostMgr.Instance.AddTime(refBoost.BoostType, (long)refBoost.Time * count);
    }
}
