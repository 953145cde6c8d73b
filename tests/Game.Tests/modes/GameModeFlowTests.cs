/*
 * Boots the game, drives it through the mode flow singleton and checks the phases, refusals, saved
 * values and logged errors that result. A typical test seeds the preferences, often through
 * SaveAt, boots a GameFixture to the main screen, steps frames until the state it needs is
 * reached, then acts on Flow or on a window. Flow, the managers, the pause flag and the asset
 * source are reached through static members, so a test undoes by hand what its later steps must
 * not inherit. Elapsed time comes from stepping the fixture, which is why durations are checked as
 * ranges.
 */
using Engine.Resources;
using Engine.Storage;
using Game.Tests.Puzzle.Scene;
using Plankfall;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Modes;
using Purrwick.Story;
using Purrwick.UI;

namespace Game.Tests.Modes;

/// <summary>The mode flow's rules one at a time: its refusals, stamps, cooldown, saves and the faults it mends.</summary>
public class GameModeFlowTests
{
    /// <summary>
    /// Looked up at each use and not kept in a field, so every test talks to the instance its own
    /// boot left in place.
    /// </summary>
    private static GameModeFlow Flow => GameModeFlow.Instance;

    /// <summary>A save whose puzzle entry is unlocked, with the puzzle's progress at a level and an optional cooldown.</summary>
    internal static GameFixture SaveAt(int level, float cooldown = 0f)
    {
        // The store is filled before the fixture exists, so boot meets these values as if an
        // earlier session had saved them.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameModeFlow.ENTRY_UNLOCKED_KEY, 1);
        // Zero writes no key, which leaves a save that never had a cooldown. NaN is unequal to
        // zero, so it does get written, and the not-a-number test depends on that.
        if (cooldown != 0f) prefs.SetFloat(GameModeFlow.ENTRY_COOLDOWN_KEY, cooldown);
        // Level 1 writes no puzzle save at all, so only higher levels exercise loading one.
        if (level > 1) prefs.SetString(PigPuzzleSaveStorage.SAVE_KEY, PigPuzzleSaveStorage.Serialize(new PigPuzzleSave { nextLevel = level }));
        // The sofa is bought, so the grandmother starts her day and may walk out.
        return new GameFixture(prefs: prefs).Furnish(new FurnishedSave(1, new[] { 1 }));
    }

    /// <summary>
    /// Three cooldowns that no countdown can hold (negative, huge, not a number) and an unlock flag
    /// of 5. Each case runs alone, so the logged key shows which value was rejected.
    /// </summary>
    [Theory]
    [InlineData(GameModeFlow.ENTRY_COOLDOWN_KEY, -100f)]
    [InlineData(GameModeFlow.ENTRY_COOLDOWN_KEY, 1e30f)]
    [InlineData(GameModeFlow.ENTRY_COOLDOWN_KEY, float.NaN)]
    [InlineData(GameModeFlow.ENTRY_UNLOCKED_KEY, 5f)]
    public void A_saved_entry_value_the_game_never_writes_is_logged_with_its_key_and_the_entry_stays_usable(string key, float value)
    {
        // Three items bought: the entry unlocks from the furniture, whatever the flag says.
        var game = SaveAt(1).Furnish(new FurnishedSave(1, new[] { 1, 1, 1 }));
        // The flag is stored as an integer and the cooldown as a float, so the value goes in under
        // the type its key is read with.
        if (key == GameModeFlow.ENTRY_UNLOCKED_KEY) game.Prefs.SetInt(key, (int)value);
        else game.Prefs.SetFloat(key, value);
        // Boot comes after the bad value is written, because reading the save at start is the step
        // under test.
        using var _ = game.BootToMain();

        Assert.Contains(game.Errors(), e => e.Contains("\"" + key + "\""));
        // A bad cooldown is dropped to zero and not capped at some longest wait: 1e30 ends as 0
        // just as -100 does. In the flag case no cooldown was saved, so it is 0 as well.
        Assert.Equal(0f, Flow.PuzzleEntryCooldownRemaining);
        Assert.True(Flow.TryEnterPuzzle(out var error), error);
    }

