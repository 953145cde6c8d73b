/*
 * Checks the text StoryDebugText builds from a StoryDebugSnapshot, with no game booted. Event and
 * Snapshot make the input, each test changes the few fields it cares about, and whole strings are
 * compared, so a changed label, space or line break in a view fails here. The snapshots share one
 * base state: stage 101, arc 7, factory 1 with 3 unlocked floors.
 */
using Purrwick.DevTools;
using Purrwick.Story;

namespace Game.Tests.DevTools;

/// <summary>The developer story windows' texts from hand-made snapshots: the status view, the event that holds the story back, the shortened reasons, requirements and details.</summary>
public sealed class StoryDebugTextTests
{
    /// <summary>
    /// An event is eligible exactly when its reason is empty, so a test blocks one by passing any
    /// text. The default arc 0 belongs to no particular arc here: such events stay candidates while
    /// arc 7 is current.
    /// </summary>
    private static StoryEventDebugInfo Event(int id, string reason = "", StoryEventSelectionMode mode = StoryEventSelectionMode.Random, int priority = 0,
        int arc = 0, StoryEventRepeatMode repeat = StoryEventRepeatMode.Repeatable, int completions = 0, int maxTriggers = 0) => new()
    {
        Config = new RefStoryEvent
        {
            EventID = id, SelectionMode = mode, Priority = priority, ArcID = arc, RepeatMode = repeat, MaxTriggerCount = maxTriggers,
            EventType = StoryEventType.Sms, Description = "e" + id,
        },
        IsEligible = reason.Length == 0,
        IneligibleReason = reason,
        CompletionCount = completions,
    };

    private static StoryDebugSnapshot Snapshot(params StoryEventDebugInfo[] events)
    {
        var snapshot = new StoryDebugSnapshot
        {
            IsInitialized = true, HasConfig = true, FactoryID = 1, UnlockFloorCount = 3,
            CurrentStage = new RefStoryStage { StageID = 101, Description = "first" },
            CurrentArc = new RefStoryArc { ArcID = 7, Description = "arc" },
        };
        snapshot.EventList.AddRange(events);
        return snapshot;
    }

    /// <summary>
    /// The last row matches no shortening and must come back unchanged, so an unknown reason is
    /// still shown in full.
    /// </summary>
    [Theory]
    [InlineData("等待前序必经事件 1001 完成", "等待必经事件 1001")]
    [InlineData("前置事件 1002 尚未完成", "等待前置事件 1002")]
    [InlineData("等待解锁表现和相关窗口确认", "等待解锁表现")]
    [InlineData("家具数量不足 2/5", "家具数量不足 2/5")]
    public void ReasonsAreShortenedInOrder(string reason, string shortened) => Assert.Equal(shortened, StoryDebugText.ShortenReason(reason));

    /// <summary>
    /// Each row holds the events and the id expected to win, with 0 for none. In the third row
    /// event 1 drops out because arc 8 is not the current arc 7, event 2 because it is done once,
    /// event 3 because 2 completions reach its limit of 2, and event 4 because it has no reason.
    /// That leaves 6.
    /// </summary>
    public static TheoryData<StoryEventDebugInfo[], int> BlockedCases => new()
    {
        // required before random, whatever the priority
        { new[] { Event(1, "a", priority: 9), Event(2, "b", StoryEventSelectionMode.Required) }, 2 },
        // then the higher priority, then the lower id
        { new[] { Event(5, "a", priority: 1), Event(4, "b", priority: 3), Event(3, "c", priority: 3) }, 3 },
        // another arc's events, finished one-time events and spent limits are passed over; no reason, no candidate
        { new[] { Event(1, "a", arc: 8), Event(2, "b", repeat: StoryEventRepeatMode.Once, completions: 1), Event(3, "c", completions: 2, maxTriggers: 2), Event(4), Event(6, "d", arc: 7) }, 6 },
        { new[] { Event(1, "a", arc: 8), Event(2) }, 0 },
    };

    [Theory]
    [MemberData(nameof(BlockedCases))]
    public void ThePrimaryBlockedEventIsTheOneTheStoryWouldPickFirst(StoryEventDebugInfo[] events, int expected) =>
        Assert.Equal(expected, StoryDebugText.PrimaryBlockedEvent(Snapshot(events))?.Config?.EventID ?? 0);

