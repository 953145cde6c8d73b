/*
 * Checks the story configuration repository against small tables written as pipe-separated text,
 * and against the shipped tables. The tables and the log are static, so each test starts from
 * cleared tables with a sink of its own, and both are undone afterwards. A test fills the tables
 * first and builds the repository second, because its findings are the warnings logged from that
 * build on. The malformed cases start from one valid story and change a few rows of it, so that a
 * finding can be traced to that change.
 */
using Engine.Hosting;
using Engine.Logging;
using Purrwick.Story;

namespace Game.Tests.Story.Manager;

/// <summary>
/// xUnit makes a new instance for each test, and for each case of a theory, so the constructor and
/// Dispose bracket every run.
/// </summary>
public class StoryConfigRepositoryTests : IDisposable
{
    private readonly CaptureLogSink m_log = new();

    public StoryConfigRepositoryTests()
    {
        _ = new HeadlessHost();
        StoryTables.Clear();
        // Added last, so that nothing logged while the host is built and the tables are cleared
        // ends up in the sink.
        Log.AddSink(m_log);
    }

    /// <summary>
    /// Runs after a failed test too. Without it the sink would go on collecting lines from later
    /// tests, and the rows loaded here would stay in the static maps.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(m_log);
        StoryTables.Clear();
    }

    /// <summary>A small story with one row of every kind, which the check passes without a finding.</summary>
    private static void LoadValidStory()
    {
        // The first line of each text names the columns and every later line is one row. Loading
        // adds to what the map already holds, which is what lets a test put a single extra or
        // changed row on top of this story.
        StoryTables.Load(RefStoryEventSettings.cacheMap, "SettingsID|UntriggeredEventIntervalSeconds|RepeatEventIntervalSeconds\n1|120|240");
        // Stage 100 needs event 1, which must exist below; stage 101 leaves the list empty and so
        // needs none.
        StoryTables.Load(RefStoryStage.cacheMap, "StageID|SortOrder|RequiredEventIDs\n100|1|1\n101|2|");
        StoryTables.Load(RefStoryArc.cacheMap, "ArcID|StageID|SortOrder|RequiredEventIDs\n10|100|1|1");
        // Events 1 to 5 sit on stage 100 and each of their tags names a pool loaded below. Event 6
        // sits on stage 101, and its tag alarm_install has no row in any of these tables, which
        // the check accepts for a Custom event.
        StoryTables.Load(RefStoryEvent.cacheMap,
            "EventID|EventType|SelectionMode|RepeatMode|StageID|ArcID|MaxTriggerCount|ResourceTags\n"
            + "1|Sms|Required|Once|100|10|1|sms\n2|FanChat|Random|Repeatable|100|0|0|chat\n3|RelativeVisit|Random|Repeatable|100|0|0|visit\n"
            + "4|NeighborCare|Random|Repeatable|100|0|0|care\n5|DestructiveAttack|Random|Repeatable|100|0|0|attack\n6|Custom|Required|Once|101|0|1|alarm_install");
        StoryTables.Load(RefStorySmsText.cacheMap, "TextID|UserID|ResourceTag|WorldID|Weight|SmsContent\n1|1|sms|1|1|Hi");
        StoryTables.Load(RefStoryFanChat.cacheMap, "ResourceID|ResourceTag|WorldID|Weight\n1|chat|1|1");
        // Builds UserIDs 1 to 16 without a gap; the case that removes 16 shows that a missing one
        // is reported.
        StoryTables.Load(RefStoryFanChatUser.cacheMap, "UserID|UserName|NPCIcon\n" + string.Join("\n", Enumerable.Range(1, 16).Select(i => $"{i}|Fan {i}|fan_{i}")));
        // Four messages are the fewest the check allows (4 to 6). Message 2 is the only one from
        // Grandmother and has UserID 0, so changing that row alone is enough to break either rule.
        StoryTables.Load(RefStoryFanChatMessage.cacheMap, "MessageID|ResourceID|Order|SenderType|UserID|Content\n1|1|1|Fan|1|a\n2|1|2|Grandmother|0|b\n3|1|3|Fan|2|c\n4|1|4|Fan|3|d");
        StoryTables.Load(RefStoryRelativeVisit.cacheMap, "ResourceID|ResourceTag|WorldID|Weight\n1|visit|2|1");
        // The check wants exactly three lines in the order Relative, Grandmother, Relative; the
        // neighbour's dialogue below follows the same pattern.
        StoryTables.Load(RefStoryRelativeVisitDialogue.cacheMap, "LineID|ResourceID|Order|SpeakerType|Content\n1|1|1|Relative|a\n2|1|2|Grandmother|b\n3|1|3|Relative|c");
        StoryTables.Load(RefStoryNeighborCare.cacheMap, "ResourceID|ResourceTag|WorldID|Weight|CareTag\n1|care|1|1|Neighbor_1");
        StoryTables.Load(RefStoryNeighborCareDialogue.cacheMap, "LineID|ResourceID|Order|SpeakerType|Content\n1|1|1|Neighbor|a\n2|1|2|Grandmother|b\n3|1|3|Neighbor|c");
        // Uses WorldID 3, as the visit uses 2 and the others 1, so the story covers each of the
        // three permitted worlds.
        StoryTables.Load(RefStoryDestructiveAttack.cacheMap, "ResourceID|ResourceTag|WorldID|Weight|AttackType|BehaviorTag|GrandmotherMonologue\n1|attack|3|1|DamageGarden|trample|Oh no");
    }

    /// <summary>
    /// Number of captured lines at the start of the latest check; Findings skips that many.
    /// </summary>
    private int m_mark;

    /// <summary>Builds the repository; its findings are what it logs from here on (the fixtures' own table messages aside).</summary>
    private StoryConfigRepository Check()
    {
        // Taken before the constructor runs, so a line logged by the constructor counts as a
        // finding just as one from Init does.
        m_mark = m_log.Lines.Count;
        var repository = new StoryConfigRepository();
        repository.Init();
        return repository;
    }

    /// <summary>
    /// Keeps warnings and anything more severe, so informational lines do not make a valid story
    /// fail. Before the first Check the mark is 0 and every captured line would be considered.
    /// </summary>
    private List<string> Findings() => m_log.Lines.Skip(m_mark).Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();

    [Fact]
    public void AWellFormedStoryHasNoFindingAndIsOrdered()
    {
        LoadValidStory();
        // Adds a third stage that has the same SortOrder as 101 and no events, to show how ties
        // are settled and that an empty stage is no finding.
        StoryTables.Load(RefStoryStage.cacheMap, "StageID|SortOrder\n99|2");
        var repository = Check();
        Assert.Empty(Findings());
        // Stage 100 comes first with SortOrder 1; 99 and 101 share 2, so the lower ID goes ahead
        // although its row was loaded later.
        Assert.Equal(new[] { 100, 99, 101 }, repository.Stages.Select(s => s.StageID));
        Assert.Null(repository.GetNextStage(101));
        Assert.Equal(99, repository.GetNextStage(100)!.StageID);
        Assert.Equal(10, repository.GetFirstArc(100)!.ArcID);
        Assert.Null(repository.GetNextArc(100, 10));
        // Arc 77 does not exist. An unknown arc has no successor, rather than falling back to the
        // first arc of the stage.
        Assert.Null(repository.GetNextArc(100, 77));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, repository.GetEvents(100)!.Select(e => e.EventID));
        // A stage without events gives null and not an empty list, so callers have to test for it.
        Assert.Null(repository.GetEvents(99));
    }

    [Fact]
    public void AnEmptyStageTableHasNoConfig()
    {
        // Nothing has been loaded since the constructor cleared the tables, so the settings row is
        // missing as well and is reported.
        var repository = Check();
        Assert.False(repository.HasConfig);
        Assert.Null(repository.GetFirstStage());
        Assert.Contains(Findings(), f => f.StartsWith("StoryEventSettings", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case is a name, a change made on top of the valid story, and the exact message
    /// expected, or null where the change must pass. The changes are delegates, so they run inside
    /// the test after the valid rows are in place and not when the cases are listed. A row with a
    /// new key is added and one with a known key takes the old one's place: "2|1|2|Relative" turns
    /// the grandmother's line into a relative's, which gives Relative, Relative, Relative.
    /// </summary>
    public static IEnumerable<object[]> Malformed() => new (string name, Action change, string? finding)[]
    {
        ("arc of a missing stage", () => StoryTables.Load(RefStoryArc.cacheMap, "ArcID|StageID\n11|7"), "StoryArc 11 引用了不存在的 StageID: 7"),
        ("stage needs a missing event", () => StoryTables.Load(RefStoryStage.cacheMap, "StageID|SortOrder|RequiredEventIDs\n102|3|88"), "StoryStage 102 引用了不存在的 EventID: 88"),
        ("event in a foreign arc", () => StoryTables.Load(RefStoryEvent.cacheMap, "EventID|EventType|StageID|ArcID|ResourceTags\n7|Sms|101|10|sms"), "StoryEvent 7 的 ArcID 不属于当前 Stage: 10"),
        ("event without a kind", () => StoryTables.Load(RefStoryEvent.cacheMap, "EventID|EventType|StageID|ResourceTags\n7||100|sms"), "StoryEvent 7 没有配置 EventType"),
        ("endless required event", () => StoryTables.Load(RefStoryEvent.cacheMap, "EventID|EventType|SelectionMode|RepeatMode|StageID|MaxTriggerCount|ResourceTags\n7|Sms|Required|Repeatable|100|0|sms"), "StoryEvent 7 是无限重复的必经事件，可能持续阻塞随机事件池"),
        ("required event capped at one", () => StoryTables.Load(RefStoryEvent.cacheMap, "EventID|EventType|SelectionMode|RepeatMode|StageID|MaxTriggerCount|ResourceTags\n7|Sms|Required|Repeatable|100|1|sms"), null),
        ("message event without tags", () => StoryTables.Load(RefStoryEvent.cacheMap, "EventID|EventType|StageID\n7|Sms|100"), "事件 7 没有配置 ResourceTags"),
        ("custom event without tags", () => StoryTables.Load(RefStoryEvent.cacheMap, "EventID|EventType|StageID\n7|Custom|100"), "StoryEvent 7 是自定义事件但没有配置主 ResourceTag，将一直等待执行"),
        ("the police capture reads no tag", () =>
        {
            // No ResourceTags column here: event 102904 passes without a tag, whereas Custom event
            // 7 in the case above is reported for the same gap.
            StoryTables.Load(RefStoryEvent.cacheMap, "EventID|EventType|SelectionMode|RepeatMode|StageID|MaxTriggerCount\n102904|Custom|Required|Once|100|1");
            // One line for each of the two phases, Capture and AfterDeparture, is enough to
            // satisfy the check.
            StoryTables.Load(RefStoryCaptureDialogue.cacheMap, "LineID|EventID|Phase|Order|SpeakerType|Content\n1|102904|Capture|1|Police|a\n2|102904|AfterDeparture|1|Grandmother|b");
        }, null),
        ("an alarm event that is not required once", () => StoryTables.Load(RefStoryEvent.cacheMap,
            "EventID|EventType|SelectionMode|RepeatMode|StageID|MaxTriggerCount|ResourceTags\n102902|Custom|Random|Once|100|1|alarm_install"),
            "StoryEvent 102902 属于报警支线，必须配置为 Required + Once（当前为 Random + Once）"),
        ("an alarm event that repeats", () => StoryTables.Load(RefStoryEvent.cacheMap,
            "EventID|EventType|SelectionMode|RepeatMode|StageID|MaxTriggerCount|ResourceTags\n102901|Sms|Required|Repeatable|100|1|sms"),
            "StoryEvent 102901 属于报警支线，必须配置为 Required + Once（当前为 Required + Repeatable）"),
        ("a capture without closing lines", () =>
        {
            StoryTables.Load(RefStoryEvent.cacheMap, "EventID|EventType|SelectionMode|RepeatMode|StageID|MaxTriggerCount\n102904|Custom|Required|Once|100|1");
            // The AfterDeparture line belongs to event 102905, so it does not count for 102904.
            // Lines are matched by event and phase together.
            StoryTables.Load(RefStoryCaptureDialogue.cacheMap, "LineID|EventID|Phase|Order|SpeakerType|Content\n1|102904|Capture|1|Police|a\n2|102905|AfterDeparture|1|Grandmother|b");
        }, "StoryCaptureDialogue 缺少事件 102904 的 AfterDeparture 对话，抓捕事件会在该阶段失败并不断重试"),
        ("a capture without arrest lines", () =>
        {
            StoryTables.Load(RefStoryEvent.cacheMap, "EventID|EventType|SelectionMode|RepeatMode|StageID|MaxTriggerCount\n102904|Custom|Required|Once|100|1");
            // The reverse gap: the closing line is there, but no line has the phase Capture.
            StoryTables.Load(RefStoryCaptureDialogue.cacheMap, "LineID|EventID|Phase|Order|SpeakerType|Content\n2|102904|AfterDeparture|1|Grandmother|b");
        }, "StoryCaptureDialogue 缺少事件 102904 的 Capture 对话，抓捕事件会在该阶段失败并不断重试"),
        ("pool of weight 0 only", () => StoryTables.Load(RefStoryEvent.cacheMap, "EventID|EventType|StageID|ResourceTags\n7|Sms|100|quiet"), "事件 7 的资源池不存在: Sms/quiet"),
        ("repeated tag", () => StoryTables.Load(RefStoryEvent.cacheMap, "EventID|EventType|StageID|ResourceTags\n7|FanChat|100|chat;chat"), "事件 7 重复配置了 ResourceTag: chat"),
        ("two tags on a required event", () => StoryTables.Load(RefStoryEvent.cacheMap, "EventID|EventType|SelectionMode|StageID|ResourceTags\n7|FanChat|Required|100|chat;chat2"), "非随机事件 7 只能配置一个 ResourceTag"),
        ("world 4", () => StoryTables.Load(RefStoryFanChat.cacheMap, "ResourceID|ResourceTag|WorldID|Weight\n2|chat|4|1"), "StoryFanChat 2 的 WorldID 只允许配置为 1、2、3: 4"),
        ("attack without its kind", () => StoryTables.Load(RefStoryDestructiveAttack.cacheMap, "ResourceID|ResourceTag|WorldID|Weight|BehaviorTag|GrandmotherMonologue\n2|attack|1|1|x|y"), "StoryDestructiveAttack 2 没有配置 AttackType"),
        ("care without a neighbour", () => StoryTables.Load(RefStoryNeighborCare.cacheMap, "ResourceID|ResourceTag|WorldID|Weight|CareTag\n1|care|1|1|"), "StoryNeighborCare 1 没有配置 CareTag"),
        ("relative, relative, relative", () => StoryTables.Load(RefStoryRelativeVisitDialogue.cacheMap, "LineID|ResourceID|Order|SpeakerType\n2|1|2|Relative"), "StoryRelativeVisit 1 必须配置三句对话，顺序为亲戚-奶奶-亲戚"),
        ("a fourth line", () => StoryTables.Load(RefStoryRelativeVisitDialogue.cacheMap, "LineID|ResourceID|Order|SpeakerType\n4|1|4|Relative"), "StoryRelativeVisit 1 必须配置三句对话，顺序为亲戚-奶奶-亲戚"),
        ("a repeated order", () => StoryTables.Load(RefStoryNeighborCareDialogue.cacheMap, "LineID|ResourceID|Order|SpeakerType\n4|1|3|Neighbor"), "StoryNeighborCareDialogue 4 的 Order 无效或重复: 3"),
        ("seven messages", () => StoryTables.Load(RefStoryFanChatMessage.cacheMap, "MessageID|ResourceID|Order|SenderType|UserID\n5|1|5|Fan|4\n6|1|6|Fan|5\n7|1|7|Fan|6"), "StoryFanChat 1 需要配置 4~6 条消息，并至少包含粉丝和奶奶各一条消息"),
        ("only fans", () => StoryTables.Load(RefStoryFanChatMessage.cacheMap, "MessageID|ResourceID|Order|SenderType|UserID\n2|1|2|Fan|9"), "StoryFanChat 1 需要配置 4~6 条消息，并至少包含粉丝和奶奶各一条消息"),
        ("grandmother with a user", () => StoryTables.Load(RefStoryFanChatMessage.cacheMap, "MessageID|ResourceID|Order|SenderType|UserID\n2|1|2|Grandmother|3"), "StoryFanChatMessage 2 是奶奶消息，UserID 必须为 0"),
        ("a missing fan", () => RefStoryFanChatUser.cacheMap.Remove(16), "StoryFanChatUser 缺少 UserID: 16"),
        ("repeat before untriggered", () => StoryTables.Load(RefStoryEventSettings.cacheMap, "SettingsID|UntriggeredEventIntervalSeconds|RepeatEventIntervalSeconds\n1|120|60"), "StoryEventSettings 的重复事件间隔小于未触发事件间隔，可能导致重复事件过于频繁"),
    }.Select(c => new object[] { c.name, c.change, c.finding! });

    /// <summary>
    /// Runs every case in the same order: valid story, the case's change, then the check. A null
    /// finding demands no warning at all; otherwise the exact message must be among the findings,
    /// and others may stand beside it, since one bad row can break several rules.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void EachMalformedRowIsReportedAndNothingIsCorrected(string name, Action change, string? finding)
    {
        LoadValidStory();
        // A pool whose only row has weight 0. The case with the tag quiet relies on it being
        // reported as missing; in the other cases no event refers to it, and the row brings no
        // finding by itself.
        StoryTables.Load(RefStorySmsText.cacheMap, "TextID|ResourceTag|WorldID|Weight\n9|quiet|1|0");
        change();
        // Counted after the change and before the check, so a difference at the end can only come
        // from the check adding or dropping event rows.
        var rows = RefStoryEvent.cacheMap.Count;
        Check();
        if (finding is null) Assert.True(Findings().Count == 0, name + ": " + string.Join("; ", Findings()));
        else Assert.True(Findings().Contains(finding), name + ": " + string.Join("; ", Findings()));
        Assert.Equal(rows, RefStoryEvent.cacheMap.Count);
    }

    [Fact]
    public void TheShippedStoryPassesTheCheckWithoutAFinding()
    {
        StoryTables.LoadShipped();
        var repository = Check();
        Assert.True(repository.HasConfig);
        Assert.True(Findings().Count == 0, string.Join("\n", Findings()));
        var kinds = RefStoryEvent.cacheMap.Values.Select(e => e.EventType).Distinct().ToList();
        // All six kinds have to occur in the shipped events. None is left out of the count so that
        // an event without a kind cannot stand in for a missing one.
        Assert.Equal(6, kinds.Count(k => k != StoryEventType.None));
        foreach (var id in new[] { 102901, 102902, 102903, 102904 })
        {
            // The alarm branch has to be Required and Once. Asserting it on the rows themselves
            // keeps the rule tested even if the repository's own check of these IDs were dropped.
            var alarm = RefStoryEvent.cacheMap[id];
            Assert.Equal((StoryEventSelectionMode.Required, StoryEventRepeatMode.Once), (alarm.SelectionMode, alarm.RepeatMode));
        }
    }

    [Fact]
    public void EveryShippedStoryTextIsTranslatedIntoEveryLanguage()
    {
        StoryTables.LoadShipped();
        // Gathers the texts that serve as translation keys. Empty ones are dropped, and a real
        // line break becomes a backslash followed by n, the form in which the language table is
        // searched. Duplicates are removed so that a missing key is listed once.
        var keys = RefStorySmsText.cacheMap.Values.SelectMany(r => new[] { r.SmsContent, r.GrandmotherMonologue })
            .Concat(RefStorySmsUser.cacheMap.Values.Select(r => r.UserName))
            .Concat(RefStoryFanChatUser.cacheMap.Values.Select(r => r.UserName))
            .Concat(RefStoryFanChatMessage.cacheMap.Values.Select(r => r.Content))
            .Concat(RefStoryRelativeVisitDialogue.cacheMap.Values.Select(r => r.Content))
            .Concat(RefStoryNeighborCareDialogue.cacheMap.Values.Select(r => r.Content))
            .Concat(RefStoryDestructiveAttack.cacheMap.Values.Select(r => r.GrandmotherMonologue))
            .Concat(RefStoryCaptureDialogue.cacheMap.Values.Select(r => r.Content))
            .Concat(RefStoryComic.cacheMap.Values.Select(r => r.Content))
            .Where(k => k.Length > 0).Select(k => k.Replace("\n", "\\n")).Distinct().ToList();
        // Keeps the test from passing on nothing: with empty tables there would be no keys, and so
        // none missing.
        Assert.True(keys.Count > 50);
        // A key is missing when it has no row or when any of the 14 languages listed is empty. The
        // row is read only after the lookup has succeeded, as the right side is skipped otherwise.
        var missing = keys.Where(k => !RefStoryLanguage.cacheMap.TryGetValue(k, out var row)
            || new[] { row.CN, row.DE, row.ES, row.FR, row.ID, row.IT, row.JA, row.KO, row.PT, row.RU, row.TH, row.TR, row.VI, row.ZH_TW }.Any(c => c.Length == 0)).ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
