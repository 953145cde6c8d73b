/*
 * Exercises the dialogue gates of a puzzle trip: departure, level intro and return. Most tests
 * make their own PuzzleDialogueFeature on a booted game, call Begin, report a result or exit, and
 * poll a Wait method, which answers true while a conversation still holds the gate. The table of
 * lines is static and is swapped for a test's own rows by WithRows, while triggered flags and the
 * departure index are read back from the preferences.
 */
using Plankfall;
using Purrwick.Modes;
using Purrwick.Story;

namespace Game.Tests.Modes;

/// <summary>The conversations around a run: which lines play at which gate, once or in turn, and that no gate waits for good.</summary>
public class PuzzleDialogueTests
{
    private static DialogueWindow Window => DialogueWindow.Instance!;

    /// <summary>Reads the open conversation to its end, as the player taps through it.</summary>
    private static void ReadToTheEnd(GameFixture game)
    {
        // The condition does the work too: each check taps the dialogue on. A window that is no
        // longer open may still be closing, so both must be over before the next conversation can
        // start.
        game.StepUntil(() =>
        {
            PuzzleSteps.ReadDialogues(game);
            return !Window.hasOpen && !Window.IsClosing;
        }, "the conversation never closed");
    }

    /// <summary>The phase's rows replaced by the given ones while the action runs.</summary>
    private static void WithRows(PigPuzzleDialoguePhase phase, RefPigPuzzleDialogue[] rows, Action action)
    {
        // The list is made at once because it is needed again after the rows are gone; a lazy
        // query would be run anew in the finally block and find nothing to restore.
        var shipped = RefPigPuzzleDialogue.cacheMap.Values.Where(r => r.Phase == phase).ToList();
        foreach (var row in shipped) RefPigPuzzleDialogue.cacheMap.Remove(row.LineID);
        foreach (var row in rows) RefPigPuzzleDialogue.cacheMap[row.LineID] = row;
        try
        {
            action();
        }
        finally
        {
            // The given rows go first, so where an ID is shared the shipped row is the one that
            // remains.
            foreach (var row in rows) RefPigPuzzleDialogue.cacheMap.Remove(row.LineID);
            foreach (var row in shipped) RefPigPuzzleDialogue.cacheMap[row.LineID] = row;
        }
    }

    /// <summary>
    /// Order is fixed at 1, so each group should hold just one such row.
    /// </summary>
    private static RefPigPuzzleDialogue Row(int id, PigPuzzleDialoguePhase phase, int group, string content) => new()
    {
        LineID = id, Phase = phase, Order = 1, SpeakerType = DialogueWindowSpeakerType.Grandmother, IconName = "think", Content = content, GroupID = group,
    };

    [Fact]
    public void Repeat_departures_play_their_groups_in_turn_and_a_negative_saved_index_counts_as_the_first()
    {
        using var game = new GameFixture().BootToMain();
        // With the intro marked as played, the departures below count as repeats and draw on the
        // replaced rows.
        game.Prefs.SetInt(PuzzleDialogueFeature.INTRO_TRIGGERED_KEY, 1);
        game.Prefs.SetInt(PuzzleDialogueFeature.REPEAT_DEPARTURE_INDEX_KEY, -4);
        var rows = new[] { Row(9001, PigPuzzleDialoguePhase.RepeatDeparture, 91, "A"), Row(9002, PigPuzzleDialoguePhase.RepeatDeparture, 92, "B"),
            Row(9003, PigPuzzleDialoguePhase.RepeatDeparture, 93, "C") };
        WithRows(PigPuzzleDialoguePhase.RepeatDeparture, rows, () =>
        {
            var dialogues = new PuzzleDialogueFeature();
            var shown = new List<string?>();
            // Three groups and four entries: -4 counts as 0 and plays A, then come B and C, and
            // the fourth wraps to A. The stored index ends at 1, so B would be next.
            for (var entry = 0; entry < 4; entry++)
            {
                dialogues.Begin(null, true);
                Assert.False(dialogues.NeedsDepartureDialogue());
                Assert.True(dialogues.WaitForDepartureStart());
                shown.Add(Window.Context!.Dialogues![0]!.Content);
                ReadToTheEnd(game);
                // Once read, the gate opens and does not start the next group within the same
                // departure.
                Assert.False(dialogues.WaitForDepartureStart());
            }

            Assert.Equal(new[] { "A", "B", "C", "A" }, shown);
            Assert.Equal(1, game.Prefs.GetInt(PuzzleDialogueFeature.REPEAT_DEPARTURE_INDEX_KEY, -1));
        });
    }

