/*
 * Adds steps to the game fixture that furnish the current house and wait for its grandmother. The
 * steps return the fixture, so a test can chain them.
 */
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;

namespace Game.Tests.Characters.Household.Grandmother;

/// <summary>Game-fixture steps for the grandmother's scene tests.</summary>
public static class GrandmotherSteps
{
    public static GrandMotherView? Grandmother => FactoryViewMgr.Instance.GetCurrentFactoryView()?.characterManager.GetGrandMotherView();

    /// <summary>Buys and builds every item of the current house.</summary>
    public static GameFixture FurnishHouse(this GameFixture game)
    {
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        for (var i = 0; i < house.FloorList.Count; i++)
        {
            CurrencyMgr.Instance.AddCoin(1e15);
            // The floor is asked for afresh on each pass. A floor of another type or a refused
            // unlock skips the wait; otherwise the game runs until the item is built.
            if (house.GetLastFloor(false) is not FloorInfoSubBase next || !next.TryUnlock(true, false)) continue;
            game.StepUntil(() => next.State == FloorState.Unlock, "item " + next.GetType().Name + " was not built", 6000);
        }

        return game;
    }

    public static GameFixture StepUntilGrandmotherSpawned(this GameFixture game) =>
        game.StepUntil(() => Grandmother is not null, "she was not spawned", 600);
}
