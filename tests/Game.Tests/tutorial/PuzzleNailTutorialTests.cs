/*
 * Tests how the nail tutorial picks two screws of one colour and then guides the player through
 * tapping them. The selection cases call the static pickers with hand-made targets and need no
 * game. The others boot a real game through UntilTheFingerShows, then tap screws or report them
 * popped and watch the blocking flag, the click filter and the tip window. FingerTemplate is
 * static, so those cases put it back in a finally block.
 */
using Game.Tests.Modes;
using Purrwick.Tutorial;
using System.Numerics;
using Game.Tests.Puzzle.Scene;
using Plankfall;
using Purrwick.Core;
using Purrwick.Modes;
using Target = Plankfall.NailTutorialTarget;

namespace Game.Tests.Tutorial;

/// <summary>The guide through the first screws: the pair it picks, the taps it lets through, how it ends and how it gives up.</summary>
public class PuzzleNailTutorialTests
{
    /// <summary>
    /// Read anew at each access, so it follows the flow of the game the current case has booted.
    /// </summary>
    private static GameModeFlow Flow => GameModeFlow.Instance;

    private static PuzzleNailTutorial Tutorial => Flow.Puzzle.NailTutorial;

    /// <summary>
    /// Each row gives a name, the candidates and the two expected nail IDs in order; 0, 0 means
    /// that no pair is found.
    /// </summary>
    public static TheoryData<string, Target[], int, int> Pairs => new()
    {
        // A pair on one plank beats a wider pair on two planks.
        { "one plank first", new[] { T(1, 10, 3, 0, 0), T(2, 20, 3, 5, 0), T(1, 11, 3, 1, 0) }, 10, 11 },
        // Among pairs of one kind the safer wins: wider apart, or the second higher up.
        { "safest of two-plank pairs", new[] { T(1, 10, 3, 0, 0), T(2, 20, 3, 1, 0), T(3, 30, 3, 0, 3) }, 20, 30 },
        { "height counts only upwards", new[] { T(1, 10, 4, 0, 2), T(2, 20, 4, 0, 0), T(3, 30, 5, 0, 0) }, 20, 10 },
        // Equal safety: the pair found first stays.
        { "tie keeps the first", new[] { T(1, 10, 2, 0, 0), T(2, 20, 2, 1, 0), T(3, 30, 2, 2, 0) }, 10, 30 },
        { "no two of one colour", new[] { T(1, 10, 1, 0, 0), T(2, 20, 2, 1, 0) }, 0, 0 },
    };

    /// <summary>
    /// Shortens the rows above: plank, nail, colour, then the position, where a larger y is higher
    /// up.
    /// </summary>
    private static Target T(int wood, int nail, int colour, float x, float y) => new(wood, nail, colour, new Vector2(x, y));

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_pair_is_of_one_colour_on_one_plank_first_then_the_safest(string name, Target[] candidates, int first, int second)
    {
        var found = PuzzleNailTutorial.TrySelectPair(candidates, out var a, out var b);
        // The name is passed as the message, so a failing row can be told from the others.
        Assert.True(found == (first != 0), name);
        // When nothing is found both targets are left with a nail ID of 0, which the last row
        // relies on.
        Assert.Equal((first, second), (a.NailID, b.NailID));
    }

    [Fact]
    public void A_replacement_second_is_of_the_first_colour_and_never_the_first_itself()
    {
        var first = T(1, 10, 3, 0, 0);
        // Nail 20 is farthest away but of another colour, and 30 is farther than 11 but on another
        // plank, so 11 on the first's own plank wins. The first is in the list too and has to be
        // skipped.
        Assert.True(PuzzleNailTutorial.TrySelectSecond(new[] { first, T(2, 20, 4, 9, 0), T(3, 30, 3, 2, 0), T(1, 11, 3, 1, 0) }, first, out var second));
        Assert.Equal(11, second.NailID);
        Assert.False(PuzzleNailTutorial.TrySelectSecond(new[] { first, T(2, 20, 4, 9, 0) }, first, out _));
    }

    /// <summary>Level 1 from a fresh save, up to the moment the finger points at the first screw.</summary>
    private static GameFixture UntilTheFingerShows()
    {
        PuzzleNailTutorial.FingerTemplate = "Prefab/Sample/NailTutorialFinger";
        var game = new GameFixture().BootToMain().UnlockPuzzleEntry().TapPuzzleEntry();
        game.StepUntil(() => Tutorial.IsFingerShown, "the finger never showed", 300);
        return game;
    }

