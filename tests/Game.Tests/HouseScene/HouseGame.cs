using Engine.Hosting;
using Engine.Logging;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;

namespace Game.Tests.HouseScene;

/// <summary>The whole game booted headless from a fresh save, with helpers to buy items straight into the house.</summary>
internal sealed class HouseGame : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly CaptureLogSink Logs = new();

    public HouseGame()
    {
        Log.AddSink(Logs);
        var launch = GameBoot.Start(Host.Runtime);
        Assert.True(Host.StepUntil(() => launch.IsInitialised, 400));
        Host.StepFrames(5);
    }

    public FactoryViewMgr Views => FactoryViewMgr.Instance;

    public FactoryView House => Views.currentFactoryView!;

    public FactoryInfo Record => FactoryMgr.Instance.GetCurrentFactory()!;

    /// <summary>The item of a kind in the current house.</summary>
    public FloorInfoSubBase Item(UpgradeItemType kind)
    {
        foreach (var item in Record.FloorList)
            if (item is FloorInfoSubBase sub && sub.GetUpgradeItemType() == kind) return sub;
        throw new InvalidOperationException(kind.ToString());
    }

    /// <summary>Places an item at a level without the purchase road, as a loaded save would have it, and lets the house show it.</summary>
    public T Place<T>(UpgradeItemType kind, int level) where T : FloorViewSubBase
    {
        var item = Item(kind);
        item.Level = level;
        item.State = FloorState.Unlock;
        Send.SendMsg(SendType.FloorUnlock, Send.NoArgs);
        Host.StepFrames(2);
        return Assert.IsType<T>(House.GetFloorViewWithInfo(item));
    }

    /// <summary>The index of the one step model shown.</summary>
    public static int ShownStep(FloorViewSubBase view)
    {
        var shown = view.stepModelList.FindIndex(s => s.SceneObject.ActiveSelf);
        Assert.Equal(1, view.stepModelList.Count(s => s.SceneObject.ActiveSelf));
        return shown;
    }

    public void Dispose() => Log.RemoveSink(Logs);
}
