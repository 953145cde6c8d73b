/*
 * Plays the puzzle's round through the game fixture: walking out, winning or losing, walking home,
 * leaving mid-run and coming back after a restart. PuzzleSteps does the taps and waits and records
 * the two characters' walk in the shared LastWalk, which is reset before a walk that is to be
 * measured. Results are read from the mode flow, the player's coins and the stored preferences.
 * The tests that restart go on with the fixture Restart returns and dispose it in a finally block.
 */
using Plankfall;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Modes;
using Game.Tests.Kit;
using Game.Tests.Puzzle.Scene;

namespace Game.Tests.Modes;

/// <summary>The road of the puzzle in named steps: the entry and a won level, the coins and the walk home, a lost run and its revive, leaving mid-run and the restored run after a restart.</summary>
public class PuzzleLoopTests
{
    /// <summary>A fresh save with the entry unlocked, walked out and its first level won; the coins before the run.</summary>
    private static GameFixture FirstLevelWon(out double coinsBefore)
    {
        // The coins are read once play has begun, after the walk out, so the caller's sums start
        // from the run itself. The fixture is handed over open: the caller must dispose it.
        var game = new GameFixture().BootToMain().UnlockPuzzleEntry();
        PuzzleSteps.LastWalk.Reset();
        game.TapPuzzleEntry();
        coinsBefore = CurrencyMgr.Instance.Gold;
        game.PlayToResult();
        Assert.True(GameOverWindow.Instance!.IsWin);
        return game;
    }

