/*
 * Checks that an entry requested after an advertisement is honoured only if the house, level and
 * story block version it carries still match. Each test boots with a 100-second cooldown, skips it
 * with the current values, then makes the request and steps two frames. While a request is pending
 * the home windows are held, and both the pending flag and the hold must end whether the request
 * enters or is dropped.
 */
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Modes;
using Purrwick.Story;
using Purrwick.UI;

namespace Game.Tests.Modes;

/// <summary>The entry after the cooldown's advertisement: the checks that make a stale request do nothing, and the home windows held meanwhile.</summary>
public class PuzzleAdEntryTests
{
    private static GameModeFlow Flow => GameModeFlow.Instance;

    /// <summary>
    /// Each row shifts a single value by one, so a refusal can be put down to that value alone.
    /// </summary>
    public static TheoryData<string, int, int, int> StaleRequests => new()
    {
        { "another house", 1, 0, 0 },
        { "another level", 0, 1, 0 },
        { "the story blocked the entry since", 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(StaleRequests))]
    public void A_stale_request_neither_skips_the_cooldown_nor_enters(string name, int houseOffset, int levelOffset, int storyOffset)
    {
        using var game = GameModeFlowTests.SaveAt(1, 100f).BootToMain().StepUntilCharactersCanLeave();
        var house = FactoryMgr.Instance.CurFactoryID + houseOffset;
        var level = Flow.NextPuzzleLevel + levelOffset;
        var story = StoryMgr.Instance.PuzzleEntryBlockVersion + storyOffset;
        // The skip takes house and level but no story version, so only the first two rows can be
        // refused here.
        if (houseOffset != 0 || levelOffset != 0)
            Assert.False(Flow.TrySkipPuzzleEntryCooldown(house, level, Flow.PuzzleEntryCooldownVersion), name);
        // The cooldown is really skipped with the current values, so it cannot be what stops the
        // entry below.
        Assert.True(Flow.TrySkipPuzzleEntryCooldown(FactoryMgr.Instance.CurFactoryID, Flow.NextPuzzleLevel, Flow.PuzzleEntryCooldownVersion));
        Flow.RequestPuzzleEntryAfterAd(house, level, story);
        game.Host.StepFrames(2);
        Assert.False(Flow.IsAdEntryPending, name);
        Assert.False(Flow.IsAdEntryHomeBlocked, name);
        // A dropped request leaves no trace: nothing pending, no hold on the home windows, no
        // change of phase.
        Assert.Equal(GameModePhase.HomeMixed, Flow.Phase);
        Assert.True(MainWindow.Instance!.hasOpen);
    }

    [Fact]
    public void A_current_request_waits_for_a_playing_advertisement_then_enters_with_the_home_windows_held()
    {
        using var game = GameModeFlowTests.SaveAt(1, 100f).BootToMain().StepUntilCharactersCanLeave();
        Assert.False(Flow.TrySkipPuzzleEntryCooldown(FactoryMgr.Instance.CurFactoryID, Flow.NextPuzzleLevel, Flow.PuzzleEntryCooldownVersion - 1),
            "an older cooldown's reward skips nothing");
        Assert.True(Flow.TrySkipPuzzleEntryCooldown(FactoryMgr.Instance.CurFactoryID, Flow.NextPuzzleLevel, Flow.PuzzleEntryCooldownVersion));
        // The pause plays the part of the running advertisement: the request is kept and the home
        // windows held, but the phase may not move yet.
        GamePauseManager.SetPaused(true);
        Flow.RequestPuzzleEntryAfterAd(FactoryMgr.Instance.CurFactoryID, Flow.NextPuzzleLevel, StoryMgr.Instance.PuzzleEntryBlockVersion);
        Assert.True(Flow.IsAdEntryPending);
        Assert.True(Flow.IsAdEntryHomeBlocked);
        Assert.Equal(GameModePhase.HomeMixed, Flow.Phase);
        GamePauseManager.SetPaused(false);
        game.Host.StepFrames(2);
        Assert.False(Flow.IsAdEntryPending);
        Assert.False(Flow.IsAdEntryHomeBlocked);
        // Once entering begins, the hold is released in the same two frames; the transition has
        // taken over by then.
        Assert.Equal(GameModePhase.EnteringPuzzle, Flow.Phase);
    }
}
