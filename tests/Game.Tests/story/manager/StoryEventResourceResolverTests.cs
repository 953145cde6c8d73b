/*
 * Checks how a story event gets its concrete content: which tags and rows are candidates, how a
 * variant is drawn, and how the choice is kept in the progress and turned back into a context.
 * Each test builds a StoryWorld, which supplies the progress, the scripted random numbers and the
 * log, and then loads the resource rows the event's tags point to. The resolver is static and
 * works on the progress passed in, so successive picks influence each other through that object.
 * The last two tests cover when a garden counts as built and when the alarm price is fixed.
 */
using Engine.Logging;
using Purrwick.Economy;
using Purrwick.Story;

namespace Game.Tests.Story.Manager;

public class StoryEventResourceResolverTests
{
    /// <summary>
    /// Ends in a line break so that rows can be appended directly.
    /// </summary>
    private const string Columns = "EventID|EventType|SelectionMode|RepeatMode|StageID|ResourceTags\n";

    private static RefStoryEvent Event(int id) => RefStoryEvent.cacheMap[id];

    [Fact]
    public void ARepeatableEventShowsEveryVariantBeforeOneComesBackAndNeverTheLatestTwo()
    {
        using var world = new StoryWorld().With(Columns + "1|FanChat|Random|Repeatable|100|chat");
        StoryTables.Load(RefStoryFanChat.cacheMap, "ResourceID|ResourceTag|WorldID|Weight\n11|chat|1|1\n12|chat|1|1\n13|chat|1|1\n14|chat|1|1");
        var picks = new List<int>();
        for (var i = 0; i < 40; i++) picks.Add(StoryEventResourceResolver.SelectRepeatableResource(world.Progress, Event(1), 1));
        // With four variants the first four picks must all differ, which is one full cycle.
        Assert.Equal(4, picks.Take(4).Distinct().Count());
        // Starts at 2, the first pick with two predecessors, and runs across cycle boundaries:
        // after 11, 12, 13, 14 the next pick may be 11 or 12, but not 13 or 14.
        for (var i = 2; i < picks.Count; i++) Assert.DoesNotContain(picks[i], new[] { picks[i - 1], picks[i - 2] });
        Assert.True(world.Progress.GetEventProgress(1, false)!.hasCompletedFirstResourceCycle);
    }

    /// <summary>
    /// With fewer than three variants the latest two cannot both be avoided. One variant simply
    /// repeats; two must alternate, as in 11, 12, 11, 12, even though 12 weighs five times as much.
    /// A null expectation selects the alternation check, because the starting variant is left open.
    /// </summary>
    [Theory]
    [InlineData("11|chat|1|1", new[] { 11, 11, 11, 11 })]
    [InlineData("11|chat|1|1\n12|chat|1|5", null)]
    public void FewVariantsRepeatOrAlternate(string rows, int[]? expected)
    {
        using var world = new StoryWorld().With(Columns + "1|FanChat|Random|Repeatable|100|chat");
        StoryTables.Load(RefStoryFanChat.cacheMap, "ResourceID|ResourceTag|WorldID|Weight\n" + rows);
        var picks = Enumerable.Range(0, 4).Select(_ => StoryEventResourceResolver.SelectRepeatableResource(world.Progress, Event(1), 1)).ToArray();
        if (expected is not null) Assert.Equal(expected, picks);
        else Assert.True(picks[0] != picks[1] && picks[1] != picks[2] && picks[2] != picks[3], string.Join(",", picks));
        Assert.True(world.Progress.GetEventProgress(1, false)!.hasCompletedFirstResourceCycle);
    }

