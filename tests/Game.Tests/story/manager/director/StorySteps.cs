using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Story;
using Purrwick.UI;

namespace Game.Tests.Story.Manager.Director;

/// <summary>The story director's steps on the game fixture: stub executors, closing the unlock windows, stepping until the director acts.</summary>
internal static class StorySteps
{
    public static StoryMgr Mgr => StoryMgr.Instance;

    public static StoryProgressData Progress => StoryMgr.Instance.Progress!;

    /// <summary>Stub executors for the kinds, built anew (and logged in <paramref name="calls"/>) at every initialisation of the group; call before booting.</summary>
    public static Dictionary<StoryEventType, StubStoryExecutor> StubExecutors(this GameFixture game, List<string> calls, params StoryEventType[] types)
    {
        var current = new Dictionary<StoryEventType, StubStoryExecutor>();
        foreach (var type in types)
        {
            var t = type;
            StoryMgr.Instance.EventControllers.SetExecutorFactory(t, _ => current[t] = new StubStoryExecutor(t, calls));
        }

        return current;
    }

    /// <summary>Closes the furniture-unlock windows a purchase opened, so the story does not wait for them.</summary>
    public static GameFixture CloseUnlockWindows(this GameFixture game)
    {
        WindowMgr.Instance.CloseWindow("NewFloorWindow");
        WindowMgr.Instance.CloseWindow("ChooseSkinWindow");
        return game.AdvanceGameSeconds(0.5f);
    }

    /// <summary>Buys the house's next items through the purchase road until it has <paramref name="count"/>, then closes the unlock windows.</summary>
    public static GameFixture BuyItems(this GameFixture game, int count)
    {
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        while (house.GetUnlockFloorCount() < count)
        {
            CurrencyMgr.Instance.AddCoin(1e12);
            var next = Assert.IsAssignableFrom<FloorInfoSubBase>(house.GetLastFloor(false));
            Assert.True(next.TryUnlock(true, false));
            game.StepUntil(() => next.State == FloorState.Unlock, "item " + next.GetType().Name + " was not built", 6000);
        }

        return game.CloseUnlockWindows();
    }

    public static GameFixture StepUntilPending(this GameFixture game, int eventID, float seconds = 60f) =>
        game.StepUntil(() => StoryMgr.Instance.Progress?.pendingEventID == eventID, "event " + eventID + " was not started", (int)(seconds * 60));
}