    [Fact]
    public void TheStatusViewNamesTheBlockedEventOnlyWhenNothingCanStart()
    {
        // Neither event is eligible, so the view drops the text passed in and names event 2, which
        // wins as the required one, with its reason shortened.
        var blocked = Snapshot(Event(2, "前置事件 1 尚未完成", StoryEventSelectionMode.Required), Event(3, "等待解锁表现和相关窗口确认"));
        Assert.Equal("工厂：1  家具：3\n进度：阶段 101 / 故事线 7\n下个事件：\n  2：等待前置事件 1\n事件池：0/2 可触发",
            StoryDebugText.Status(blocked, "当前没有可触发事件"));

        // One eligible event is enough to show the passed text instead of event 2's reason. The
        // null arc prints as 无.
        var open = Snapshot(Event(2, "前置事件 1 尚未完成"), Event(3));
        open.CurrentArc = null;
        Assert.Equal("工厂：1  家具：3\n进度：阶段 101 / 故事线 无\n下个事件：\n  随机事件间隔剩余 5 秒\n事件池：1/2 可触发",
            StoryDebugText.Status(open, "随机事件间隔剩余 5 秒"));

        // The missing start is reported before the missing configuration: an empty snapshot lacks
        // both and names only the first.
        Assert.Equal("状态：未初始化", StoryDebugText.Status(new StoryDebugSnapshot(), "x"));
        Assert.Equal("状态：缺少剧情配置", StoryDebugText.Status(new StoryDebugSnapshot { IsInitialized = true }, "x"));
    }

    [Fact]
    public void TheStageSectionsFollowTheStoryState()
    {
        Assert.Equal("剧情系统尚未初始化", StoryDebugText.Stage(new StoryDebugSnapshot()));
        Assert.Equal("没有故事配置", StoryDebugText.Stage(new StoryDebugSnapshot { IsInitialized = true }));
        Assert.Equal("尚未满足第一个阶段的进入条件", StoryDebugText.Stage(new StoryDebugSnapshot { IsInitialized = true, HasConfig = true }));

        // The base snapshot has no NextStage, which NextStage reports as the last stage reached.
        // The empty arc requirement list prints 无 rather than a blank.
        var snapshot = Snapshot();
        snapshot.StageRequirements.Add(new StoryRequirementDebugInfo { EventID = 11, IsCompleted = true });
        snapshot.StageRequirements.Add(new StoryRequirementDebugInfo { EventID = 12 });
        Assert.Equal("当前阶段：101  first\n当前小故事线：7  arc\n阶段必经事件：11[完成]，12[未完成]\n\n小故事线必经事件：无", StoryDebugText.Stage(snapshot));
        Assert.Equal("下一阶段：已是最后阶段", StoryDebugText.NextStage(snapshot));

        // With no current stage the next one is the stage waiting to be entered. The 3/5 is
        // NextStageUnlockFloorCount over the stage's EntryUnlockFloorCount, not the snapshot's own
        // UnlockFloorCount.
        snapshot.CurrentStage = null;
        snapshot.NextStage = new RefStoryStage { StageID = 101, Description = "first", EntryUnlockFloorCount = 5 };
        snapshot.NextStageUnlockFloorCount = 3;
        Assert.StartsWith("待进入阶段：101  first\n进入条件：当前工厂家具 3/5\n当前阶段必经事件：11[完成]", StoryDebugText.NextStage(snapshot));
    }

    [Fact]
    public void DetailsGroupTheResourcesByUseAndAvailability()
    {
        // Availability decides the group before use does: resource 3 is used but unavailable, so
        // it is listed with the unavailable ones and only marked as used.
        var repeatable = Event(9, "没到时间");
        repeatable.Resources.AddRange(new[]
        {
            new StoryResourceDebugInfo { ResourceID = 1, WorldID = 1, ResourceTag = "a", IsAvailable = true, IsUsed = true },
            new StoryResourceDebugInfo { ResourceID = 2, WorldID = 1, ResourceTag = "b", IsAvailable = true },
            new StoryResourceDebugInfo { ResourceID = 3, WorldID = 2, ResourceTag = "c", IsUsed = true },
        });
        Assert.Equal("查看：9  e9\nRepeatable | 完成 0 | 没到时间\n本轮已使用（选中即计入）：1\n  1  W1  a\n本轮未使用：1\n  2  W1  b\n当前不可用（世界/权重/行为条件）：1\n  3  W2  c [本轮已用]",
            StoryDebugText.Details(repeatable));

        var once = Event(8, repeat: StoryEventRepeatMode.Once);
        Assert.Equal("查看：8  e8\nOnce | 完成 0 | 条件满足\n无详细资源配置", StoryDebugText.Details(once));
        // A one-time event keeps no rounds, so IsUsed is ignored and resource 4 stays in the
        // single available group.
        once.Resources.Add(new StoryResourceDebugInfo { ResourceID = 4, WorldID = 1, ResourceTag = "d", IsAvailable = true, IsUsed = true });
        Assert.EndsWith("可用资源（一次性事件不记录轮次）：1\n  4  W1  d\n当前不可用（世界/权重/行为条件）：0", StoryDebugText.Details(once));
    }
}
