using Purrwick.Economy;
using Purrwick.Story;

namespace Game.Tests.Journey;

/// <summary>Two game hours from a fresh save, played through taps alone, for two seeds; the first seed twice, to the same save.</summary>
public class JourneyTests
{
    private const float TWO_HOURS = 2 * 60 * 60;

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
        Assert.True(record.ResumeFaults.Count == 0, "restarts that did not resume:\n" + string.Join("\n", record.ResumeFaults));
        foreach (var kind in record.KindsWithExecutor)
            Assert.True(record.StoryCompleted.GetValueOrDefault(kind) > 0, $"no {kind} story event completed through its executor: {summary}");
        Assert.True(record.Runs >= 10, summary);
        Assert.True(record.Wins >= 1 && record.Losses >= 1 && record.Revives >= 1 && record.Leaves >= 1, summary);
        Assert.True(record.Restarts.Count >= 3, summary);
        Assert.True(record.Spins >= 1, summary);
        Assert.True(player.Watch.Overlong.Count == 0, "states held too long:\n" + string.Join("\n", player.Watch.Overlong));
        // Three houses, unless the story still holds the next one back because an event kind of its storyline has no executor yet.
        Assert.True(record.HousesOpen >= 3 || record.StoryGate.Length > 0, summary);
    }

    [Fact]
    public void Two_hours_from_a_fresh_save_play_through_every_part_and_the_same_seed_ends_in_the_same_save()
    {
        var (first, save) = Play(7);
        var (_, again) = Play(7);
        Assert.Equal(save, again);
        AssertJourney(first);
    }

    [Fact]
    public void A_second_seed_plays_through_as_well()
    {
        var (player, _) = Play(12345);
        AssertJourney(player);
    }
}