    [Fact]
    public void The_first_win_talks_once_and_a_revive_forgets_the_loss()
    {
        using var game = new GameFixture().BootToMain();
        var dialogues = new PuzzleDialogueFeature();
        var animal = RefPigPuzzleAnimal.GetForLevel(1);
        dialogues.Begin(animal, false);
        // A loss, then a revive that clears it, then a win; only the last may decide what is said
        // on the way home.
        dialogues.SetResult(false);
        dialogues.SetResult(null);
        dialogues.SetResult(true);
        Assert.True(dialogues.WaitForReturn());
        var lines = Window.Context!.Dialogues!;
        Assert.Equal(RefPigPuzzleDialogue.GetOrderedDialogues(PigPuzzleDialoguePhase.FirstWin).Select(r => r.Content), lines.Select(l => l!.Content));
        // The animal's name travels as an argument key beside the text, so the line still holds
        // its {0} here.
        Assert.Contains(lines, l => l!.Content!.Contains("{0}") && l.FormatArgumentKeys!.SequenceEqual(new[] { animal.Name }));
        Assert.Equal(1, game.Prefs.GetInt(PuzzleDialogueFeature.FIRST_WIN_TRIGGERED_KEY, 0));
        // The withdrawn loss must not use up the first-loss conversation, which is still owed to a
        // later defeat.
        Assert.Equal(0, game.Prefs.GetInt(PuzzleDialogueFeature.FIRST_LOSE_TRIGGERED_KEY, 0));
        ReadToTheEnd(game);
        Assert.False(dialogues.WaitForReturn());

        // A later win comes home without a word.
        dialogues.Begin(animal, false);
        dialogues.SetResult(true);
        Assert.False(dialogues.WaitForReturn());
        Assert.False(Window.hasOpen);
    }

    [Fact]
    public void A_phase_without_lines_counts_as_shown_and_the_level_intro_goes_on_at_once()
    {
        using var game = new GameFixture().BootToMain();
        var dialogues = new PuzzleDialogueFeature();
        WithRows(PigPuzzleDialoguePhase.Departure, Array.Empty<RefPigPuzzleDialogue>(), () =>
        {
            dialogues.Begin(null, true);
            Assert.True(dialogues.NeedsDepartureDialogue());
            // With no lines there is nothing to wait for, yet the phase is marked as shown;
            // otherwise the departure would be asked for again at each entry.
            Assert.False(dialogues.WaitForDeparture());
            Assert.False(dialogues.NeedsDepartureDialogue());
            Assert.Equal(1, game.Prefs.GetInt(PuzzleDialogueFeature.INTRO_TRIGGERED_KEY, 0));
        });

        WithRows(PigPuzzleDialoguePhase.LevelIntro, Array.Empty<RefPigPuzzleDialogue>(), () =>
        {
            var played = false;
            dialogues.OnLevelIntroReady(() => played = true);
            // The hand-over is checked after one update, with no window to close, so a missing
            // intro cannot keep the level from starting.
            dialogues.Update();
            Assert.True(played, "the level intro never handed over to play");
        });

        WithRows(PigPuzzleDialoguePhase.FirstExit, Array.Empty<RefPigPuzzleDialogue>(), () =>
        {
            dialogues.SetManualExit();
            Assert.False(dialogues.WaitForReturn());
            Assert.Equal(1, game.Prefs.GetInt(PuzzleDialogueFeature.FIRST_EXIT_TRIGGERED_KEY, 0));
        });
    }

    [Fact]
    public void A_conversation_the_window_keeps_refusing_is_given_up_after_ten_seconds()
    {
        using var game = new GameFixture().BootToMain();
        // A story conversation holds the window and is never read.
        Assert.True(Window.ShowGrandmotherResponse("Hello", null, null, 0f));
        var dialogues = new PuzzleDialogueFeature();
        dialogues.Begin(null, false);
        dialogues.SetResult(false);
        var waited = 0f;
        // The 20-second cap ends the loop if the gate never opens, so a fault shows as a failed
        // range and not as a hang.
        while (dialogues.WaitForReturn() && waited < 20f)
        {
            game.Host.StepFrames(1);
            // This feature was made by the test, so it is updated here by hand after each frame of
            // the game.
            dialogues.Update();
            waited += 1f / 60f;
        }

        // Time is counted at 1/60 second a frame, so the range allows a few frames either side of
        // ten seconds.
        Assert.InRange(waited, 9.9f, 10.2f);
        // Giving up counts as shown, so the same conversation does not hold up the next return as
        // well.
        Assert.Equal(1, game.Prefs.GetInt(PuzzleDialogueFeature.FIRST_LOSE_TRIGGERED_KEY, 0));
        Assert.Contains(game.Problems(), p => p.Contains("无法显示", StringComparison.Ordinal));
    }
}
