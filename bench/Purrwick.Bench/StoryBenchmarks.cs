using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Story;

namespace Purrwick.Bench;

/// <summary>
/// The real game headless with the shipped story tables and a house of nine built items: one decision of the
/// story director, as its once-per-second step makes it with no event pending (stage and arc progression,
/// then the choice among the stage's events), on the last stage, where every random event is a candidate.
/// </summary>
[MemoryDiagnoser]
public class StoryBenchmarks
{
    private HeadlessHost _host = null!;
    private StoryEventSelector _selector = null!;
    private StoryProgressionService _progression = null!;
    private StoryProgressData _progress = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var launch = GameBoot.Start(_host.Runtime);
        _host.StepUntil(() => launch.IsInitialised, 1000);
        _host.Step(1f / 60f);
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        for (var i = 0; i < 9; i++)
        {
            CurrencyMgr.Instance.Gold = 1e300;
            ((FloorInfoSubBase)house.GetLastFloor(false)!).TryUnlock(true, false);
        }

        var repository = new StoryConfigRepository();
        repository.Init();
        _selector = new StoryEventSelector(repository) { CanStartAlarmTrigger = static () => false };
        _progression = new StoryProgressionService(repository, _selector);
        _progress = StoryMgr.Instance.Progress!;
        foreach (var storyEvent in RefStoryEvent.cacheMap.Values)
            if (storyEvent.StageID < StoryMgr.STORY_COMPLETED_STAGE_ID && storyEvent.SelectionMode == StoryEventSelectionMode.Required)
                _progress.GetEventProgress(storyEvent.EventID, true)!.completionCount = 1;
        _progress.isAlarmInstalled = true;
        _progression.Refresh(_progress);
        _progress.randomEventElapsedSeconds = 0f;
    }

    /// <summary>Progression, then selection; the random interval has not run out, so every candidate is judged and none starts.</summary>
    [Benchmark]
    public bool DirectorDecision()
    {
        _progression.Refresh(_progress);
        return _selector.TrySelect(_progress, false, false, out _);
    }
}