    [Fact]
    public void A_fresh_save_walks_out_through_the_gate_and_its_first_won_level_pays_coins()
    {
        var game = new GameFixture().BootToMain().UnlockPuzzleEntry();
        using var _ = game;
        Assert.True(PuzzleSteps.Flow.IsPuzzleUnlocked);
        // The unlock has to be stored too, not only held by the flow; the default 0 stands for a
        // missing key.
        Assert.Equal(1, game.Prefs.GetInt(GameModeFlow.ENTRY_UNLOCKED_KEY, 0));

        // LastWalk is static and keeps the lowest positions it saw, so without the reset an
        // earlier walk could satisfy the checks below.
        PuzzleSteps.LastWalk.Reset();
        game.TapPuzzleEntry();
        Assert.Equal(GameModePhase.Puzzle, PuzzleSteps.Flow.Phase);
        Assert.Equal(1, PuzzleSteps.Flow.Puzzle.CurrentLevel);
        // They walked out through the gate to the street, and talked when they met and after the intro.
        var gate = PuzzleSteps.Gate();
        // The street lies towards smaller z. With the gate's enter point at z 10 the cat must have
        // got to 6 or less, while for the grandmother anything below 10 is enough.
        Assert.True(PuzzleSteps.LastWalk.MinCatZ <= gate.enterTrans!.Position.Z - 4f, "the cat never reached the street: " + PuzzleSteps.LastWalk.MinCatZ);
        Assert.True(PuzzleSteps.LastWalk.MinGrandmotherZ < gate.enterTrans.Position.Z, "the grandmother never left the gate: " + PuzzleSteps.LastWalk.MinGrandmotherZ);
        Assert.Equal(2, PuzzleSteps.LastWalk.DialoguesSeen);
        Assert.Equal(1, game.Prefs.GetInt(PuzzleDialogueFeature.INTRO_TRIGGERED_KEY, 0));
        Assert.Equal(1, game.Prefs.GetInt(GameModeFlow.ENTERED_LEVEL_KEY + "1", 0));

        var coinsBefore = CurrencyMgr.Instance.Gold;
        game.PlayToResult();
        var window = GameOverWindow.Instance!;
        Assert.True(window.IsWin);
        var paid = PuzzleSteps.Flow.WinSettlement!.BaseIncome;
        Assert.True(paid > 0, "a won level pays coins");
        Assert.Equal(coinsBefore + paid, CurrencyMgr.Instance.Gold, 6);
        // A win starts a cooldown of about 600 seconds; the range allows ten for the frames played
        // until the result window had settled.
        Assert.InRange(PuzzleSteps.Flow.PuzzleEntryCooldownRemaining, 590f, 600f);
        Assert.Equal(paid, window.Income);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void After_a_win_the_two_walk_home_the_next_level_is_saved_and_the_cooldown_counts_down_at_home()
    {
        using var game = FirstLevelWon(out var coinsBefore);
        var window = GameOverWindow.Instance!;
        var paid = PuzzleSteps.Flow.WinSettlement!.BaseIncome;
        var gate = PuzzleSteps.Gate();
        // From here the record covers only the way home; the walk out went through the gate as
        // well and would make the checks true.
        PuzzleSteps.LastWalk.Reset();
        game.Tap(window.Win!.Next).StepUntilHome();
        // Back from the street through the gate: the first win's conversation first, then both inside.
        Assert.True(PuzzleSteps.LastWalk.MinGrandmotherZ < gate.enterTrans!.Position.Z, "the grandmother did not come back from outside");
        Assert.Equal(1, PuzzleSteps.LastWalk.DialoguesSeen);
        Assert.Equal(1, game.Prefs.GetInt(PuzzleDialogueFeature.FIRST_WIN_TRIGGERED_KEY, 0));
        // PositionOf(true) is the grandmother, false the cat. Up to half a unit short of the exit
        // point still counts as inside.
        Assert.True(WalkRecord.PositionOf(true).Z > gate.exitTrans!.Position.Z - 0.5f && WalkRecord.PositionOf(false).Z > gate.exitTrans.Position.Z - 0.5f,
            "both are inside again");
        Assert.Equal(2, PuzzleSteps.Flow.NextPuzzleLevel);
        // The next level must be in the stored text too, because the flow's own value is lost with
        // the process.
        Assert.Contains("\"nextLevel\":2", game.Prefs.GetString(PigPuzzleSaveStorage.SAVE_KEY, ""));
        // The 600 seconds of the win, less the time of the walk home, must leave more than 500 in
        // the preferences.
        Assert.True(game.Prefs.GetFloat(GameModeFlow.ENTRY_COOLDOWN_KEY, 0) > 500);
        // The house earns again while they walk back.
        Assert.True(CurrencyMgr.Instance.Gold >= coinsBefore + paid);

        // 601 seconds outlast even a full cooldown of 600.
        game.AdvanceGameSeconds(601, 1f / 3f);
        // The default of -1 tells a stored 0 from a missing key: the end of the cooldown has to be
        // written.
        Assert.Equal(0, game.Prefs.GetFloat(GameModeFlow.ENTRY_COOLDOWN_KEY, -1));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void On_the_walk_home_after_a_win_the_entry_shows_its_cooldown_and_refuses_to_turn_them_round()
    {
        using var game = FirstLevelWon(out _);
        game.Tap(GameOverWindow.Instance!.Win!.Next);
        game.StepUntil(() => PuzzleSteps.Flow.Phase == GameModePhase.LeavingPuzzle, "they never set off home", 600);
        game.StepUntil(() => PuzzleSteps.Entry?.Button?.SceneObject.ActiveInHierarchy == true, "the entry is hidden on the walk home", 600);
        // The phase is checked again after the entry has shown, so an entry that appears only on
        // arrival at home fails here.
        Assert.Equal(GameModePhase.LeavingPuzzle, PuzzleSteps.Flow.Phase);
        Assert.True(PuzzleSteps.Flow.PuzzleEntryCooldownRemaining > 500);

        // A refusal must leave the walk as it was: the phase stays the same, and the last wait
        // shows that the two still arrive.
        Assert.False(PuzzleSteps.Flow.TryEnterPuzzle(out var error));
        Assert.Equal(GameModeFlow.ERROR_COOLDOWN, error);
        Assert.Equal(GameModePhase.LeavingPuzzle, PuzzleSteps.Flow.Phase);
        game.StepUntilHome();
    }

    [Fact]
    public void A_lost_run_starts_the_short_cooldown_and_the_revive_ad_plays_it_on_without_one()
    {
        // This level has more colours than the tray has slots, so a run can be lost on purpose.
        // Advertisements are loaded before the entry because the revive is earned with one.
        using var game = GameModeFlowTests.SaveAt(PuzzleSteps.LOSABLE_LEVEL).BootToMain();
        game.StepUntilAdsLoaded(autoClose: true).TapPuzzleEntry().PlayToResult(toLose: true);
        var window = GameOverWindow.Instance!;
        Assert.False(window.IsWin);
        // Precision 0 compares whole numbers: 299.6 seconds left round to 300 and pass, 299.4 do
        // not.
        Assert.Equal(300f, PuzzleSteps.Flow.PuzzleEntryCooldownRemaining, 0);
        Assert.True(window.Fail!.Ad!.Interactable);

        // The closing of the window and the return to play are separate events, so each has its
        // own wait before the cooldown is read.
        game.Tap(window.Fail.Ad).StepUntil(() => !window.hasOpen, "the revive never closed the result", 900);
        game.StepUntil(() => PuzzleSteps.Flow.Puzzle.Session?.state == PigSessionPhase.Game, "the revived run never resumed", 900);
        Assert.Equal(0f, PuzzleSteps.Flow.PuzzleEntryCooldownRemaining);
        Assert.Equal(GameModePhase.Puzzle, PuzzleSteps.Flow.Phase);
    }

    [Fact]
    public void Leaving_mid_run_saves_the_board_and_a_restart_finds_it_as_it_was_left()
    {
        // The variable is assigned again after the restart, which a using variable does not allow,
        // so the finally block disposes the fixture held last.
        var game = GameModeFlowTests.SaveAt(PuzzleSteps.LOSABLE_LEVEL).BootToMain().TapPuzzleEntry();
        try
        {
            var window = GameOverWindow.Instance!;
            game.Host.StepUntil(() => PuzzleSteps.Flow.CanRequestPuzzleExit, 900);
            game.Tap(Purrwick.Modes.MiniGamesWindow.Instance!.BtnExit);
            // The result window also asks whether to leave; IsExitConfirmation tells the two uses
            // apart.
            Assert.True(window.IsExitConfirmation);
            game.StepUntilWindowSettled(window);
            game.Tap(window.Exit!.Exit).StepUntilHome();
            Assert.True(PuzzleSteps.Flow.Puzzle.HasSavedSession);
            Assert.Contains("\"hasSession\":true", game.Prefs.GetString(PigPuzzleSaveStorage.SAVE_KEY, ""));
            // This counts the planks of the saved board and is compared below with the restored
            // level's plank list.
            var savedNails = PuzzleSteps.Flow.Puzzle.Save.session!.woods.Count;

            // A restart finds the run: the entry skips the walk and the board comes back as it was left.
            game = game.Restart().BootToMain();
            // The offline income window may or may not open after a restart. While it is open the
            // entry is refused with its own error, so it has to be closed before going on.
            if (OfflineWindow.Instance is { } offline && offline.SceneObject.ActiveSelf)
            {
                Assert.False(PuzzleSteps.Flow.TryEnterPuzzle(out var refused), "the offline income is collected first");
                Assert.Equal(GameModeFlow.ERROR_OFFLINE, refused);
                offline.OnCloseClick();
                game.StepUntil(() => !offline.SceneObject.ActiveSelf, "the offline window never closed");
            }

            Assert.True(PuzzleSteps.Flow.HasEnteredNextPuzzleLevel);
            // The saved board is played on, so no new level may be announced for this entry.
            Assert.False(PuzzleSteps.Flow.WillGenerateNextPuzzleLevel);
            game.TapPuzzleEntry();
            Assert.Equal(PuzzleSteps.LOSABLE_LEVEL, PuzzleSteps.Flow.Puzzle.CurrentLevel);
            Assert.Equal(savedNails, PuzzleSteps.Flow.Puzzle.Session!.LevelInfo!.woodInfoList.Count);
            // The run plays on a level object of its own, apart from the one held in the save, so
            // replacing or changing the run's object leaves the saved one in place.
            Assert.NotSame(PuzzleSteps.Flow.Puzzle.Save.session!.level, PuzzleSteps.Flow.Puzzle.Session.LevelInfo);
            Assert.True(PuzzleSteps.Flow.Puzzle.Session.SkipLevelIntro);
            Assert.Empty(game.Errors());
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void Closing_the_window_mid_run_logs_no_error_and_a_restart_finds_the_run_as_it_was_left()
    {
        var game = GameModeFlowTests.SaveAt(PuzzleSteps.LOSABLE_LEVEL).BootToMain().TapPuzzleEntry();
        try
        {
            // Two screws out of their planks, the second one's ball still on its way, then the window's close button
            // (the host's quit) with the board open.
            var all = ScrewsOnBoard().Count;
            // With 20 screws, the first one out leaves 19, more than 18, so the round waits for
            // its ball to land. The second leaves 18, so neither that wait nor another round runs
            // and the ball is still moving. The limit of 60 rounds ends the loop if no move comes.
            for (var i = 0; i < 60 && ScrewsOnBoard().Count > all - 2; i++)
            {
                var session = PuzzleSteps.Flow.Puzzle.Session!;
                var nail = PigBoard.ChooseMove(session, PuzzleSteps.Flow.Puzzle.Runtime!, session.LevelInfo!);
                PuzzleSteps.ReadDialogues(game);
                // Without a move to make, or while the puzzle takes no input, the round only lets
                // ten frames pass.
                if (nail > 0 && PuzzleSteps.Flow.CanInteractWithPuzzle()) game.TapNail(nail);
                else game.Host.StepFrames(10);
                if (ScrewsOnBoard().Count > all - 2) game.Host.StepUntil(() => PigBoard.IsSettled(session, PuzzleSteps.Flow.Puzzle.Runtime!), 900);
            }

            // Guards the setup: with the ball landed, the quit would no longer meet a board in
            // motion.
            Assert.False(PigBoard.IsSettled(PuzzleSteps.Flow.Puzzle.Session!, PuzzleSteps.Flow.Puzzle.Runtime!), "the last ball has landed already");

            // The ids are kept from before the quit, not just their number, because the restored
            // board must hold the very same screws.
            var left = ScrewsOnBoard();
            Assert.Equal(all - 2, left.Count);
            Assert.NotNull(Purrwick.Modes.MiniGamesWindow.Instance);
            game.Host.Quit();
            Assert.Empty(game.Errors());
            Assert.Contains("\"hasSession\":true", game.Prefs.GetString(PigPuzzleSaveStorage.SAVE_KEY, ""));

            game = game.Restart().BootToMain();
            if (OfflineWindow.Instance is { } offline && offline.SceneObject.ActiveSelf)
            {
                offline.OnCloseClick();
                game.StepUntil(() => !offline.SceneObject.ActiveSelf, "the offline window never closed");
            }

            game.TapPuzzleEntry();
            Assert.Equal(PuzzleSteps.LOSABLE_LEVEL, PuzzleSteps.Flow.Puzzle.CurrentLevel);
            Assert.Equal(left, ScrewsOnBoard());
            Assert.Empty(game.Errors());
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>The screws of the run in play still in their planks.</summary>
    private static List<int> ScrewsOnBoard()
    {
        var runtime = PuzzleSteps.Flow.Puzzle.Runtime!;
        // The level lists the nails and the runtime knows those still in place, so a failed lookup
        // means the screw is out. Sorting by id lets two lists be compared directly.
        return PuzzleSteps.Flow.Puzzle.Session!.LevelInfo!.woodInfoList.SelectMany(w => w.nailInfoList).Select(n => n.nailId)
            .Where(id => runtime.TryGetNailRuntime(id, out _)).Order().ToList();
    }

    /// <summary>Every shipped house model (one per art type): out through its gate to the street, and back in after the run.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void In_every_house_the_two_walk_out_of_the_gate_and_back_in(int house)
    {
        // The unlock key is written beforehand, so the entry is open without furnishing three
        // items first.
        var prefs = new Engine.Storage.MemoryPreferenceStore();
        prefs.SetInt(GameModeFlow.ENTRY_UNLOCKED_KEY, 1);
        using var game = new GameFixture(prefs: prefs).Furnish(new FurnishedSave(house, new[] { 1 })).BootToMain().StepUntilCharactersCanLeave();
        Assert.Equal(house, FactoryMgr.Instance.CurFactoryID);
        var gate = PuzzleSteps.Gate();
        PuzzleSteps.LastWalk.Reset();
        // The flow is asked directly, without the entry button; the reason for a refusal becomes
        // the failure message.
        Assert.True(PuzzleSteps.Flow.TryEnterPuzzle(out var error), error);
        game.StepUntilPlaying();
        Assert.True(PuzzleSteps.LastWalk.MinCatZ <= gate.enterTrans!.Position.Z - 4f, $"house {house}: the cat never reached the street ({PuzzleSteps.LastWalk.MinCatZ})");
        Assert.True(PuzzleSteps.LastWalk.MinGrandmotherZ < gate.enterTrans.Position.Z, $"house {house}: the grandmother never left the gate");
        // The text says that leaving has gone on for a long time without finishing. It must not be
        // logged, even if the walk ended in the street.
        Assert.DoesNotContain(game.Problems(), p => p.Contains("离场长时间没有完成", StringComparison.Ordinal));

        PuzzleSteps.LastWalk.Reset();
        // This asks the flow itself to leave, without the confirmation window.
        Assert.True(PuzzleSteps.Flow.TryExitPuzzle());
        game.StepUntilHome();
        Assert.True(PuzzleSteps.LastWalk.MinGrandmotherZ < gate.enterTrans.Position.Z, $"house {house}: she did not come back from the street");
        foreach (var grandmother in new[] { true, false })
            Assert.True(WalkRecord.PositionOf(grandmother).Z > gate.exitTrans!.Position.Z - 0.5f, $"house {house}: still outside");
        // The two texts report repeated failure to find a path and a long time without progress.
        // Arriving is not enough: the way must have been walked without either.
        Assert.DoesNotContain(game.Problems(), p => p.Contains("连续寻路失败", StringComparison.Ordinal) || p.Contains("长时间无进展", StringComparison.Ordinal));
    }
}