    [Fact]
    public void After_a_puzzle_round_trip_the_story_plays_again_at_home()
    {
        // The entry is only tried once the characters can leave; before that it could be refused
        // for a reason this test is not about.
        using var game = SaveAt(1).Furnish(new FurnishedSave(1, new[] { 1, 1, 1 })).BootToMain().StepUntilCharactersCanLeave();
        Assert.True(Flow.TryEnterPuzzle(out var error), error);
        game.StepUntilPlaying();
        Assert.True(Flow.TryExitPuzzle());
        game.StepUntilHome();

        // Entering suspends the story from outside, and the trip home has to lift that again or no
        // event could play.
        Assert.False(StoryMgr.Instance.IsExternallySuspended);
        StoryMgr.Instance.Progress!.activeStageID = 100;
        // An accepted start is not enough proof, so the test goes on until the grandmother's own
        // state machine reaches the message state.
        Assert.True(StoryMgr.Instance.DebugTryStartEvent(100101, out error), error);
        var grandmother = Purrwick.House.FactoryViewMgr.Instance.currentFactoryView!.characterManager.GetGrandMotherView()!;
        game.StepUntil(() => grandmother.stateComponent.CurrentState is Purrwick.Story.GM_StoryEvent_Sms, "the story never came back after the trip", 60 * 60);
    }

    [Fact]
    public void The_entry_refuses_in_its_order_and_a_refusal_takes_nothing()
    {
        using var game = SaveAt(1, 100f).BootToMain();
        // The block belongs to the object that set it, so the same one is passed again to lift it.
        var blocker = new object();
        string error;
        // The 100-second cooldown is still running here, so getting ERROR_STORY shows that the
        // story block is checked before the cooldown.
        StoryMgr.Instance.SetPuzzleEntryBlocked(blocker, true);
        Assert.False(Flow.TryEnterPuzzle(out error));
        Assert.Equal(GameModeFlow.ERROR_STORY, error);
        StoryMgr.Instance.SetPuzzleEntryBlocked(blocker, false);

        Assert.False(Flow.TryEnterPuzzle(out error));
        Assert.Equal(GameModeFlow.ERROR_COOLDOWN, error);
        // Starting a cooldown of zero ends the running one, so the refusals below can only come
        // from the state each of them sets up.
        Flow.StartEntryCooldown(0f);

        BattleMgr.Instance.state = BattleState.Wait;
        Assert.False(Flow.TryEnterPuzzle(out error));
        Assert.Equal(GameModeFlow.ERROR_NOT_READY, error);
        BattleMgr.Instance.state = BattleState.Game;

        // The phase is set by hand, without a transition, and must go back to HomeMixed or the
        // pause check below would meet ERROR_BUSY.
        Flow.Phase = GameModePhase.Puzzle;
        Assert.False(Flow.TryEnterPuzzle(out error));
        Assert.Equal(GameModeFlow.ERROR_BUSY, error);
        Flow.Phase = GameModePhase.HomeMixed;

        GamePauseManager.SetPaused(true);
        Assert.False(Flow.TryEnterPuzzle(out error));
        Assert.Equal(GameModeFlow.ERROR_PAUSED, error);
        GamePauseManager.SetPaused(false);

        // After five refusals nothing of a departure may remain: the story still runs, nobody
        // prepares to leave and the home window is open.
        Assert.Equal(GameModePhase.HomeMixed, Flow.Phase);
        Assert.False(Flow.HomeMode.IsStorySuspended);
        Assert.False(Flow.HomeMode.Presentation.IsPreparingDeparture);
        Assert.True(MainWindow.Instance!.hasOpen);

        game.StepUntilCharactersCanLeave();
        Assert.True(Flow.TryEnterPuzzle(out error), error);
        Assert.Equal(GameModePhase.EnteringPuzzle, Flow.Phase);
        // An entry already under way refuses a second one, so a double tap cannot start two
        // transitions.
        Assert.False(Flow.TryEnterPuzzle(out error));
        Assert.Equal(GameModeFlow.ERROR_BUSY, error);
    }

    [Fact]
    public void A_saved_cooldown_that_is_not_a_number_is_no_cooldown()
    {
        // Ordered comparisons with NaN are false, so a countdown that kept it would never be seen
        // to reach zero and would lock the entry for good.
        using var game = SaveAt(1, float.NaN).BootToMain().StepUntilCharactersCanLeave();
        Assert.Equal(0f, Flow.PuzzleEntryCooldownRemaining);
        Assert.True(Flow.TryEnterPuzzle(out var error), error);
    }

