/*
 * Checks which story event may start next, given the rows loaded and the progress so far. Each
 * test sets up a StoryWorld with a few events, alters the progress or the scripted random numbers,
 * and asks for a selection, where null means that nothing may start. Selecting does not record a
 * start: that takes a separate call, and the recorded kind, event and cycle then shape later
 * picks. Required events are ranked by priority and ID, while Random ones depend on an interval, a
 * chance and what was started before.
 */
using Purrwick.Story;
using Game.Tests.House;

namespace Game.Tests.Story.Manager;

public class StoryEventSelectorTests
{
    /// <summary>
    /// Most rows leave the prerequisites and the tags empty; missing tags do not keep an event from
    /// being selected here.
    /// </summary>
    private const string Columns = "EventID|EventType|SelectionMode|RepeatMode|StageID|ArcID|Priority|MinUnlockFloorCount|PrerequisiteEventIDs|MaxTriggerCount|ResourceTags\n";

    /// <summary>
    /// With equal priorities (5 and 5) event 10 wins by its lower ID, although the row of 20 is
    /// loaded first; with 3 against 7 event 20 wins by priority.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 10)]
    [InlineData(3, 7, 20)]
    public void TheStorylineTakesTheHighestPriorityThenTheLowestId(int priority10, int priority20, int expected)
    {
        using var world = new StoryWorld().With(Columns + $"20|Sms|Required|Once|100|0|{priority20}|0||1|\n10|Sms|Required|Once|100|0|{priority10}|0||1|");
        Assert.Equal(expected, world.Select()!.EventID);
        world.Complete(expected);
        // The IDs add up to 30, so this is the other event, which follows once the first is
        // complete.
        Assert.Equal(30 - expected, world.Select()!.EventID);
    }

    [Fact]
    public void TheBalancedPickPrefersAnotherKindThenAnotherEvent()
    {
        using var world = new StoryWorld().With(Columns + "1|Sms|Random|Once|100|0|0|0||0|\n2|Sms|Random|Once|100|0|0|0||0|\n3|FanChat|Random|Once|100|0|0|0||0|");
        // With Sms as the latest kind, the FanChat event 3 is the only one of another kind and has
        // to win.
        world.Progress.lastStartedEventType = StoryEventType.Sms;
        Assert.Equal(3, world.Select()!.EventID);

        StoryEventSelector.RecordStartedEvent(world.Progress, RefStoryEvent.cacheMap[3]);
        // Overwrites what the recording has just set. Event 3 is now used up in this cycle, both
        // remaining events are Sms, and 99 matches neither, so no preference separates them and
        // both must turn up within 40 picks.
        world.Progress.lastStartedEventID = 99;
        world.Progress.lastStartedEventType = StoryEventType.Sms;
        var picks = Enumerable.Range(0, 40).Select(_ => world.Select()!.EventID).Distinct().OrderBy(i => i).ToList();
        Assert.Equal(new[] { 1, 2 }, picks);
    }

    [Fact]
    public void TheChanceIsRolledAndAFailedFirstRandomBlocksTheRepeatedOnes()
    {
        using var world = new StoryWorld().With(Columns + "1|Sms|Random|Once|100|0|0|0||0|\n2|FanChat|Random|Repeatable|100|0|0|0||0|",
            "StageID|SortOrder|EntryUnlockFloorCount|RandomEventChance\n100|1|0|0.25");
        world.Progress.randomEventElapsedSeconds = 1000;
        // A roll of 0.3 misses the chance of 0.25. Event 2 must not step in for the failed event
        // 1, and the elapsed time stays at 1000, so the next attempt need not wait again.
        world.Random.Fractions.Enqueue(0.3f);
        Assert.Null(world.Select(ignoreInterval: false));
        Assert.Equal(1000, world.Progress.randomEventElapsedSeconds);
        // A roll equal to the chance still succeeds.
        world.Random.Fractions.Enqueue(0.25f);
        Assert.Equal(1, world.Select(ignoreInterval: false)!.EventID);
        // Ten seconds are too short an interval, so nothing starts.
        world.Progress.randomEventElapsedSeconds = 10;
        Assert.Null(world.Select(ignoreInterval: false));
    }

