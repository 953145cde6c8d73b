using Purrwick.Economy;
using Purrwick.Story;

namespace Game.Tests.Journey;

/// <summary>
/// Two game hours from a fresh save, played through taps alone, for two seeds; the first seed ends in the save recorded
/// for it (journey/Seed7Save.txt), which a play recorded twice alike wrote.
/// </summary>
public class JourneyTests
{
    private const float TWO_HOURS = 2 * 60 * 60;
    private const long RECORDED_SEED = 7;

    /// <summary>Set to 1, the recorded seed is played twice and, the two saves alike, its recording is written again.</summary>
    public const string RECORD_VARIABLE = "PURRWICK_RECORD_JOURNEY";

    private static string RecordingPath => Path.Combine(SourceTree.Root, "tests", "Game.Tests", "journey", "Seed7Save.txt");

    private static (JourneyPlayer player, string save) Play(long seed)
    {
        using var player = new JourneyPlayer(seed);
        player.Play(TWO_HOURS);
        player.Finish();
        return (player, SaveText.Of(player.Store));
    }

    private static void AssertJourney(JourneyPlayer player)
    {
        var record = player.Record;
        var summary = record.ToString();
        Assert.True(player.Errors.Count == 0, "errors logged:\n" + string.Join("\n", player.Errors.Distinct().Take(20)));
        Assert.True(record.TutorialEnded, summary);
        Assert.True(record.Forced.Count == 0, "popups the player found no tap to close:\n" + string.Join("\n", record.Forced));
        Assert.True(record.ResumeFaults.Count == 0, "restarts that did not resume:\n" + string.Join("\n", record.ResumeFaults));
        // Every kind of event of the first storyline (the stages before everyday life) played through its executor, and its required ones all done.
        var storyline = RefStoryEvent.cacheMap.Values.Where(e => e.StageID < StoryMgr.STORY_COMPLETED_STAGE_ID).Select(e => e.EventType).Distinct();
        foreach (var kind in storyline)
            Assert.True(record.StoryCompleted.GetValueOrDefault(kind) > 0, $"no {kind} story event completed through its executor: {summary}");
        Assert.True(record.RequiredLeft.Count == 0 && record.AlarmBought, summary);
        Assert.True(record.Runs >= 10, summary);
        Assert.True(record.Wins >= 1 && record.Losses >= 1 && record.Revives >= 1 && record.Leaves >= 1, summary);
        Assert.True(record.Restarts.Count >= 3, summary);
        Assert.True(record.Spins >= 1, summary);
        Assert.True(player.Texts.Overflows.Count == 0, "texts that do not fit:\n" + string.Join("\n", player.Texts.Overflows));
        Assert.True(player.Watch.Overlong.Count == 0, "states held too long:\n" + string.Join("\n", player.Watch.Overlong));
        Assert.True(record.HousesOpen >= 3, summary);
    }

    [Fact]
    public void Two_hours_from_a_fresh_save_play_through_every_part_and_the_same_seed_ends_in_the_same_save()
    {
        var (first, save) = Play(RECORDED_SEED);
        var recorded = File.Exists(RecordingPath) ? File.ReadAllText(RecordingPath).ReplaceLineEndings("\n") : "";
        var record = Environment.GetEnvironmentVariable(RECORD_VARIABLE) == "1";
        if (record || save != recorded)
        {
            // A second play tells a play that changed from one that does not repeat itself.
            var (_, again) = Play(RECORDED_SEED);
            Assert.Equal(save, again);
            if (record) File.WriteAllText(RecordingPath, save);
            else Assert.Fail($"seed {RECORDED_SEED} ends, twice alike, in another save than the one recorded in {RecordingPath}:\n{Differences(recorded, save)}\n" +
                             $"If the play changed on purpose, record it again ({RECORD_VARIABLE}=1 dotnet test tests/Game.Tests -c Release --filter FullyQualifiedName~JourneyTests) and commit the file.");
        }

        AssertJourney(first);
    }

    /// <summary>The first lines of the recorded save and of the new one that differ.</summary>
    private static string Differences(string recorded, string save)
    {
        var before = recorded.Split('\n').ToHashSet();
        var after = save.Split('\n').ToHashSet();
        var lost = before.Where(l => !after.Contains(l)).Take(10).Select(l => "- " + l);
        var gained = after.Where(l => !before.Contains(l)).Take(10).Select(l => "+ " + l);
        return string.Join("\n", lost.Concat(gained));
    }

    [Fact]
    public void A_second_seed_plays_through_as_well()
    {
        var (player, _) = Play(12345);
        AssertJourney(player);
    }
}