    [Fact]
    public void The_cooldown_stands_still_while_paused_and_is_saved_every_five_seconds()
    {
        using var game = SaveAt(1, 100f).BootToMain();
        game.AdvanceGameSeconds(2f);
        var left = Flow.PuzzleEntryCooldownRemaining;
        // 100 less the 2 seconds played is 98; the range leaves room for time that passed during
        // boot.
        Assert.InRange(left, 97f, 98.5f);
        GamePauseManager.SetPaused(true);
        game.AdvanceGameSeconds(20f);
        // Compared exactly: 20 paused seconds may not take even one frame's worth off.
        Assert.Equal(left, Flow.PuzzleEntryCooldownRemaining);
        GamePauseManager.SetPaused(false);
        game.AdvanceGameSeconds(6f);
        // The saved value may lag the live one by up to one five-second interval, with 0.1 for
        // frame rounding. About 92 seconds are left here, so the 100 written by SaveAt would lie
        // above the range and fail if nothing had been saved since.
        Assert.InRange(game.Prefs.GetFloat(GameModeFlow.ENTRY_COOLDOWN_KEY, 0f), Flow.PuzzleEntryCooldownRemaining, Flow.PuzzleEntryCooldownRemaining + 5.1f);
    }

    [Fact]
    public void The_run_is_autosaved_every_ten_seconds_of_play_and_never_while_paused()
    {
        using var game = new GameFixture().BootToMain().UnlockPuzzleEntry().TapPuzzleEntry();
        var session = Flow.Puzzle.Session!;
        game.TapNail(PigBoard.ChooseMove(session, Flow.Puzzle.Runtime!, session.LevelInfo!));
        // The board comes to rest before the save below, so the run is not caught in the middle of
        // a move.
        game.Host.StepUntil(() => PigBoard.IsSettled(session, Flow.Puzzle.Runtime!), 900);
        // The game's own save on its interval is put off past the pause; only the run's ten-second timer is watched.
        game.Launch!.SaveData();
        GamePauseManager.SetPaused(true);
        // With the key deleted, its mere presence later tells that a save happened. The 15 paused
        // seconds exceed the ten-second interval, so a timer that ran on would show.
        game.Prefs.DeleteKey(PigPuzzleSaveStorage.SAVE_KEY);
        game.AdvanceGameSeconds(15f);
        Assert.False(game.Prefs.HasKey(PigPuzzleSaveStorage.SAVE_KEY), "nothing is saved while paused");
        GamePauseManager.SetPaused(false);
        // Just over one full interval, enough for a single autosave wherever the timer stood when
        // the pause began.
        game.AdvanceGameSeconds(10.5f);
        Assert.Contains("\"hasSession\":true", game.Prefs.GetString(PigPuzzleSaveStorage.SAVE_KEY, ""));
    }

    [Fact]
    public void The_house_stays_hidden_until_home_and_the_unlock_needs_three_items_of_one_house()
    {
        using var game = new GameFixture().BootToMain();
        var raised = 0;
        // The throwing listener is added first on purpose. A plain event call would stop at it, so
        // the second one hears the unlock only if listeners are called one by one with their
        // exceptions caught and logged.
        Flow.PuzzleEntryChanged += () => throw new InvalidOperationException("a broken listener");
        Flow.PuzzleEntryChanged += () => raised++;
        // Two items are one short of the unlock, so both the flag and the button must stay off
        // until the third.
        game.FurnishCountForPuzzle(2);
        Assert.False(Flow.IsPuzzleUnlocked);
        Assert.False(PuzzleSteps.Entry!.IsShown);
        game.FurnishCountForPuzzle(3);
        Assert.True(Flow.IsPuzzleUnlocked);
        Assert.True(raised > 0, "a listener after a broken one still hears the unlock");
        Assert.Contains(game.Errors(), e => e.Contains("a broken listener"));
        Assert.True(PuzzleSteps.Entry!.IsShown);
    }

