using Engine;
using Purrwick.Economy;
using Purrwick.Story;
using Game.Tests.Economy;

namespace Game.Tests.Story.Manager;

/// <summary>The economy's houses (so furniture counts and art worlds are real) with hand-made story tables and a scripted random source.</summary>
internal sealed class StoryWorld : IDisposable
{
    public readonly EconomyWorld Economy = EconomyWorld.Start();
    public readonly ScriptedRandom Random = new();
    public readonly StoryConfigRepository Repository = new();
    public readonly StoryEventSelector Selector;
    public readonly StoryProgressionService Progression;
    public readonly StoryProgressData Progress = new();
    public bool AlarmTriggerAllowed;

    public StoryWorld()
    {
        Runtime.Current.Random = Random;
        Progress.worldID = FactoryMgr.Instance.GetCurrentWorldIndex();
        StoryTables.Clear();
        Selector = new StoryEventSelector(Repository) { CanStartAlarmTrigger = () => AlarmTriggerAllowed };
        Progression = new StoryProgressionService(Repository, Selector);
    }

    /// <summary>Loads the events (columns as in the event table) and a stage per id listed, then indexes them.</summary>
    public StoryWorld With(string events, string stages = "StageID|SortOrder|EntryUnlockFloorCount|RandomEventChance\n100|1|0|1")
    {
        StoryTables.Load(RefStoryStage.cacheMap, stages);
        StoryTables.Load(RefStoryEvent.cacheMap, events);
        Repository.Init();
        if (Progress.activeStageID == 0) Progress.activeStageID = RefStoryStage.cacheMap.Keys.First();
        return this;
    }

    /// <summary>Builds the first <paramref name="count"/> items of the current house.</summary>
    public void Furnish(int count)
    {
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        for (var i = 0; i < house.FloorList.Count; i++) house.FloorList[i].Level = i < count ? 1 : 0;
    }

    public void Complete(params int[] ids)
    {
        foreach (var id in ids) Progress.GetEventProgress(id, true)!.completionCount = 1;
    }

    public RefStoryEvent? Select(bool waitingUnlock = false, bool ignoreInterval = true) =>
        Selector.TrySelect(Progress, waitingUnlock, ignoreInterval, out var selected) ? selected : null;

    public void Dispose()
    {
        StoryTables.Clear();
        Economy.Dispose();
    }
}
