/*
 * Exercises how a puzzle save is checked, turned into JSON, stored under SAVE_KEY with its
 * predecessor under PREVIOUS_KEY, and read back when the stored text is damaged. Many tests start
 * from ValidSnapshot, whose ids agree with one another, spoil one thing and check the error or
 * what Read recovers. LocalSave and Log are static, so tests that check warnings add a
 * CaptureLogSink just before Read and remove it straight after. The last test covers the income
 * ledger, whose entries are part of a saved run.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Json;
using Engine.Logging;
using Plankfall;
using Purrwick.Core;

namespace Game.Tests.Puzzle.Rules;

public class PigPuzzleSaveStorageTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so a host is built before each test body.
    /// The object itself is dropped; the tests then work through the static LocalSave and Log.
    /// </summary>
    public PigPuzzleSaveStorageTests() => _ = new HeadlessHost();

    /// <summary>A run with screws 1..4 on two planks; balls 5 (gap) and 6 (falling) came from plank 1.</summary>
    private static PigSessionSnapshot ValidSnapshot()
    {
        var level = PigSessionFixture.Build((1, new[] { 1, 2 }), (2, new[] { 3, 4 }));
        // The lists have to agree: each ball needs one revive record naming an existing plank, and
        // here ball 5 sits in the gap list while ball 6 sits in the pending list. When adding a
        // ball, add its record too, or Validate throws before a test reaches its own point.
        return new PigSessionSnapshot
        {
            level = level,
            animalName = "Piggy",
            stackCapacity = 5,
            usedReviveCount = 0,
            woods = { new PigSavedWood { woodId = 1, position = new Vector3(1, 2, 0), angle = 30 } },
            balls =
            {
                new PigSavedBall { nailId = 5, nailType = 1, isInGap = true, scale = Vector3.One },
                new PigSavedBall { nailId = 6, nailType = 2, scale = Vector3.One },
            },
            income = { new PigSavedIncome { nailId = 5, amount = 1.5 } },
            reviveNails =
            {
                new PigSavedReviveNail { woodId = 1, nail = new PigNailInfo { nailId = 5, nailType = 1, slotIndex = 2 } },
                new PigSavedReviveNail { woodId = 1, nail = new PigNailInfo { nailId = 6, nailType = 2, slotIndex = 3 } },
            },
            activeGroups = { 1, 2 },
            stackBallIds = { 5 },
            pendingBallIds = { 6 },
        };
    }

    [Fact]
    public void A_saved_run_round_trips_with_its_fields_in_order()
    {
        // hasSession is not set here, yet the stored JSON must say true.
        var save = new PigPuzzleSave() { nextLevel = 7, session = ValidSnapshot() };
        save.difficulty!.offset = -1;
        PigPuzzleSaveStorage.Write(save);

        var read = PigPuzzleSaveStorage.Read();
        var json = LocalSave.GetString(PigPuzzleSaveStorage.SAVE_KEY, string.Empty);

        // Writing the read save again must give the stored text character for character, so a
        // non-default value lost while reading shows up even if no assertion names it.
        Assert.Equal(json, PigPuzzleSaveStorage.Serialize(read));
        Assert.True(read.hasSession);
        Assert.Equal((7, -1, "Piggy"), (read.nextLevel, read.difficulty!.offset, read.session!.animalName));
        AssertOrder(json, "\"version\":2", "\"nextLevel\"", "\"hasSession\":true", "\"session\"", "\"difficulty\"");
        // These are the run's own keys in their stored order; moving a field in the snapshot
        // breaks this list.
        AssertOrder(json, "\"animalName\"", "\"stackCapacity\"", "\"usedReviveCount\"", "\"woods\"", "\"balls\"", "\"income\"",
            "\"reviveNails\"", "\"activeGroups\"", "\"stackBallIds\"", "\"pendingBallIds\"");
        AssertOrder(json, "\"woodId\"", "\"renderSortOrder\"", "\"woodType\"", "\"woodColor\"", "\"woodAspectScale\"", "\"woodSize\"",
            "\"woodPos\"", "\"woodAngle\"", "\"runtimeWoodPos\"", "\"runtimeWoodAngle\"", "\"woodGroupIndex\"", "\"holeCount\"",
            "\"isRemoved\"", "\"isDropFinished\"", "\"lastRemovedSlotIndex\"", "\"nailInfoList\"");
        // The search for "level" starts after "retryTrack", so it can't match the run's own
        // "level" key, which comes earlier in the text.
        AssertOrder(json, "\"offset\"", "\"cleanStreak\"", "\"retryStreak\"", "\"retryTrack\"", "\"level\"", "\"failCount\"", "\"isDirty\"");
    }

    /// <summary>
    /// Takes the first match of each key after the previous one. Other keys may lie between them,
    /// so the list need not be complete.
    /// </summary>
    private static void AssertOrder(string json, params string[] keys)
    {
        var at = -1;
        foreach (var key in keys)
        {
            var next = json.IndexOf(key, at + 1, StringComparison.Ordinal);
            // IndexOf gives -1 for a missing key, and at is never below -1, so this one check
            // catches both an absent key and one that only occurs too early. A key at position 0
            // still passes, as 0 > -1.
            Assert.True(next > at, $"{key} after position {at}");
            at = next;
        }
    }

    [Fact]
    public void A_level_record_keeps_its_runtime_pose_and_last_slot()
    {
        // Both values differ from what Build leaves, so a field skipped by the copy would come
        // back different. 12.5 and -3 are exact as floats and can be compared without a tolerance.
        var level = PigSessionFixture.Build((1, new[] { 1 }));
        level.woodInfoList[0].runtimeWoodPos = new Vector2(12.5f, -3f);
        level.woodInfoList[0].lastRemovedSlotIndex = 1;

        var copy = Json.DeepCopy(level);
        Assert.Equal((new Vector2(12.5f, -3f), 1), (copy.woodInfoList[0].runtimeWoodPos, copy.woodInfoList[0].lastRemovedSlotIndex));
    }

    /// <summary>
    /// Each row is a name, a change to one valid snapshot, and the exact message expected. Several
    /// changes break more than one rule, so the messages also pin the order in which Validate
    /// checks.
    /// </summary>
    public static IEnumerable<object[]> Rejections()
    {
        // The valid snapshot passes with 5; 3 and 7 lie outside the range on either side.
        yield return Case("capacity 3", s => s.stackCapacity = 3, "解谜槽位容量无效");
        yield return Case("capacity 7", s => s.stackCapacity = 7, "解谜槽位容量无效");
        yield return Case("no animal", s => s.animalName = "", "解谜会话存档不完整");
        yield return Case("no planks", s => s.level!.woodInfoList.Clear(), "解谜会话存档不完整");
        // Plank 2 takes the id of plank 1.
        yield return Case("plank twice", s => s.level!.woodInfoList[1].woodId = 1, "解谜木板存档无效");
        // Non-finite numbers are tried in three places: the level's plank data, the saved plank
        // pose, and a ball's position further down.
        yield return Case("plank at infinity", s => s.level!.woodInfoList[0].woodAngle = float.PositiveInfinity, "解谜木板存档无效");
        yield return Case("pose NaN", s => s.woods[0].velocity = new Vector2(float.NaN, 0), "解谜木板存档无效");
        // Plank 2's first screw, 3, becomes a second screw 1.
        yield return Case("screw twice", s => s.level!.woodInfoList[1].nailInfoList[0].nailId = 1, "解谜钉子身份重复");
        // Screw 1 is still on plank 1, and a screw can't be both on a plank and a ball. The change
        // also leaves gap id 5 without a ball, so the message shows that balls are checked before
        // the gap.
        yield return Case("ball on a plank", s => s.balls[0].nailId = 1, "解谜掉落钉子存档无效");
        yield return Case("ball NaN", s => s.balls[1].position = new Vector3(0, float.NaN, 0), "解谜掉落钉子存档无效");
        yield return Case("gap twice", s => s.stackBallIds.Add(5), "解谜槽位存档无效");
        yield return Case("gap over capacity", s =>
        {
            s.stackCapacity = 4;
            // Balls 7 to 10 join ball 5, giving five gap ids for four slots. Each new ball also
            // gets a revive record, so the count is the only thing wrong.
            for (var id = 7; id <= 10; id++)
            {
                s.balls.Add(new PigSavedBall { nailId = id, scale = Vector3.One });
                s.reviveNails.Add(new PigSavedReviveNail { woodId = 2, nail = new PigNailInfo { nailId = id } });
                s.stackBallIds.Add(id);
            }
        }, "解谜槽位存档无效");
        // No ball has id 99, so the gap names something that doesn't exist.
        yield return Case("unknown gap ball", s => s.stackBallIds.Add(99), "解谜槽位存档无效");
        yield return Case("pending twice", s => s.pendingBallIds.Add(6), "解谜等待钉子存档无效");
        // Ball 5 is already in the gap; a ball may be landed or waiting, not both.
        yield return Case("pending and in gap", s => s.pendingBallIds.Add(5), "解谜等待钉子存档无效");
        yield return Case("revive for no plank", s => s.reviveNails[0].woodId = 9, "解谜复活记录存档无效");
        // Ball 5 now has two records and ball 6 has none. The duplicate must be reported, not the
        // missing record.
        yield return Case("revive twice", s => s.reviveNails[1].nail!.nailId = 5, "解谜复活记录存档无效");
        // Removes the record of ball 6 while the ball stays.
        yield return Case("revive missing", s => s.reviveNails.RemoveAt(1), "解谜复活记录不完整");
    }

    /// <summary>
    /// The typed spoil parameter lets the rows pass bare lambdas; in a plain object array each
    /// would need a cast to Action, as in OutOfBounds.
    /// </summary>
    private static object[] Case(string name, Action<PigSessionSnapshot> spoil, string message) => new object[] { name, spoil, message };

    [Theory]
    [MemberData(nameof(Rejections))]
    public void Validation_rejects_a_spoilt_run(string name, Action<PigSessionSnapshot> spoil, string message)
    {
        var snapshot = ValidSnapshot();
        // The snapshot must pass before it is spoilt, so the later exception can only come from
        // the change.
        PigPuzzleSaveStorage.Validate(snapshot);
        spoil(snapshot);

        var error = Assert.Throws<InvalidOperationException>(() => PigPuzzleSaveStorage.Validate(snapshot));
        // Compares by hand to put the case name and the actual message in the failure text.
        Assert.True(message == error.Message, $"{name}: {error.Message}");
    }

    /// <summary>
    /// A version above 2, a next level below 1, and text that isn't JSON at all. None of them has a
    /// previous document to fall back on.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":3,\"nextLevel\":4}")]
    [InlineData("{\"version\":2,\"nextLevel\":0}")]
    [InlineData("not json")]
    public void An_unreadable_document_gives_a_fresh_save_with_a_warning(string json)
    {
        var log = new CaptureLogSink();
        Log.AddSink(log);
        LocalSave.SetString(PigPuzzleSaveStorage.SAVE_KEY, json);
        var save = PigPuzzleSaveStorage.Read();
        Log.RemoveSink(log);

        Assert.Equal(1, save.nextLevel);
        Assert.False(save.hasSession);
        Assert.True(log.Contains("[Plankfall] 无法恢复存档：", LogLevel.Warning));
        // Reading must not overwrite text it couldn't use; the stored document stays as it was.
        Assert.Equal(json, LocalSave.GetString(PigPuzzleSaveStorage.SAVE_KEY, string.Empty));
    }

    [Fact]
    public void A_number_in_place_of_the_document_or_a_level_named_twice_is_logged_with_the_key()
    {
        var log = new CaptureLogSink();
        Log.AddSink(log);
        // Level 6 under the previous key marks a fallback: a result of 6 can only have come from
        // there.
        LocalSave.SetString(PigPuzzleSaveStorage.PREVIOUS_KEY, PigPuzzleSaveStorage.Serialize(new PigPuzzleSave { nextLevel = 6 }));
        // Stores a number where Read expects a string, so the entry exists but has the wrong type.
        LocalSave.SetInt(PigPuzzleSaveStorage.SAVE_KEY, 12);
        var fromNumber = PigPuzzleSaveStorage.Read();
        // A repeated key is not a reason to refuse the document. The later value wins, giving 3
        // rather than 9 or the fallback's 6, and a warning is still logged.
        LocalSave.SetString(PigPuzzleSaveStorage.SAVE_KEY, "{\"version\":2,\"nextLevel\":9,\"nextLevel\":3}");
        var twice = PigPuzzleSaveStorage.Read();
        Log.RemoveSink(log);

        Assert.Equal(6, fromNumber.nextLevel);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(PigPuzzleSaveStorage.SAVE_KEY) && l.Message.Contains("number 12"));
        Assert.Equal(3, twice.nextLevel);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(PigPuzzleSaveStorage.SAVE_KEY) && l.Message.Contains("\"nextLevel\" more than once"));
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.5)]
    [InlineData(0.99)]
    public void A_document_cut_anywhere_falls_back_to_the_previous_good_one(double at)
    {
        // The second Write moves the level 6 document to PREVIOUS_KEY, so after the cut Read must
        // return 6, not 7.
        PigPuzzleSaveStorage.Write(new PigPuzzleSave { nextLevel = 6, session = ValidSnapshot() });
        PigPuzzleSaveStorage.Write(new PigPuzzleSave { nextLevel = 7, session = ValidSnapshot() });
        string json = LocalSave.GetString(PigPuzzleSaveStorage.SAVE_KEY, string.Empty);
        // The cast rounds down, so even 0.99 drops at least one character: 1000 characters become
        // 990.
        LocalSave.SetString(PigPuzzleSaveStorage.SAVE_KEY, json[..(int)(json.Length * at)]);
        var log = new CaptureLogSink();
        Log.AddSink(log);

        var read = PigPuzzleSaveStorage.Read();
        Log.RemoveSink(log);

        Assert.Equal((6, true), (read.nextLevel, read.hasSession));
        // Both keys must be named: the one that failed and the one used instead.
        Assert.True(log.Contains(PigPuzzleSaveStorage.PREVIOUS_KEY, LogLevel.Warning));
        Assert.True(log.Contains(PigPuzzleSaveStorage.SAVE_KEY, LogLevel.Warning));
    }

    [Fact]
    public void Writing_keeps_the_document_it_replaces_only_when_that_one_reads()
    {
        PigPuzzleSaveStorage.Write(new PigPuzzleSave { nextLevel = 2 });
        string first = LocalSave.GetString(PigPuzzleSaveStorage.SAVE_KEY, string.Empty);
        PigPuzzleSaveStorage.Write(new PigPuzzleSave { nextLevel = 3 });
        Assert.Equal(first, LocalSave.GetString(PigPuzzleSaveStorage.PREVIOUS_KEY, string.Empty));

        // Cuts the level 3 document short. The next Write must not copy this broken text over the
        // previous key, so the level 2 document survives there.
        LocalSave.SetString(PigPuzzleSaveStorage.SAVE_KEY, "{\"version\":2,\"nextL");
        PigPuzzleSaveStorage.Write(new PigPuzzleSave { nextLevel = 4 });
        Assert.Equal(first, LocalSave.GetString(PigPuzzleSaveStorage.PREVIOUS_KEY, string.Empty));
    }

    /// <summary>
    /// The third value is text that the warning must contain: the quoted field name when a single
    /// value is out of bounds, or "characters long" when the document as a whole is too big.
    /// </summary>
    public static IEnumerable<object[]> OutOfBounds()
    {
        yield return new object[] { "next level past the last", (Action<PigPuzzleSave>)(s => s.nextLevel = int.MaxValue), "\"nextLevel\"" };
        yield return new object[] { "run level past the last", (Action<PigPuzzleSave>)(s => s.session!.level!.level = int.MaxValue), "\"level\"" };
        yield return new object[] { "a long animal name", (Action<PigPuzzleSave>)(s => s.session!.animalName = new string('p', 65)), "\"animalName\"" };
        yield return new object[] { "a 10 MB animal name", (Action<PigPuzzleSave>)(s => s.session!.animalName = new string('p', 10_000_000)), "characters long" };
        yield return new object[] { "a hundred thousand balls", (Action<PigPuzzleSave>)(s =>
        {
            // Ids 100 to 100,099 add exactly 100,000 balls without touching ids 5 and 6. They have
            // no revive records, but the expected warning is about length.
            for (int id = 100; id < 100_100; id++)
            {
                s.session!.balls.Add(new PigSavedBall { nailId = id, scale = Vector3.One });
            }
        }), "characters long" };
    }

    [Theory]
    [MemberData(nameof(OutOfBounds))]
    public void A_document_past_what_the_game_holds_is_refused_naming_the_field(string name, Action<PigPuzzleSave> spoil, string field)
    {
        PigPuzzleSaveStorage.Write(new PigPuzzleSave { nextLevel = 4, session = ValidSnapshot() });
        // After this, level 4 is under the previous key; the level 5 document is overwritten by
        // hand below.
        PigPuzzleSaveStorage.Write(new PigPuzzleSave { nextLevel = 5, session = ValidSnapshot() });
        var bad = new PigPuzzleSave() { nextLevel = 9, hasSession = true, session = ValidSnapshot() };
        spoil(bad);
        // Uses the plain JSON writer because Serialize refuses this save, as asserted at the end.
        // That is also why hasSession is set by hand.
        string json = Json.ToJson(bad);
        LocalSave.SetString(PigPuzzleSaveStorage.SAVE_KEY, json);
        var log = new CaptureLogSink();
        Log.AddSink(log);

        var read = PigPuzzleSaveStorage.Read();
        Log.RemoveSink(log);

        // The previous good document, or the refused one's progress without its run.
        Assert.True(read.nextLevel is 4 or 9 && (read.session is null || read.nextLevel == 4), $"{name}: level {read.nextLevel}");
        Assert.True(log.Contains(field, LogLevel.Warning), $"{name}: {string.Join("; ", log.Lines.Select(l => l.Message))}");
        // The same bounds hold when writing, so the game can't produce a document it would refuse
        // to read.
        Assert.Throws<InvalidOperationException>(() => PigPuzzleSaveStorage.Serialize(bad));
        Assert.Equal(json, LocalSave.GetString(PigPuzzleSaveStorage.SAVE_KEY, string.Empty));
    }

    [Fact]
    public void A_run_of_the_largest_levels_fits_well_inside_the_size_bound()
    {
        var level = new PigLevelGenerator().GenerateCampaignLevel(500);
        var run = ValidSnapshot();
        run.level = level;
        // Balls 5 and 6 and their records belong to the small fixture level. Their ids could also
        // be on planks in the generated level, which Validate rejects.
        run.balls.Clear();
        run.reviveNails.Clear();
        run.stackBallIds.Clear();
        run.pendingBallIds.Clear();
        int length = PigPuzzleSaveStorage.Serialize(new PigPuzzleSave { nextLevel = 500, session = run }).Length;
        // Leaves a factor of eight: the document must take less than an eighth of the permitted
        // length.
        Assert.True(length * 8 < PigPuzzleSaveStorage.MAX_DOCUMENT_LENGTH, $"{length} characters");
    }

    [Fact]
    public void A_bad_saved_run_keeps_the_level_and_the_difficulty()
    {
        var save = new PigPuzzleSave() { nextLevel = 12, session = ValidSnapshot() };
        save.difficulty!.offset = -2;
        // The name is emptied in the text, after Serialize has handled a valid run. If the Replace
        // found nothing, the run would load and the checks below would fail.
        var json = PigPuzzleSaveStorage.Serialize(save).Replace("\"animalName\":\"Piggy\"", "\"animalName\":\"\"");
        LocalSave.SetString(PigPuzzleSaveStorage.SAVE_KEY, json);

        var read = PigPuzzleSaveStorage.Read();
        // Level 12 and offset -2 come from the damaged document itself; only the run is dropped.
        Assert.Equal((12, -2, false), (read.nextLevel, read.difficulty!.offset, read.hasSession));
        Assert.Null(read.session);
    }

    [Fact]
    public void Version_one_and_has_session_rules()
    {
        // Version 1 text here has no hasSession flag, so an empty level and name must be
        // recognised as no run. The result is also raised to version 2.
        var emptyV1 = "{\"version\":1,\"nextLevel\":3,\"session\":{\"level\":{\"level\":0},\"animalName\":\"\"}}";
        var v1 = PigPuzzleSaveStorage.Deserialize(emptyV1);
        Assert.Null(v1.session);
        Assert.Equal(2, v1.version);

        // A single plank is enough to count as a run, so it is checked like one and throws instead
        // of being treated as empty.
        var onePlank = "{\"version\":1,\"nextLevel\":3,\"session\":{\"level\":{\"level\":0,\"woodInfoList\":[{\"woodId\":1}]},\"animalName\":\"\"}}";
        Assert.Throws<InvalidOperationException>(() => PigPuzzleSaveStorage.Deserialize(onePlank));

        var full = new PigPuzzleSave() { nextLevel = 2, session = ValidSnapshot() };
        // The flag wins over the content: a complete run marked false is ignored.
        var off = PigPuzzleSaveStorage.Serialize(full).Replace("\"hasSession\":true", "\"hasSession\":false");
        Assert.Null(PigPuzzleSaveStorage.Deserialize(off).session);

        // The opposite mismatch, a promised run that is null, throws with its own message.
        var missing = Assert.Throws<InvalidOperationException>(() =>
            PigPuzzleSaveStorage.Deserialize("{\"version\":2,\"nextLevel\":2,\"hasSession\":true,\"session\":null}"));
        Assert.Equal("解谜续玩存档缺失", missing.Message);
    }

    [Fact]
    public void Writing_an_invalid_run_raises_and_stores_nothing()
    {
        var bad = ValidSnapshot();
        bad.stackCapacity = 9;

        Assert.Throws<InvalidOperationException>(() => PigPuzzleSaveStorage.Write(new PigPuzzleSave { session = bad }));
        // The key must still be absent, so the check has to run before anything is stored.
        Assert.False(LocalSave.HasKey(PigPuzzleSaveStorage.SAVE_KEY));
    }

    [Fact]
    public void The_ledger_counts_bad_amounts_as_zero_and_adds_repeats()
    {
        var ledger = new PigIncomeLedger();
        // RecordDrop returns the amount it counted, which is 0 for negative, NaN and infinite
        // input.
        Assert.Equal(0d, ledger.RecordDrop(1, -3));
        Assert.Equal(0d, ledger.RecordDrop(2, double.NaN));
        Assert.Equal(0d, ledger.RecordDrop(3, double.PositiveInfinity));

        // Two entries for nail 4 merge into one of 2 + 3 = 5, so Capture gives a single item.
        ledger.Restore(new List<PigSavedIncome> { new() { nailId = 4, amount = 2 }, new() { nailId = 4, amount = 3 } });
        Assert.Equal(5d, ledger.Total);
        Assert.Equal(5d, Assert.Single(ledger.Capture()).amount);
    }
}