    [Fact]
    public void AfterTheAlarmIsInstalledOnlyTheNightAttackMayStartAndOnlyWhenItsTimeHasCome()
    {
        // The three alarm events form a chain: 102903 requires 102902, and 102904 requires 102903.
        // Event 7 is an ordinary one that has to wait while the chain is running.
        using var world = new StoryWorld().With(Columns
            + "102902|Custom|Required|Once|100|0|10|0||1|alarm_install\n102903|Custom|Required|Once|100|0|10|0|102902|1|\n102904|Custom|Required|Once|100|0|10|0|102903|1|\n"
            + "7|Sms|Random|Repeatable|100|0|0|0||0|");
        // Being Required with priority 10 is not enough for 102902; the purchase must be unlocked
        // first. Whether something else is selected meanwhile is left open.
        Assert.NotEqual(102902, world.Select()?.EventID);
        world.Progress.isAlarmPurchaseUnlocked = true;
        Assert.Equal(102902, world.Select()!.EventID);
        world.Complete(102902);
        world.Progress.isAlarmInstalled = true;
        Assert.Null(world.Select());
        Assert.Equal("等待报警破坏事件完成，暂停其他事件", world.Selector.GetIneligibleReason(world.Progress, RefStoryEvent.cacheMap[7], null, false));
        world.AlarmTriggerAllowed = true;
        Assert.Equal(102903, world.Select()!.EventID);

        // The capture follows at once, whatever the stage.
        world.Complete(102903);
        world.Progress.activeStageID = 555;
        Assert.Equal(102904, world.Select()!.EventID);
        // Waiting for the confirmation holds back even the capture, which was selected a moment
        // ago.
        world.Progress.isWaitingForAlarmConfirmation = true;
        Assert.Null(world.Select());
    }

    [Fact]
    public void WhileAnUnlockPresentationIsPendingAStageEndingStorylineEventHoldsEverythingBack()
    {
        using var world = new StoryWorld().With(Columns + "1|Sms|Required|Once|100|0|0|2||1|\n2|Sms|Random|Repeatable|100|0|0|0||0|");
        // Two furnished floors make event 1 eligible. It then blocks event 2 as well while the
        // unlock is pending, and is itself selected once that is over.
        world.Furnish(2);
        Assert.Null(world.Select(waitingUnlock: true));
        Assert.Equal(1, world.Select(waitingUnlock: false)!.EventID);
        // With one floor, event 1 falls short of its minimum of 2 and no longer holds anything
        // back, so event 2 may start even with an unlock pending.
        world.Furnish(1);
        Assert.Equal(2, world.Select(waitingUnlock: true)!.EventID);
        Assert.Equal("家具解锁未达到 2", world.Selector.GetIneligibleReason(world.Progress, RefStoryEvent.cacheMap[1], null, false));
    }

    [Fact]
    public void StartsAreRecordedPerCycleAndStage()
    {
        using var world = new StoryWorld().With(Columns + "1|Sms|Random|Repeatable|100|0|0|0||0|\n2|FanChat|Random|Repeatable|101|0|0|0||0|",
            "StageID|SortOrder\n100|1\n101|2");
        StoryEventSelector.RecordStartedEvent(world.Progress, RefStoryEvent.cacheMap[1]);
        StoryEventSelector.RecordStartedEvent(world.Progress, RefStoryEvent.cacheMap[1]);
        // Starting event 1 twice lists it once in the cycle, while its start counter reaches 2.
        Assert.Equal(new[] { 1 }, world.Progress.selectedRandomEventIDs);
        Assert.Equal((100, 2), (world.Progress.randomEventCycleStageID, world.Progress.GetEventProgress(1, false)!.randomStartCount));
        // Event 2 belongs to stage 101, so recording it opens a new cycle: the list is emptied of
        // event 1 before 2 goes in.
        StoryEventSelector.RecordStartedEvent(world.Progress, RefStoryEvent.cacheMap[2]);
        Assert.Equal(new[] { 2 }, world.Progress.selectedRandomEventIDs);
        Assert.Equal((101, StoryEventType.FanChat), (world.Progress.randomEventCycleStageID, world.Progress.lastStartedEventType));
    }
}
