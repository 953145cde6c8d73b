/*
 * Spends the wallet in passes, each trying the next item and then one upgrade per floor; a pass
 * that buys nothing ends the loop.
 */
using Engine.Scene;
using Engine.Time;
using Purrwick.Economy;

namespace Game.Tests.Economy;

/// <summary>Once a second buys whatever the wallet affords in the current house: the next item, then upgrades.</summary>
public sealed class AffordableBuyer : Component
{
    private float m_elapsed;

    public int Purchases { get; private set; }

    protected override void Update()
    {
        // Time outside the Game state is not counted towards the second.
        if (BattleMgr.Instance.state != BattleState.Game) return;
        m_elapsed += FrameTime.DeltaTime;
        if (m_elapsed < 1f) return;
        // Keeps the remainder, so 1.05 seconds leaves 0.05 and the buying rate does not drift with
        // the frame length.
        m_elapsed -= 1f;
        var house = FactoryMgr.Instance.GetCurrentFactory();
        if (house is null) return;
        var bought = true;
        while (bought)
        {
            bought = false;
            if (house.HasItemCanUnlock() && house.GetLastFloor(false) is FloorInfoSubBase next && next.TryUnlock(false, false))
            {
                bought = true;
                Purchases++;
            }

            foreach (var item in house.FloorList)
            {
                if (!item.TryUpgrade()) continue;
                bought = true;
                Purchases++;
            }
        }
    }
}