    [Fact]
    public void ATagWithoutRowsForTheArtWorldFallsBackToWorldOneAndSaysSo()
    {
        // For world 2, tag a has a row of its own while b has rows only in world 1. Event 2 names
        // b twice.
        using var world = new StoryWorld().With(Columns + "1|Sms|Required|Once|100|a;b\n2|Sms|Random|Repeatable|100|b;b");
        StoryTables.Load(RefStorySmsText.cacheMap, "TextID|ResourceTag|WorldID|Weight\n21|a|2|1\n22|b|1|1\n23|b|1|1");
        Assert.Equal(new[] { "a", "b" }, StoryEventResourceResolver.GetAvailableResourceTags(Event(1), 2, 2));
        Assert.Equal(new[] { "b", "b" }, StoryEventResourceResolver.GetAvailableResourceTags(Event(2), 2, 2));
        // The repeated tag stays in the tag list above, yet each row is a candidate only once.
        Assert.Equal(new[] { 22, 23 }, StoryEventResourceResolver.GetResourceCandidates(Event(2), 2).Select(c => c.ID));

        var log = world.Economy.Logs;
        // Steers the draw to the second tag, b. Later draws come from the seeded source, so either
        // of b's texts may follow.
        world.Random.Integers.Enqueue(1);
        Assert.True(StoryEventResourceResolver.SelectSmsText(Event(1), 2)!.TextID is 22 or 23);
        Assert.Contains(log.Lines, l => l.Message == "没有可用的短信文本: ResourceTag=b, WorldID=2");
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message == "事件详细资源回退到世界 1: EventType=Sms, ResourceTag=b, ArtWorldID=2");
    }

    /// <summary>
    /// Event 1 has only a KnockWindow row, so row 32 is taken instead, although its tag garden is
    /// not among the event's tags. Event 2 is also limited to KnockWindow but keeps its row 33, so
    /// the replacement does not apply to every knocking attack.
    /// </summary>
    [Fact]
    public void AnAttackPoolOfOnlyKnockingIsReplacedByAnotherAttack()
    {
        using var world = new StoryWorld().With(Columns + "1|DestructiveAttack|Random|Once|100|knock\n2|DestructiveAttack|Required|Once|100|alarm_trigger");
        StoryTables.Load(RefStoryDestructiveAttack.cacheMap, "ResourceID|ResourceTag|WorldID|Weight|AttackType\n31|knock|1|1|KnockWindow\n32|garden|1|2|DamageGarden\n33|alarm_trigger|1|1|KnockWindow");
        Assert.True(StoryEventResourceResolver.HasAvailableDestructiveAttackResource(Event(1), 1));
        StoryEventResourceResolver.PopulatePendingResources(world.Progress, Event(1), 1);
        // The attack is stored with its starting phase, while the pending text ID stays 0 because
        // this event has no message.
        Assert.Equal((32, StoryDestructiveAttackPhase.WaitingForAttack, 0), (world.Progress.pendingDestructiveAttackID, world.Progress.pendingDestructiveAttackPhase, world.Progress.pendingSmsTextID));
        Assert.Contains(world.Economy.Logs.Lines, l => l.Message == "破坏事件 1 的敲窗表现暂未开放，本次改用完整资源 32 (DamageGarden)");

        StoryEventResourceResolver.PopulatePendingResources(world.Progress, Event(2), 1);
        Assert.Equal(33, world.Progress.pendingDestructiveAttackID);
    }

    /// <summary>
    /// The progress holds only IDs, and the context is looked up from them anew on each call. With
    /// nothing pending the call returns false and gives null.
    /// </summary>
    [Fact]
    public void TheContextIsRebuiltFromThePendingFields()
    {
        using var world = new StoryWorld().With(Columns + "1|Sms|Required|Once|100|a");
        StoryTables.Load(RefStorySmsText.cacheMap, "TextID|ResourceTag|WorldID|Weight\n21|a|1|1");
        Assert.False(StoryEventResourceResolver.TryCreateContext(world.Progress, out var none));
        Assert.Null(none);
        StoryEventResourceResolver.PopulatePendingResources(world.Progress, Event(1), 1);
        world.Progress.pendingExecutionID = 8;
        Assert.True(StoryEventResourceResolver.TryCreateContext(world.Progress, out var context));
        Assert.True(StoryEventResourceResolver.TryCreateContext(world.Progress, out var again));
        Assert.NotSame(context, again);
        Assert.Equal((1, 21, 1, 8L), (context!.Event.EventID, context.SmsText!.TextID, context.FactoryID, context.ExecutionID));
        // With the row gone the call still succeeds but SmsText is null, so a true result does not
        // promise that the content exists.
        RefStorySmsText.cacheMap.Clear();
        Assert.True(StoryEventResourceResolver.TryCreateContext(world.Progress, out var gone));
        Assert.Null(gone!.SmsText);
    }

    /// <summary>
    /// Only the state Unlock counts. The untouched garden and one in WaitCutDown are both refused,
    /// and an unknown factory ID gives false rather than an exception.
    /// </summary>
    [Fact]
    public void AGardenCountsAsBuiltOnlyOncePlaced()
    {
        using var world = new StoryWorld();
        var garden = FactoryMgr.Instance.GetCurrentFactory()!.FloorList.OfType<FloorInfoSubBase>().First(f => f.GetUpgradeItemType() == UpgradeItemType.Garden);
        Assert.False(StoryEventResourceResolver.IsGardenBuilt(1));
        garden.State = FloorState.WaitCutDown;
        Assert.False(StoryEventResourceResolver.IsGardenBuilt(1));
        garden.State = FloorState.Unlock;
        Assert.True(StoryEventResourceResolver.IsGardenBuilt(1));
        Assert.False(StoryEventResourceResolver.IsGardenBuilt(999));
    }

    [Fact]
    public void AnAlarmPriceOfZeroIsNoOfferAndFixesNothing()
    {
        using var world = new StoryWorld();
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        // Without income there is no price. The flag must stay unset, or a price of 0 would be
        // kept for good.
        house.FloorsPerSecondIncome = 0;
        Assert.False(StoryMgr.TryFixAlarmPurchaseCost(world.Progress, house, out _));
        Assert.False(world.Progress.hasAlarmPurchaseCost);
        house.FloorsPerSecondIncome = 10;
        Assert.True(StoryMgr.TryFixAlarmPurchaseCost(world.Progress, house, out var cost));
        // The price is fixed on the first success: an income of 10 gave 3000, and raising it to
        // 1000 no longer changes the amount.
        house.FloorsPerSecondIncome = 1000;
        Assert.True(StoryMgr.TryFixAlarmPurchaseCost(world.Progress, house, out var later));
        Assert.Equal((3000d, 3000d), (cost, later));
    }
}