    [Fact]
    public void An_empty_animal_table_hides_the_entry_button_and_logs_it()
    {
        // The shipped table, header only, as a broken install would have it (put back after).
        var file = Path.Combine(Resources.Root, "refdata/RefPigPuzzle/pigpuzzleanimal.tsv");
        // The real file on disk is overwritten, so its text is kept for the finally block; without
        // that, later boots in this run would load an empty table.
        var shipped = File.ReadAllText(file);
        File.WriteAllText(file, "no animals\nID\tName\tIconName\n");
        try
        {
            // Declared inside the try, so the game is disposed before the finally block puts the
            // table back.
            using var game = SaveAt(1).BootToMain();
            Assert.Empty(RefPigPuzzleAnimal.cacheMap);
            Assert.False(PuzzleSteps.Entry!.IsShown);
            Assert.Contains(game.Errors(), e => e.Contains(RefPigPuzzleAnimal.ERROR_EMPTY));
            // A later refresh must reach the same answer, since the entry is otherwise unlocked or
            // not by rules that know nothing of the table.
            PuzzleSteps.Entry.Refresh();
            Assert.False(PuzzleSteps.Entry.IsShown);
            Assert.True(MainWindow.Instance!.hasOpen);
            // The hidden button is not the only guard: a direct call is refused with the table's
            // own error and leaves the phase alone.
            Assert.False(Flow.TryEnterPuzzle(out var error));
            Assert.Equal(RefPigPuzzleAnimal.ERROR_EMPTY, error);
            Assert.Equal(GameModePhase.HomeMixed, Flow.Phase);
        }
        finally
        {
            File.WriteAllText(file, shipped);
        }
    }

