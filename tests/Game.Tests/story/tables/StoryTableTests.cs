/*
 * Loads small pipe-separated texts into the story tables and checks what the typed rows and their
 * lookup methods return. The first line of each text names the columns, and columns left out take
 * defaults. The cache maps are static, so they are cleared around each case. Random draws are
 * steered by fractions queued in m_random, and warnings and errors are read back from m_log. The
 * cases go from cell parsing and duplicate keys to weighted draws, translations and ordered
 * lookups.
 */
using Engine.Hosting;
using Engine.Logging;
using Game.Tests.Story.Manager;
using Purrwick.Core;
using Purrwick.Story;

namespace Game.Tests.Story.Tables;

public class StoryTableTests : IDisposable
{
    private readonly ScriptedRandom m_random = new();
    private readonly CaptureLogSink m_log = new();

    public StoryTableTests()
    {
        // The host is given the scripted random, so a fraction queued by a case decides the next
        // draw.
        _ = new HeadlessHost(random: m_random);
        StoryTables.Clear();
        Log.AddSink(m_log);
    }

    public void Dispose()
    {
        // The sink list belongs to the static Log, so a sink left behind would go on collecting
        // lines from later cases.
        Log.RemoveSink(m_log);
        StoryTables.Clear();
    }

    [Fact]
    public void WithoutSettingsRowOneTheDefaultsApplyAndCellsBelowZeroReadAsZero()
    {
        // Only row 2 exists, and its 1, 2 and 3 must not show up: the getters read row 1 and
        // otherwise fall back to 20, 120 and 240.
        StoryTables.Load(RefStoryEventSettings.cacheMap, "SettingsID|FirstEventIntervalSeconds|UntriggeredEventIntervalSeconds|SmsWaitSeconds\n2|1|2|3");
        Assert.Equal((20f, 120f, 240f), (RefStoryEventSettings.GetFirstEventInterval(), RefStoryEventSettings.GetUntriggeredEventInterval(), RefStoryEventSettings.GetRepeatEventInterval()));
        // The last value, 9, is cast from a number to stand for an unknown type; like Custom and
        // None it waits 0 seconds.
        var waits = new[] { StoryEventType.Sms, StoryEventType.RelativeVisit, StoryEventType.FanChat, StoryEventType.DestructiveAttack, StoryEventType.NeighborCare, StoryEventType.Custom, StoryEventType.None, (StoryEventType)9 };
        Assert.Equal(new[] { 20f, 60f, 20f, 60f, 60f, 0f, 0f, 0f }, waits.Select(RefStoryEventSettings.GetEventWaitInterval));

        // Row 1 now exists: -5 is raised to 0, and the written 0 for Sms stays 0 instead of
        // turning into the default 20.
        StoryTables.Load(RefStoryEventSettings.cacheMap, "SettingsID|FirstEventIntervalSeconds|RepeatEventIntervalSeconds|SmsWaitSeconds|FanChatWaitSeconds\n1|-5|30|0|7");
        Assert.Equal((0f, 30f, 0f), (RefStoryEventSettings.GetFirstEventInterval(), RefStoryEventSettings.GetRepeatEventInterval(), RefStoryEventSettings.GetEventWaitInterval(StoryEventType.Sms)));
        Assert.Equal((7f, 0f), (RefStoryEventSettings.GetEventWaitInterval(StoryEventType.FanChat), RefStoryEventSettings.GetEventWaitInterval(StoryEventType.Custom)));
    }

    [Fact]
    public void CellsReadAsTheirColumnsSay()
    {
        // Chances are held within 0 to 1, so 1.5 reads as 1 and -0.2 as 0; an empty list cell
        // gives an empty list, not null.
        StoryTables.Load(RefStoryStage.cacheMap, "StageID|RandomEventChance|RequiredEventIDs\n1|1.5|4;5\n2|-0.2|");
        // Enum cells may hold a name in any case or a number: both fanchat and 3 read as FanChat,
        // and an empty cell as None.
        StoryTables.Load(RefStoryEvent.cacheMap, "EventID|EventType|SelectionMode|ResourceTags\n10|fanchat|required|a;b\n11|3|0|\n12|||");
        Assert.Equal((1f, 0f), (RefStoryStage.cacheMap[1].RandomEventChance, RefStoryStage.cacheMap[2].RandomEventChance));
        Assert.Equal(new[] { 4, 5 }, RefStoryStage.cacheMap[1].RequiredEventIDs);
        Assert.Empty(RefStoryStage.cacheMap[2].RequiredEventIDs);
        Assert.Equal((StoryEventType.FanChat, StoryEventSelectionMode.Required), (RefStoryEvent.cacheMap[10].EventType, RefStoryEvent.cacheMap[10].SelectionMode));
        Assert.Equal((StoryEventType.FanChat, StoryEventType.None), (RefStoryEvent.cacheMap[11].EventType, RefStoryEvent.cacheMap[12].EventType));
        Assert.Equal(("a", ""), (RefStoryEvent.cacheMap[10].GetPrimaryResourceTag(), RefStoryEvent.cacheMap[11].GetPrimaryResourceTag()));
        Assert.Equal(new[] { 10, 11, 12 }, RefStoryEvent.cacheMap.Keys);
    }

