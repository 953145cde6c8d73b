/*
 * Checks how story progress is written to and read from LocalSave, one JSON record per world, and
 * what becomes of a record that is damaged, owned by another world or out of step with the story
 * tables. The constructor fills the static tables with a small fixture and attaches a log sink;
 * Dispose undoes both, so the tests do not see each other's rows. Most tests save or plant text
 * under a world's key, call Load, then compare the returned data, the stored text, its _BAK copy
 * and the captured log. The normalisation cases skip storage and run the resolver on progress held
 * in memory.
 */
using Engine.Hosting;
using Engine.Logging;
using Purrwick.Core;
using Purrwick.Story;

namespace Game.Tests.Story.Manager;

public class StoryProgressStorageTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the sink is
    /// attached and the tables are loaded.
    /// </summary>
    private readonly HeadlessHost m_host = new();
    private readonly CaptureLogSink m_log = new();

    public StoryProgressStorageTests()
    {
        // The tables are static and loading only adds rows, so leftovers of another test have to
        // go first.
        StoryTables.Clear();
        Log.AddSink(m_log);
        StoryTables.Load(RefStoryStage.cacheMap, "StageID|SortOrder\n100|1\n101|2");
        StoryTables.Load(RefStoryArc.cacheMap, "ArcID|StageID|SortOrder\n10|100|1\n11|101|1");
        // Event 100101 is Once and event 5 Repeatable. The counts expected below rest on that: 5
        // keeps a count of 2 or 3, while 100101 is held at 1.
        StoryTables.Load(RefStoryEvent.cacheMap, "EventID|EventType|SelectionMode|RepeatMode|StageID\n100101|Sms|Required|Once|100\n100301|Sms|Random|Repeatable|100\n5|Sms|Random|Repeatable|100");
    }

    public void Dispose()
    {
        Log.RemoveSink(m_log);
        StoryTables.Clear();
    }

    /// <summary>
    /// Asks the storage for the key, so planted text lands exactly where Load looks; the backup key
    /// is this one plus "_BAK".
    /// </summary>
    private static string Key(int world) => StoryProgressStorage.GetWorldProgressKey(world);

    [Fact]
    public void ASavedRecordComesBackWithoutItsPendingExecution()
    {
        // The three pending values are set to non-zero on purpose, so that their absence after the
        // round trip proves something. The world is not set here: Save has to take it from its
        // argument.
        var progress = new StoryProgressData { activeStageID = 100, activeArcID = 10, randomEventElapsedSeconds = 12.5f, pendingEventID = 100101, pendingExecutionID = 9, pendingSmsTextID = 3 };
        progress.GetEventProgress(5, true)!.completionCount = 2;
        StoryProgressStorage.Save(2, progress);
        var text = LocalSave.GetString(Key(2), "");
        Assert.Equal("STORY_PROGRESS_DATA_WORLD_2", Key(2));
        // Searches for the bare word, so a saved field with "pending" anywhere in its name fails
        // the test.
        Assert.DoesNotContain("pending", text);
        // Pins the order of the leading fields as well as their values; putting a new field among
        // them breaks this check.
        Assert.StartsWith("{\"schemaVersion\":1,\"unlockProgressBootstrapVersion\":0,\"worldID\":2,\"activeStageID\":100", text);

        var loaded = StoryProgressStorage.Load(2, false);
        Assert.Equal((100, 10, 12.5f, 0, 0L), (loaded.activeStageID, loaded.activeArcID, loaded.randomEventElapsedSeconds, loaded.pendingEventID, loaded.pendingExecutionID));
        Assert.Equal(2, loaded.GetEventProgress(5, false)!.completionCount);
    }

    [Fact]
    public void ARecordOfAnotherWorldIsKeptAsideAndAFreshOneSaved()
    {
        var foreign = new StoryProgressData { activeStageID = 101 };
        StoryProgressStorage.Save(2, foreign);
        var text = LocalSave.GetString(Key(2), "");
        // World 2's text under world 3's key makes the key and the worldID inside disagree. The
        // key wins: the result belongs to world 3 and the foreign stage 101 is not taken over.
        LocalSave.SetString(Key(3), text);

        var loaded = StoryProgressStorage.Load(3, false);
        Assert.Contains(m_log.Lines, l => l.Message == "Story progress owner mismatch. Key world: 3, data world: 2. Reset progress.");
        Assert.Equal((3, 0), (loaded.worldID, loaded.activeStageID));
        Assert.Equal(text, LocalSave.GetString(Key(3) + "_BAK", ""));
        // Load writes the fresh record itself, without a call to Save, so the backup is the only
        // place where the old text survives.
        Assert.Contains("\"worldID\":3", LocalSave.GetString(Key(3), ""));
    }

    /// <summary>
    /// The first text is not JSON. The second parses but carries schema version 2, where Save
    /// writes 1; its stage 100 exists in the tables, so the 0 expected below shows that the whole
    /// record was refused, not just the stage.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"schemaVersion\":2,\"activeStageID\":100}")]
    public void TextThatCannotBeUsedIsBackedUpBeforeAFreshRecordIsSaved(string text)
    {
        LocalSave.SetString(Key(1), text);
        var loaded = StoryProgressStorage.Load(1, false);
        Assert.Equal(0, loaded.activeStageID);
        Assert.Equal(text, LocalSave.GetString(Key(1) + "_BAK", ""));
        Assert.NotEqual(text, LocalSave.GetString(Key(1), ""));
        Assert.Contains(m_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(Key(1) + "_BAK"));
    }

    [Fact]
    public void WithoutStoryTablesTheSavedProgressIsLeftAlone()
    {
        var progress = new StoryProgressData { activeStageID = 101 };
        progress.GetEventProgress(100101, true)!.completionCount = 1;
        StoryProgressStorage.Save(1, progress);
        var saved = LocalSave.GetString(Key(1), "");
        // With no event rows, 100101 looks like an event the tables lost, which normalisation
        // would drop together with its completion. An empty table must therefore leave both the
        // loaded data and the stored text as they were.
        RefStoryEvent.cacheMap.Clear();

        var loaded = StoryProgressStorage.Load(1, true);
        Assert.Equal(101, loaded.activeStageID);
        Assert.True(loaded.IsEventCompleted(100101));
        Assert.Equal(saved, LocalSave.GetString(Key(1), ""));
    }

    [Fact]
    public void TheOldRecordMovesOnceIntoTheWorldOfTheFirstStart()
    {
        // The old format has no schema version or world and counts in triggerCount. Moving it
        // applies the table's rules: 3 triggers of the once-only 100101 become 1 completion, 2 of
        // the repeatable event 5 stay 2.
        LocalSave.SetString(StoryProgressStorage.STORY_PROGRESS_KEY, "{\"eventProgressList\":[{\"eventID\":100101,\"triggerCount\":3,\"notBeforeGameDay\":4},{\"eventID\":5,\"triggerCount\":2,\"notBeforeGameDay\":0}]}");
        var first = StoryProgressStorage.Load(1, true);
        Assert.Equal(1, first.GetEventProgress(100101, false)!.completionCount);
        Assert.Equal(2, first.GetEventProgress(5, false)!.completionCount);
        Assert.Equal(1, LocalSave.GetInt(StoryProgressStorage.STORY_PROGRESS_MIGRATION_KEY, 0));
        // The old record stays in place after the move, so the migration flag is what keeps world
        // 2 below from receiving the same progress again.
        Assert.True(LocalSave.HasKey(StoryProgressStorage.STORY_PROGRESS_KEY));

        var other = StoryProgressStorage.Load(2, true);
        Assert.Empty(other.eventProgressList);
    }

    [Fact]
    public void AFirstStartWithoutStoryTablesLeavesTheOldRecordForTheNextStart()
    {
        LocalSave.SetString(StoryProgressStorage.STORY_PROGRESS_KEY, "{\"eventProgressList\":[{\"eventID\":100101,\"triggerCount\":1}]}");
        // A copy of the dictionary, because Clear empties the shared one; the same row objects are
        // put back for the second start.
        var events = new Dictionary<int, RefStoryEvent>(RefStoryEvent.cacheMap);
        RefStoryEvent.cacheMap.Clear();
        StoryProgressStorage.Load(1, true);
        // Neither the flag nor a world record may be written here. Either one would make the next
        // start believe the move was done and lose the old progress.
        Assert.Equal(0, LocalSave.GetInt(StoryProgressStorage.STORY_PROGRESS_MIGRATION_KEY, 0));
        Assert.False(LocalSave.HasKey(Key(1)));

        foreach (var (id, row) in events) RefStoryEvent.cacheMap[id] = row;
        var migrated = StoryProgressStorage.Load(1, true);
        Assert.True(migrated.IsEventCompleted(100101));
        Assert.Equal(1, LocalSave.GetInt(StoryProgressStorage.STORY_PROGRESS_MIGRATION_KEY, 0));
        // With the flag now set, this load has to find the completion in the world's own record.
        Assert.True(StoryProgressStorage.Load(1, true).IsEventCompleted(100101));
    }

    [Fact]
    public void ANumberThatIsNotFiniteIsSavedAsZeroAndTheSaveGoesThrough()
    {
        // JSON has no literal for NaN or infinity. One of each, in a float and a double, must turn
        // into 0 without costing the valid stage 100 beside them.
        var progress = new StoryProgressData { randomEventElapsedSeconds = float.NaN, alarmPurchaseCost = double.PositiveInfinity, activeStageID = 100 };
        StoryProgressStorage.Save(1, progress);
        var loaded = StoryProgressStorage.Load(1, false);
        Assert.Equal((0f, 0d, 100), (loaded.randomEventElapsedSeconds, loaded.alarmPurchaseCost, loaded.activeStageID));
        Assert.Contains(m_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("randomEventElapsedSeconds"));
    }

    /// <summary>
    /// Each case pairs an edited record with the words its log line must hold: an unknown or
    /// negative stage, a field given twice, a negative count or time. A repeated field is named by
    /// its path with a zero-based index, so the second list entry appears as eventProgressList[1].
    /// </summary>
    [Theory]
    [InlineData("{\"schemaVersion\":1,\"activeStageID\":999999}", "activeStageID 999999")]
    [InlineData("{\"schemaVersion\":1,\"activeStageID\":-5}", "activeStageID -5")]
    [InlineData("{\"schemaVersion\":1,\"activeStageID\":100,\"activeStageID\":101}", "\"activeStageID\" more than once")]
    [InlineData("{\"schemaVersion\":1,\"eventProgressList\":[{\"eventID\":5,\"completionCount\":1},{\"eventID\":100101,\"completionCount\":1,\"completionCount\":-3}]}", "\"eventProgressList[1].completionCount\" more than once")]
    [InlineData("{\"schemaVersion\":1,\"eventProgressList\":[{\"eventID\":100101,\"completionCount\":-3}]}", "event 100101 the completionCount -3")]
    [InlineData("{\"schemaVersion\":1,\"randomEventElapsedSeconds\":-50}", "randomEventElapsedSeconds -50")]
    public void AnEditedRecordIsLoggedWithItsKeyAndWhatIsWrong(string text, string wrong)
    {
        LocalSave.SetString(Key(1), text);
        StoryProgressStorage.Load(1, false);
        // Accepts warnings and anything more severe, but the quoted key and the complaint must
        // stand in the same line.
        Assert.Contains(m_log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("\"" + Key(1) + "\"") && l.Message.Contains(wrong));
    }

    [Fact]
    public void ARecordSavedAsANumberIsKeptUnderItsBackupKeyBeforeAFreshOneIsSaved()
    {
        // Stores an integer where Load expects text. The backup is read as the string "7", so the
        // value has to be converted before the fresh record replaces it.
        LocalSave.SetInt(Key(1), 7);
        var loaded = StoryProgressStorage.Load(1, false);
        Assert.Equal(0, loaded.activeStageID);
        Assert.Equal("7", LocalSave.GetString(Key(1) + "_BAK", ""));
        Assert.Contains("\"worldID\":1", LocalSave.GetString(Key(1), ""));
        Assert.Contains(m_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(Key(1) + "_BAK") && l.Message.Contains("number 7"));
    }

    /// <summary>
    /// Three due times, two of them absurd and one merely too late, must all end at the same
    /// morning: the repaired value comes from the installation time 100, not from what was stored.
    /// </summary>
    [Theory]
    [InlineData(1e300)]
    [InlineData(-1e300)]
    [InlineData(5000)]
    public void AnAlarmDueAtATimeTheGameCannotReachIsDueByTheMorningAfterItsInstallation(double notBefore)
    {
        // Installed at game time 100, in the night (the day starts at 9 PM): the rule makes it due at the next morning.
        var morning = GameTimeProxy.GetNextMorningStartTime(100);
        // Doubled braces come out as single ones in string.Format. The invariant culture keeps a
        // decimal comma out of the JSON, and R writes the double so that it reads back unchanged.
        LocalSave.SetString(Key(1), string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{{\"schemaVersion\":1,\"isAlarmInstalled\":true,\"hasAlarmInstallationTime\":true,\"alarmInstallationGameTime\":100,\"alarmTriggerNotBeforeGameTime\":{0:R}}}", notBefore));
        // Guards the premise: the expected morning only follows if game time 100 lies in the
        // night.
        Assert.Equal(DailyRange.Night, GameTimeProxy.GetDailyRangeAt(100));

        var loaded = StoryProgressStorage.Load(1, false);

        Assert.Equal(morning, loaded.alarmTriggerNotBeforeGameTime);
        Assert.Contains(m_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(Key(1)) && l.Message.Contains("alarmTriggerNotBeforeGameTime"));
    }

    [Fact]
    public void AnEventTableCutShortNeverRewritesTheRecordAndTheWholeTableFindsEveryCompletionAgain()
    {
        var progress = new StoryProgressData { activeStageID = 100 };
        progress.GetEventProgress(100101, true)!.completionCount = 1;
        progress.GetEventProgress(5, true)!.completionCount = 3;
        StoryProgressStorage.Save(1, progress);
        var saved = LocalSave.GetString(Key(1), "");

        // What an interrupted copy leaves: the first row whole, the file ending inside the second.
        const string rows = "EventID\tEventType\tSelectionMode\tRepeatMode\tStageID\n100101\tSms\tRequired\tOnce\t100\n";
        RefStoryEvent.cacheMap.Clear();
        // Goes through the byte loader with real tabs, since the text must end inside a row. The
        // last row has no line break and lacks its later columns, and the row of event 5 is
        // missing altogether.
        D2TableMgr.LoadByTable(RefStoryEvent.cacheMap, D2TableMgr.LoadTable(new Engine.Resources.TextAsset("storyevent", System.Text.Encoding.UTF8.GetBytes("fixture\n" + rows + "100301\tSms\tRand")), 2, 3));
        Assert.False(RefStoryEvent.cacheMap.ContainsKey(5));

        var loaded = StoryProgressStorage.Load(1, false);
        // Saving what was loaded under the cut table must not lose event 5 either: the stored text
        // has to be identical after both the load and the save.
        StoryProgressStorage.Save(1, loaded);
        Assert.Equal(3, loaded.GetEventProgress(5, false)!.completionCount);

        Assert.Equal(saved, LocalSave.GetString(Key(1), ""));
    }

    /// <summary>
    /// Each case is a name, a setup that damages the progress and a check of the result; the
    /// closing Select turns the tuples into the object arrays that MemberData requires.
    /// </summary>
    public static IEnumerable<object[]> NormaliseCases() => new (string name, Action<StoryProgressData> setup, Action<StoryProgressData> check)[]
    {
        ("a retired id adds its completions, capped for a once-only event", p =>
        {
            // 100102 has no row of its own and its completions go to 100101: 2 + 1 = 3, then
            // capped at 1 because that event is Once.
            p.GetEventProgress(100102, true)!.completionCount = 2;
            p.GetEventProgress(100101, true)!.completionCount = 1;
        }, p => Assert.Equal(new[] { (100101, 1) }, p.eventProgressList.Select(e => (e.eventID, e.completionCount)))),
        ("a retired id without progress leaves nothing", p => p.GetEventProgress(100302, true), p => Assert.Empty(p.eventProgressList)),
        ("an event the tables lost is dropped with its completions", p => p.GetEventProgress(777, true)!.completionCount = 4, p => Assert.Empty(p.eventProgressList)),
        ("a negative count without a start is dropped", p => p.GetEventProgress(5, true)!.completionCount = -2, p => Assert.Empty(p.eventProgressList)),
        ("a started event stays at 0", p =>
        {
            // Differs from the case before only in randomStartCount: a recorded start keeps the
            // entry alive, so -2 is raised to 0 instead of the entry being dropped.
            var e = p.GetEventProgress(5, true)!;
            e.completionCount = -2;
            e.randomStartCount = 1;
        }, p => Assert.Equal(0, Assert.Single(p.eventProgressList).completionCount)),
        ("a stage the tables lost resets stage and arc", p => (p.activeStageID, p.activeArcID) = (105, 10), p => Assert.Equal((0, 0), (p.activeStageID, p.activeArcID))),
        ("an arc of another stage resets the arc only", p => (p.activeStageID, p.activeArcID) = (100, 11), p => Assert.Equal((100, 0), (p.activeStageID, p.activeArcID))),
        ("a schedule of a completed event is dropped", p =>
        {
            // 100101 is Once and already done, so its schedule has nothing left to start; id and
            // day are reset together.
            p.GetEventProgress(100101, true)!.completionCount = 1;
            (p.scheduledEventID, p.scheduledEventNotBeforeGameDay) = (100101, 9);
        }, p => Assert.Equal((0, 0L), (p.scheduledEventID, p.scheduledEventNotBeforeGameDay))),
    }.Select(c => new object[] { c.name, c.setup, c.check });

    [Theory]
    [MemberData(nameof(NormaliseCases))]
    public void ALoadedRecordIsBroughtInLineWithTheTables(string name, Action<StoryProgressData> setup, Action<StoryProgressData> check)
    {
        // Event 5 exists in the tables, yet its pending mark must be gone in every case:
        // normalisation clears it whether or not the id is valid.
        var progress = new StoryProgressData { pendingEventID = 5 };
        setup(progress);
        StoryEventResourceResolver.Normalize(progress);
        check(progress);
        Assert.True(progress.pendingEventID == 0, name);
    }
}