    [Fact]
    public void Level_one_lets_only_the_pointed_screw_be_tapped_and_ends_once_the_pair_has_vanished_opening_the_tip()
    {
        using var game = UntilTheFingerShows();
        try
        {
            Assert.True(Tutorial.IsBlocking);
            Assert.False(Flow.CanRequestPuzzleExit);
            // The key is written by the time the finger shows, not when the guide is completed.
            Assert.Equal(1, game.Prefs.GetInt(PuzzleNailTutorial.TRIGGERED_KEY, 0));
            var session = Flow.Puzzle.Session!;
            var (first, second) = (Tutorial.First, Tutorial.Second);
            // Any screw outside the pair will do to show that the filter refuses the rest of the
            // board.
            var other = session.LevelInfo!.woodInfoList.SelectMany(w => w.nailInfoList).First(n => n.nailId != first.NailID && n.nailId != second.NailID).nailId;
            Assert.False(session.TutorialClickFilter!(other));
            // Even the second screw is refused until the first has been tapped, so the order of
            // the pair is fixed.
            Assert.False(session.TutorialClickFilter(second.NailID));

            game.TapNail(first.NailID);
            Assert.Equal(second.NailID, Tutorial.CurrentNailID);
            // The current nail changes at once with the tap, but the finger takes some steps to
            // arrive at it.
            game.StepUntil(() => Tutorial.IsFingerShown, "the finger never moved on");
            Assert.False(session.TutorialClickFilter(first.NailID));
            game.TapNail(second.NailID);
            // The second tap alone does not end the guide; the wait covers the pair's elimination,
            // after which the filter is removed.
            game.StepUntil(() => PuzzleWindows.IsOpen(PuzzleWindows.MINI_GAMES_TIP_WINDOW), "the tip window never opened", 600);
            Assert.False(Tutorial.IsBlocking);
            Assert.Null(session.TutorialClickFilter);
        }
        finally
        {
            PuzzleNailTutorial.FingerTemplate = PuzzleNailTutorial.FINGER_TEMPLATE;
        }
    }

    [Fact]
    public void A_level_one_pair_that_never_vanishes_gives_the_board_back_after_five_seconds()
    {
        using var game = UntilTheFingerShows();
        try
        {
            var session = Flow.Puzzle.Session!;
            game.TapNail(Tutorial.First.NailID);
            // The second is reported popped, but its ball never meets the first in the tray (as when the last ball
            // clears the board): no elimination ever comes.
            Tutorial.OnNailPopped(Tutorial.Second.NailID);
            Assert.True(Tutorial.IsWaitingForElimination);
            // While the elimination is awaited no screw is on offer, so even the first is refused.
            Assert.False(session.TutorialClickFilter!(Tutorial.First.NailID));
            // Two steps around the limit: at 4.5 seconds the board is still held, at 4.5 + 0.6 =
            // 5.1 it is given back.
            game.AdvanceGameSeconds(4.5f);
            Assert.True(Tutorial.IsBlocking);
            game.AdvanceGameSeconds(0.6f);
            Assert.False(Tutorial.IsBlocking);
            Assert.Null(session.TutorialClickFilter);
            Assert.Contains(PuzzleNailTutorial.WARNING_NO_ELIMINATION, game.Problems());
            // Giving up leads to the same tip window as a normal end.
            Assert.True(PuzzleWindows.IsOpen(PuzzleWindows.MINI_GAMES_TIP_WINDOW));
        }
        finally
        {
            PuzzleNailTutorial.FingerTemplate = PuzzleNailTutorial.FINGER_TEMPLATE;
        }
    }

    [Fact]
    public void Only_levels_one_to_three_of_a_saved_game_are_guided()
    {
        using var game = UntilTheFingerShows();
        try
        {
            var (session, runtime) = (Flow.Puzzle.Session!, Flow.Puzzle.Runtime!);
            // A separate instance borrows the running session and runtime, so Begin can be tried
            // with any level and save flag.
            var tutorial = new PuzzleNailTutorial();
            foreach (var (level, persisted, guided) in new[] { (4, true, false), (2, false, false), (2, true, true), (3, true, true) })
            {
                tutorial.Begin(session, runtime, null, persisted, level, false, null);
                Assert.True(tutorial.IsBlocking == guided, $"level {level}, persisted {persisted}");
                // Ends the guide just begun, so that IsBlocking in the next round reflects that
                // round alone.
                tutorial.Clear();
            }

            // A level whose guide was seen is not guided again; level 1 is, when it starts over.
            game.Prefs.SetInt(PuzzleNailTutorial.KeyOf(2), 1);
            tutorial.Begin(session, runtime, null, true, 2, false, null);
            Assert.False(tutorial.IsBlocking);
            // Level 1's key was already written when the finger showed, so it is the true passed
            // for starting over that lets the guide run again.
            tutorial.Begin(session, runtime, null, true, 1, true, null);
            Assert.True(tutorial.IsBlocking);
            tutorial.Clear();
        }
        finally
        {
            PuzzleNailTutorial.FingerTemplate = PuzzleNailTutorial.FINGER_TEMPLATE;
        }
    }
}