    [Fact]
    public void A_win_pays_once_flies_its_coins_once_and_the_claim_stamp_follows_the_way_home()
    {
        using var game = new GameFixture().BootToMain().UnlockPuzzleEntry().Record(SendType.ShowFlyCoin);
        // The house earns while the two walk out; from the puzzle on its income waits.
        game.TapPuzzleEntry();
        var coins = CurrencyMgr.Instance.Gold;
        game.PlayToResult();
        // The stamp is taken while the result is on show and stands for this one result in the
        // claim checks below.
        var stamp = Flow.ResultVersion;
        var window = GameOverWindow.Instance!;
        var paid = Flow.WinSettlement!.BaseIncome;
        Assert.True(paid > 0);
        // The base income is already in the purse when the result appears, before any button is
        // pressed.
        Assert.Equal(coins + paid, CurrencyMgr.Instance.Gold, 6);
        Assert.True(window.Win!.Ad!.Interactable);
        // A claim is not current while the result still shows. It becomes so on leaving and stays
        // so at home, while the stamp before it is refused, so a late reward cannot count for an
        // older result.
        Assert.False(Flow.IsClaimCurrent(stamp));

        window.OnNextClick();
        Assert.Equal(GameModePhase.LeavingPuzzle, Flow.Phase);
        Assert.True(Flow.IsClaimCurrent(stamp));
        Assert.True(window.IsClosing || !window.hasOpen);
        game.StepUntilHome();
        Assert.True(Flow.IsClaimCurrent(stamp));
        Assert.False(Flow.IsClaimCurrent(stamp - 1));
        // Messages are counted only after the window has closed completely, so a second coin
        // flight sent during closing would be caught.
        game.StepUntil(() => !window.SceneObject.ActiveSelf, "the result window never finished closing");
        var fly = Assert.Single(game.Messages, m => m.type == SendType.ShowFlyCoin);
        Assert.Equal(GameOverWindow.NEXT_COIN_ICONS, fly.args[2]);
        // Nothing more from the puzzle; the house earns again while they walk back.
        Assert.True(CurrencyMgr.Instance.Gold >= coins + paid);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void The_win_advertisement_is_offered_only_for_coins_to_multiply()
    {
        using var game = new GameFixture().BootToMain();
        var window = GameOverWindow.Instance!;
        // The callbacks are the same in both rounds, so income alone decides: 0 leaves nothing to
        // multiply and disables the button, 12 enables it.
        foreach (var (income, usable) in new[] { (0d, false), (12d, true) })
        {
            window.PrepareResult(true, false, null, () => true, () => true, (_, _) => { }, () => false, income, null);
            Purrwick.Core.WindowMgr.Instance.OpenWindow<GameOverWindow>();
            Assert.Equal(usable, window.Win!.Ad!.Interactable);
            // The handler is called directly, past the disabled button, so it has to check for
            // itself. The advertisement callback never answers, which keeps the accepted request
            // pending.
            window.OnAdClick();
            Assert.Equal(usable, window.IsAdPending);
            Purrwick.Core.WindowMgr.Instance.CloseAllOpenWindows(true);
        }
    }

    [Fact]
    public void A_lost_run_counts_its_failure_once_and_refuses_to_save_while_its_loss_is_pending()
    {
        using var game = SaveAt(PuzzleSteps.LOSABLE_LEVEL).BootToMain().TapPuzzleEntry();
        var pending = false;
        // Plays towards a full tray for at most 60 moves and stops early once a loss is pending or
        // a result is declared.
        for (var moves = 0; moves < 60 && !pending && Flow.Puzzle.Session!.ResultType == BattleResultType.None; moves++)
        {
            var session = Flow.Puzzle.Session!;
            var nail = PigBoard.ChooseLosingMove(session, Flow.Puzzle.Runtime!, session.LevelInfo!);
            if (nail > 0) game.TapNail(nail);
            for (var f = 0; f < 240 && !pending; f++)
            {
                // The short moment being hunted: the session is still in play and has no result
                // yet, but already refuses an exit.
                pending = session.state == PigSessionPhase.Game && !session.CanRequestExit && session.ResultType == BattleResultType.None;
                // The board settled without a loss, so the next move is due; otherwise up to 240
                // frames are stepped.
                if (!pending && PigBoard.IsSettled(session, Flow.Puzzle.Runtime!)) break;
                // No frame is stepped once the loss is pending, because one more could declare the
                // result and end the moment under test.
                if (!pending) game.Host.StepFrames(1);
            }

        }

        Assert.True(pending, "no full-tray loss was ever pending");
        var savedBefore = game.Prefs.GetString(PigPuzzleSaveStorage.SAVE_KEY, "");
        Assert.False(Flow.Puzzle.TrySaveGame(out var error));
        Assert.Equal(PuzzleFeature.ERROR_CANNOT_SAVE, error);
        // The refused save must leave the earlier text as it was, not half written or cleared.
        Assert.Equal(savedBefore, game.Prefs.GetString(PigPuzzleSaveStorage.SAVE_KEY, ""));

        game.StepUntil(PuzzleSteps.ResultShown, "the loss never showed", 900).StepUntilWindowSettled(GameOverWindow.Instance!);
        Assert.True(Flow.Puzzle.CanRevive);
        // While a revive is still possible the failure is not counted, yet the cooldown already
        // runs. It is compared to whole seconds, as frames may have passed since it began.
        Assert.Equal(0, Flow.Puzzle.Save.difficulty!.failCount);
        Assert.Equal(GameModeFlow.Instance.EntryFailCooldownSeconds, Flow.PuzzleEntryCooldownRemaining, 0);

        game.Tap(GameOverWindow.Instance!.Fail!.Next).StepUntilHome();
        // Declining the revive makes the loss final: the count goes from 0 to 1, is written out,
        // and the run is no longer kept.
        Assert.Equal(1, Flow.Puzzle.Save.difficulty!.failCount);
        Assert.Contains("\"failCount\":1", game.Prefs.GetString(PigPuzzleSaveStorage.SAVE_KEY, ""));
        Assert.False(Flow.Puzzle.HasSavedSession);
    }

    [Fact]
    public void A_saved_run_that_cannot_be_built_is_dropped_and_the_next_entry_generates_the_level()
    {
        using var game = new GameFixture().BootToMain().UnlockPuzzleEntry().TapPuzzleEntry();
        game.LeaveThroughTheExitConfirmation();
        Assert.True(Flow.Puzzle.HasSavedSession);
        try
        {
            // The saved run from the first visit exists by now, so the failure hits the rebuilding
            // of that run.
            PigAssets.Source = new FailingEffectResources("Plankfall/Prefabs/BattleScene");
            Assert.False(Flow.TryEnterPuzzle(out _));
            Assert.Contains(game.Errors(), e => e.StartsWith("[Plankfall] 构建失败：", StringComparison.Ordinal));
            // Dropped both in memory and in the stored text; a run kept in either place would fail
            // again at each entry.
            Assert.False(Flow.Puzzle.HasSavedSession);
            Assert.Contains("\"hasSession\":false", game.Prefs.GetString(PigPuzzleSaveStorage.SAVE_KEY, ""));
        }
        finally
        {
            // The source is static, so it is restored even when an assertion fails, or later tests
            // would build from the failing one.
            PigAssets.Source = new PigEngineResources();
        }

        game.StepUntilHome();
        Assert.True(Flow.WillGenerateNextPuzzleLevel);
        game.TapPuzzleEntry();
        // Losing the saved run costs no progress: the level is generated anew and is still 1.
        Assert.Equal(1, Flow.Puzzle.CurrentLevel);
    }

    [Fact]
    public void A_refused_turn_back_keeps_the_way_home_and_its_dialogue()
    {
        using var game = new GameFixture().BootToMain().UnlockPuzzleEntry().TapPuzzleEntry();
        // Stopping short of home keeps the phase at LeavingPuzzle, the only time an entry is a
        // turn-back.
        game.LeaveThroughTheExitConfirmation(stepHome: false);
        Assert.Equal(GameModePhase.LeavingPuzzle, Flow.Phase);
        Assert.True(Flow.Dialogues.IsManualExit);

        var cat = Purrwick.House.FactoryViewMgr.Instance.currentFactoryView!.characterManager.GetCatView()!;
        // Destroyed at once, not at the end of a frame, so the very next call finds a character
        // missing.
        Engine.Scene.EngineObject.DestroyImmediate(cat.ItemGO);
        Assert.False(Flow.TryEnterPuzzle(out var error));
        Assert.Equal(CharacterTransitionFeature.ERROR_NO_CHARACTERS, error);
        // The check has to come before anything is changed: a refusal after the phase or the
        // dialogue was reset would strand the walk home.
        Assert.Equal(GameModePhase.LeavingPuzzle, Flow.Phase);
        Assert.True(Flow.Dialogues.IsManualExit, "the refused turn-back must not start the conversation over");
    }

    [Fact]
    public void Leaving_closes_every_puzzle_window_that_is_open()
    {
        using var game = new GameFixture().BootToMain().UnlockPuzzleEntry().TapPuzzleEntry();
        var guide = Purrwick.Core.WindowMgr.Instance.GetWindow("GameOverWindow");
        Assert.NotNull(guide);
        var side = new Engine.Scene.SceneObject(PuzzleWindows.PUZZLE_GUIDE_WINDOW).AddComponent<SideWindow>();
        var feature = new Engine.Scene.SceneObject(PuzzleWindows.NEW_FEATURE_WINDOW).AddComponent<SideWindow>();
        // Both are entered in the manager's list under the names used for these windows, so that
        // leaving can find them.
        Purrwick.Core.WindowMgr.Instance.allList[PuzzleWindows.PUZZLE_GUIDE_WINDOW] = side;
        Purrwick.Core.WindowMgr.Instance.allList[PuzzleWindows.NEW_FEATURE_WINDOW] = feature;
        side.DoOpen();
        feature.DoOpen();
        Assert.True(Flow.TryExitPuzzle());
        // No frame is stepped after the exit, so the windows must be closed within the call
        // itself.
        Assert.False(side.hasOpen);
        Assert.False(feature.hasOpen);
        Assert.False(MiniGamesWindow.Instance!.hasOpen);
    }

    [Fact]
    public void Level_events_go_out_for_levels_one_to_three_hundred_and_a_failing_one_is_only_logged()
    {
        using var game = new GameFixture();
        var sent = new List<int>();
        // 0 and 301 lie just outside the range and 1 and 300 on its edges, so a bound off by one
        // would change the list.
        foreach (var level in new[] { 0, 1, 300, 301 }) PuzzleFeature.TrackLevelEvent(level, sent.Add);
        Assert.Equal(new[] { 1, 300 }, sent);
        // The sender's exception must not escape, as a failed report may not interrupt play; its
        // message ends up in the log line.
        PuzzleFeature.TrackLevelEvent(5, _ => throw new InvalidOperationException("offline"));
        Assert.Contains(game.Problems(), p => p == "[Plankfall] 关卡埋点失败：offline");
    }
}
