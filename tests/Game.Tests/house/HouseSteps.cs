using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;

namespace Game.Tests.House;

/// <summary>The house scene's steps on the game fixture.</summary>
internal static class HouseSteps
{
    public static FactoryView House(this GameFixture game) => FactoryViewMgr.Instance.currentFactoryView!;

    /// <summary>The item of a kind in the current house.</summary>
    public static FloorInfoSubBase Item(this GameFixture game, UpgradeItemType kind)
    {
        foreach (var item in FactoryMgr.Instance.GetCurrentFactory()!.FloorList)
            if (item is FloorInfoSubBase sub && sub.GetUpgradeItemType() == kind) return sub;
        throw new InvalidOperationException(kind.ToString());
    }

    /// <summary>Puts items at a level without the purchase road, as a loaded save has them, and lets the house show them.</summary>
    public static GameFixture Furnish(this GameFixture game, int level, params UpgradeItemType[] kinds)
    {
        foreach (var kind in kinds)
        {
            var item = game.Item(kind);
            item.Level = level;
            item.State = FloorState.Unlock;
        }

        Send.SendMsg(SendType.FloorUnlock, Send.NoArgs);
        game.Host.StepFrames(2);
        return game;
    }

    /// <summary>The view of one item placed at a level.</summary>
    public static T Place<T>(this GameFixture game, UpgradeItemType kind, int level) where T : FloorViewSubBase =>
        Assert.IsType<T>(game.Furnish(level, kind).House().GetFloorViewWithInfo(game.Item(kind)));

    /// <summary>The index of the one step model shown.</summary>
    public static int ShownStep(FloorViewSubBase view)
    {
        Assert.Equal(1, view.stepModelList.Count(s => s.SceneObject.ActiveSelf));
        return view.stepModelList.FindIndex(s => s.SceneObject.ActiveSelf);
    }
}
