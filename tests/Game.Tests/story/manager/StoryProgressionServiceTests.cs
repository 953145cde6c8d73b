/*
 * Tests how story progress moves forward from two inputs, the furniture built and the events
 * completed. Each test builds a StoryWorld with hand-made tables, sets the furniture count, calls
 * the progression service directly and reads the stage, arc and completions it leaves in the
 * shared progress object. Refresh returns whether it changed anything; the bootstrap credits
 * events to a house that already has furniture, and does so a single time.
 */
using Purrwick.Story;
using Game.Tests.House;

namespace Game.Tests.Story.Manager;

public class StoryProgressionServiceTests
{
    /// <summary>
    /// The unlock counts 0, 3, 5 and 9 on the required events decide what the bootstrap credits.
    /// Event 4 is Random and is not credited although it needs no furniture.
    /// </summary>
    private const string Events = "EventID|EventType|SelectionMode|RepeatMode|StageID|MinUnlockFloorCount|ResourceTags\n"
        + "1|Sms|Required|Once|100|0|\n2|Sms|Required|Once|100|3|\n3|Custom|Required|Once|101|5|alarm_install\n4|Sms|Random|Repeatable|100|0|\n9|Sms|Required|Once|102|9|";

    [Fact]
    public void TheFirstStageWaitsForItsFurniture()
    {
        using var world = new StoryWorld().With(Events, "StageID|SortOrder|EntryUnlockFloorCount\n100|1|1");
        // With puts the first stage into an empty progress, so it is set back to 0 to test the
        // entry itself.
        world.Progress.activeStageID = 0;
        world.Furnish(0);
        Assert.False(world.Progression.Refresh(world.Progress));
        Assert.Equal(0, world.Progress.activeStageID);
        world.Furnish(1);
        Assert.True(world.Progression.Refresh(world.Progress));
        Assert.Equal(100, world.Progress.activeStageID);
    }

    [Fact]
    public void ArcsAndStagesAdvanceAsFarAsTheirNeedsAreMet()
    {
        using var world = new StoryWorld().With(Events, "StageID|SortOrder|EntryUnlockFloorCount|RequiredEventIDs\n100|1|0|\n101|2|2|\n102|3|2|");
        StoryTables.Load(RefStoryArc.cacheMap, "ArcID|StageID|SortOrder|EntryUnlockFloorCount|RequiredEventIDs\n11|100|1|0|1\n12|100|2|4|2");
        // The arcs were loaded after With had indexed the tables, so the repository must index
        // again to see them.
        world.Repository.Init();
        world.Progress.activeStageID = 0;
        world.Furnish(3);
        world.Progression.Refresh(world.Progress);
        // Three items would satisfy stage 101, which needs two, but the open arcs of stage 100
        // hold it back. Arc 12 then needs event 1 done and four items, so completing the event
        // alone is not enough.
        Assert.Equal((100, 11), (world.Progress.activeStageID, world.Progress.activeArcID));
        world.Complete(1);
        world.Progression.Refresh(world.Progress);
        Assert.Equal(11, world.Progress.activeArcID);
        world.Furnish(4);
        world.Progression.Refresh(world.Progress);
        Assert.Equal(12, world.Progress.activeArcID);

        // The last arc done, two stages without needs are passed in one refresh.
        world.Complete(2);
        Assert.True(world.Progression.Refresh(world.Progress));
        Assert.Equal((102, 0), (world.Progress.activeStageID, world.Progress.activeArcID));
    }

    [Fact]
    public void AGameDayHoldOnTheNightAttackIsDropped()
    {
        using var world = new StoryWorld().With(Events);
        (world.Progress.scheduledEventID, world.Progress.scheduledEventNotBeforeGameDay) = (102903, 40);
        Assert.True(world.Progression.Refresh(world.Progress));
        Assert.Equal((0, 0L), (world.Progress.scheduledEventID, world.Progress.scheduledEventNotBeforeGameDay));
    }

    /// <summary>
    /// With 6 items, events 1, 2 and 3 (needing 0, 3 and 5) are credited and 9 is not; event 3
    /// carries the alarm_install tag, so the alarm counts as installed. An empty house gets
    /// nothing, even though event 1 needs 0.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 1, 2, 3 }, true)]
    [InlineData(3, new[] { 1, 2 }, false)]
    [InlineData(0, new int[0], false)]
    public void TheBootstrapCreditsTheStorylineAHouseHadReachedOnce(int furniture, int[] credited, bool alarm)
    {
        using var world = new StoryWorld().With(Events);
        world.Furnish(furniture);
        Assert.True(world.Progression.TryBootstrapFromUnlockProgress(world.Progress));
        Assert.Equal(credited, world.Progress.eventProgressList.Where(e => e.completionCount > 0).Select(e => e.eventID).OrderBy(i => i));
        Assert.Equal((alarm, 1), (world.Progress.isAlarmInstalled, world.Progress.unlockProgressBootstrapVersion));
        Assert.False(world.Progression.TryBootstrapFromUnlockProgress(world.Progress));
    }
}