    [Fact]
    public void ADuplicateKeyIsReportedWithItsLineAndTheFirstRowStays()
    {
        // Key 5 comes back in the third data row with StageID 2. That row is dropped and loading
        // goes on, so StageID stays 1 and the keys keep their load order 5, 3.
        StoryTables.Load(RefStoryArc.cacheMap, "ArcID|StageID|SortOrder|EntryUnlockFloorCount|RequiredEventIDs|Description\n5|1|1|0||\n3|1|2|0||\n5|2|3|0||");
        Assert.Contains(m_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("RefStoryArc") && l.Message.Contains("键:5") && l.Message.Contains("行:5"));
        Assert.Equal(new[] { 5, 3 }, RefStoryArc.cacheMap.Keys);
        Assert.Equal(1, RefStoryArc.cacheMap[5].StageID);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f, 1)]
    [InlineData(1.01f, 2)]
    [InlineData(4f, 2)]
    public void AWeightedDrawTakesTheFirstRowThatUsesUpTheDraw(float r, int expected)
    {
        // For chat in world 1 the weights are 1, 3 and 0, a total of 4. A draw of 1 is used up by
        // row 1, 1.01 leaves 0.01 for row 2, and 4 ends on row 2 before the weightless row 4. Row
        // 9 lies between them but belongs to world 2, so its weight must not count.
        StoryTables.Load(RefStoryFanChat.cacheMap, "ResourceID|ResourceTag|WorldID|Weight\n1|chat|1|1\n9|chat|2|5\n2|chat|1|3\n3|other|1|2\n4|chat|1|0");
        m_random.Fractions.Enqueue(r);
        Assert.Equal(expected, RefStoryFanChat.GetRandom("chat", 1)!.ResourceID);
    }

    [Fact]
    public void AnEmptyPoolWarnsAndAnEmptyTagDrawsNothingQuietly()
    {
        // The weight -3 reads as 0, so both rows match the tag but the pool has no weight to draw
        // from.
        StoryTables.Load(RefStorySmsText.cacheMap, "TextID|ResourceTag|WorldID|Weight\n1|hello|1|0\n2|hello|1|-3");
        Assert.Equal(0f, RefStorySmsText.cacheMap[2].Weight);
        Assert.Null(RefStorySmsText.GetRandom("hello", 1));
        Assert.Contains(m_log.Lines, l => l.Level == LogLevel.Warning && l.Message == "没有可用的短信文本: ResourceTag=hello, WorldID=1");
        // An unchanged line count proves that the empty tag returned null without a warning.
        var before = m_log.Lines.Count;
        Assert.Null(RefStoryNeighborCare.GetRandom("", 1));
        Assert.Equal(before, m_log.Lines.Count);
    }

    [Fact]
    public void StoryTextsFallBackToTheirKeyAndKeepTheirLineBreaks()
    {
        // The doubled backslash puts a literal backslash and n into the text, so the key stays on
        // one table line.
        StoryTables.Load(RefStoryLanguage.cacheMap, "Key|CN|DE\nHello|你好|\nTwo\\nlines|两\\n行|Zwei\\nZeilen");
        StoryTables.Load(RefStorySmsText.cacheMap, "TextID|ResourceTag|WorldID|Weight|SmsContent\n1|t|1|1|Two\\nlines");
        LanguageMgr.Instance.SwitchLanguage(LanguageMgr.DEFAULT_LANGUAGE);
        // In the default language the key itself is the text, and a null key gives an empty
        // string.
        Assert.Equal(("Hello", ""), (RefStoryLanguage.GetValue("Hello"), RefStoryLanguage.GetValue(null)));
        LanguageMgr.Instance.SwitchLanguage(40);
        Assert.Equal("你好", RefStoryLanguage.GetValue("Hello"));

        // A content cell with line breaks is read with them expanded; its translation is still found.
        var content = RefStorySmsText.cacheMap[1].SmsContent;
        Assert.Equal("Two\nlines", content);
        Assert.Equal("两\n行", RefStoryLanguage.GetValue(content));
        // GetLanguageValue hands out the cell as stored, with the backslash and n; GetValue is the
        // one that expands them.
        Assert.Equal("两\\n行", RefStoryLanguage.GetLanguageValue(RefStoryLanguage.cacheMap["Two\\nlines"]));
    }

    [Fact]
    public void OrderedLookupsAndUsers()
    {
        StoryTables.Load(RefStoryCaptureDialogue.cacheMap, "LineID|EventID|Phase|Order|SpeakerType\n7|9|Capture|2|Police\n5|9|Capture|2|Police\n6|9|AfterDeparture|1|Police\n4|9|Capture|1|\n3|8|Capture|1|Police");
        Assert.Equal(new[] { 4, 5, 7 }, RefStoryCaptureDialogue.GetOrderedDialogues(9, StoryCaptureDialoguePhase.Capture).Select(l => l.LineID));
        // An empty speaker cell reads as Relative.
        Assert.Equal(StoryCaptureSpeakerType.Relative, RefStoryCaptureDialogue.cacheMap[4].SpeakerType);
        StoryTables.Load(RefStoryFanChatUser.cacheMap, "UserID|UserName\n1|Fan");
        Assert.Null(RefStoryFanChat.GetUser(0));
        Assert.Equal("Fan", RefStoryFanChat.GetUser(1)!.UserName);
    }
}
