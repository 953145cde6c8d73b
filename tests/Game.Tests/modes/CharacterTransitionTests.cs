/*
 * Steps CharacterTransitionFeature through the departure and the return of the grandmother and the
 * cat. Walk boots a game, holds the story and installs a PassageFactory that hands out FakePassage
 * objects, so a character's move ends only when a test calls Arrive or FailPath or a watchdog
 * steps in. Time passes through Step, which runs one host frame and then Update; stage changes and
 * timeouts are measured by counting those frames.
 */
using System.Numerics;
using Purrwick.Household;
using Purrwick.House;
using Purrwick.Modes;
using Purrwick.Story;

namespace Game.Tests.Modes;

/// <summary>The walk out and back, stage by stage, over door passages the test answers: retries, limits, watchdogs, the turn-back and the entry test.</summary>
public class CharacterTransitionTests
{
    /// <summary>A transition on the first house's characters with the story held still; the test steps it frame by frame.</summary>
    private sealed class Walk : IDisposable
    {
        private readonly IDisposable m_story;
        public readonly GameFixture Game;
        public readonly CharacterTransitionFeature Transition = new();
        public readonly CharacterManager Characters;
        /// <summary>
        /// Null until the factory has run for this character, which happens after Begin; hence the
        /// null-forgiving reads in the tests.
        /// </summary>
        public FakePassage? Grandmother;
        public FakePassage? Cat;

        public Walk()
        {
            // The order matters: the house has to be loaded and the puzzle entry unlocked before
            // the characters can reach a state in which they may leave.
            Game = new GameFixture().BootToMain().UnlockPuzzleEntry().StepUntilCharactersCanLeave();
            // Held until Dispose, so that no story step moves the characters during a test.
            m_story = StoryMgr.Instance.AcquireExecutionSuspension();
            Characters = FactoryViewMgr.Instance.currentFactoryView!.characterManager;
            // Each assignment both stores the new passage for the test and returns it to the
            // feature. It must be in place before Begin, or the feature would walk on passages the
            // test cannot answer.
            Transition.PassageFactory = (isGrandmother, grandmother, cat, gate) =>
                isGrandmother ? Grandmother = new FakePassage(grandmother.Trans, gate) : Cat = new FakePassage(cat.Trans, gate);
        }

        public GateOpenProxyMono Gate => PuzzleSteps.Gate();

        public Vector3 PositionOf(bool grandmother) => WalkRecord.PositionOf(grandmother);

        public void Begin(bool skipDeparture)
        {
            // Asserted first so that a house that cannot start the walk fails with the feature's
            // own error text.
            Assert.True(Transition.CanBegin(Characters, out var error, skipDeparture), error);
            Transition.Begin(Characters, skipDeparture);
        }

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                // The host frame comes first, so Update sees the time and positions of the frame
                // just run.
                Game.Host.StepFrames(1);
                Transition.Update();
            }
        }

        /// <summary>Steps until the condition holds; the seconds it took (at 60 frames a second).</summary>
        public float StepUntil(Func<bool> condition, string reason, float maxSeconds = 60f)
        {
            for (var frames = 0; frames < maxSeconds * 60f; frames++)
            {
                // Checked before stepping, so a condition that already holds returns 0 and uses no
                // frame; one met after 30 steps returns 0.5.
                if (condition()) return frames / 60f;
                Step();
            }

            Assert.Fail(reason + " (" + Transition.StatusDescription + ")");
            return 0f;
        }

        /// <summary>Out of the house at once, then the return started: both appear at the exit point.</summary>
        public void StartReturn()
        {
            Begin(skipDeparture: true);
            Transition.OnPuzzleEntered();
            Assert.True(Transition.IsHidden);
            Transition.BeginReturn();
            // The walk back does not have to start inside BeginReturn, so the helper steps until
            // she is on her way and the tests begin from a known stage.
            StepUntil(() => Transition.IsReturning && Transition.GrandmotherStage == TravelStage.MovingToGate, "the walk back never started");
        }

        public void Dispose()
        {
            // The transition is ended while the game and its characters still exist; the story is
            // released next and the game goes last.
            Transition.End(true);
            m_story.Dispose();
            Game.Dispose();
        }
    }

    [Fact]
    public void After_the_run_both_appear_at_the_exit_point_and_walk_in_one_after_the_other()
    {
        using var walk = new Walk();
        walk.StartReturn();
        Assert.True(walk.Characters.TryGetPigExitPose(out var exit, out _));
        Assert.Equal(exit, walk.PositionOf(true));
        // The cat starts 2 units further out on the z axis, so the two do not stand in each other.
        Assert.Equal(exit + new Vector3(0, 0, -2f), walk.PositionOf(false));
        Assert.False(walk.Transition.IsHidden);
        Assert.Equal(TravelStage.FollowingGrandmother, walk.Transition.CatStage);

        // She reaches the door, which opens; she crosses, and the cat goes half a second after she started.
        walk.Grandmother!.Arrive(walk.Gate.enterTrans!.Position);
        // No frame has been stepped since Arrive, so the arrival itself changes the stage, not the
        // next Update.
        Assert.Equal(TravelStage.WaitingAtGate, walk.Transition.GrandmotherStage);
        walk.StepUntil(() => walk.Transition.GrandmotherStage == TravelStage.CrossingDoor, "the door never opened for her");
        Assert.Equal(TravelStage.WaitingBeforeGate, walk.Transition.CatStage);
        var catWaited = walk.StepUntil(() => walk.Transition.CatStage == TravelStage.MovingToGate, "the cat never followed");
        // Half a second is 30 frames; the range leaves three frames either way.
        Assert.InRange(catWaited, 0.45f, 0.55f);
        walk.Grandmother.Arrive(walk.Gate.exitTrans!.Position);
        walk.StepUntil(() => walk.Transition.GrandmotherStage == TravelStage.ClearingDoorway, "she never stepped aside");
        // This second arrival ends her step aside from the doorway, a move of its own after the
        // crossing.
        walk.Grandmother.Arrive();
        walk.Cat!.Arrive(walk.Gate.enterTrans.Position);
        walk.StepUntil(() => walk.Transition.CatStage == TravelStage.CrossingDoor, "the cat never crossed");
        walk.Cat.Arrive(walk.Gate.exitTrans.Position);
        Assert.Equal(TravelStage.ClearingDoorway, walk.Transition.CatStage);
        walk.Cat.Arrive();
        // The return is judged complete in a frame, after both characters have finished clearing
        // the doorway.
        walk.Step();
        Assert.True(walk.Transition.IsReturnComplete);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_blocked_way_back_is_tried_again_a_second_apart_then_the_character_is_placed_inside(bool noIndoorPlacement)
    {
        using var walk = new Walk();
        walk.StartReturn();
        var transition = walk.Transition;
        // The first failure: the walk stands still for 20 s and the watchdog calls it one.
        var stalled = walk.StepUntil(() => transition.GrandmotherStage == TravelStage.RetryingReturnPath, "the watchdog never acted", 25f);
        // The watchdog limit is 20 s without progress; the range allows for a few frames around
        // it.
        Assert.InRange(stalled, 19.9f, 20.2f);
        // The text is part of the warning the game logs, so rewording that warning breaks this
        // check.
        Assert.Contains(walk.Game.Problems(), w => w.Contains("返回移动长时间无进展", StringComparison.Ordinal));
        // Starts at 2 because the stall above was the first failure. Two refused paths bring the
        // count to the limit of 3.
        for (var failure = 2; failure <= 3; failure++)
        {
            var waited = walk.StepUntil(() => transition.GrandmotherStage == TravelStage.MovingToGate, "no retry came");
            Assert.InRange(waited, 0.95f, 1.05f);
            // Moves the inner door point far away just before the last failure, so that no indoor
            // placement is found there. It has to come first, because the placement follows from
            // that failure.
            if (failure == 3 && noIndoorPlacement) walk.Gate.exitTrans!.Position = new Vector3(200f, 0f, 200f);
            walk.Grandmother!.FailPath();
            Assert.Equal(TravelStage.RetryingReturnPath, transition.GrandmotherStage);
        }

        // The limit (3) is reached: no fourth walk, she stands inside the door.
        walk.StepUntil(() => transition.GrandmotherStage == TravelStage.Inside, "she was never placed inside", 2f);
        // Three walks in all: the first one and two retries.
        Assert.Equal(3, walk.Grandmother!.Moves.Count(m => m == "MoveToOutdoorGate"));
        Assert.Contains(walk.Game.Problems(), w => w.Contains("连续寻路失败，已重生到门内", StringComparison.Ordinal));
        // Without an indoor placement she is put exactly on the inner door point; otherwise she
        // must stand where TryGetIndoorPlacement says, within a hundredth of a unit.
        if (noIndoorPlacement) Assert.Equal(walk.Gate.exitTrans!.Position, walk.PositionOf(true));
        else Assert.True(transition.TryGetIndoorPlacement(true, out var placement) && Vector3.Distance(placement, walk.PositionOf(true)) < 0.01f);
        // The cat that followed her goes at once.
        Assert.Equal(TravelStage.MovingToGate, transition.CatStage);
    }

    [Fact]
    public void A_lead_that_stands_still_for_20_seconds_is_cut_short_and_the_puzzle_opens_anyway()
    {
        using var walk = new Walk();
        var started = 0;
        walk.Transition.CatDepartureStarted += () => started++;
        walk.Begin(skipDeparture: false);
        // The property pattern is false for a null Pending as well, so this waits until the cat
        // has really been given its move to the door.
        walk.StepUntil(() => walk.Transition.CatStage == TravelStage.MovingToGate && walk.Cat!.Pending is { Kind: "MoveToIndoorGate" },
            "the cat never started to lead");
        // The cat never arrives: the grandmother closes up behind it, then nobody makes progress, and 20 s later
        // the rest of the departure is skipped.
        var waited = walk.StepUntil(() => walk.Transition.IsDepartureComplete, "the departure was never cut short", 30f);
        // The 20 s run from the last progress anyone made, so the few seconds the grandmother
        // needs to close up come on top.
        Assert.InRange(waited, 20f, 23f);
        Assert.Equal(1, started);
        // Cutting the walk short leaves a warning but no error, so entering the puzzle goes on as
        // after a normal departure.
        Assert.Null(walk.Transition.LastError);
        Assert.Contains(walk.Game.Problems(), w => w.Contains("离场长时间没有完成", StringComparison.Ordinal));
        walk.Transition.OnPuzzleEntered();
        Assert.True(walk.Transition.IsHidden);
    }

    [Fact]
    public void A_return_under_way_turns_back_into_the_puzzle_and_the_next_return_starts_at_the_exit_point_again()
    {
        using var walk = new Walk();
        walk.StartReturn();
        // Puts her at the outer door point without ending her move, so the return is still under
        // way when the turn-back is asked for.
        walk.Grandmother!.PlaceAt(walk.Gate.enterTrans!.Position, Quaternion.Identity);
        Assert.True(walk.Transition.CanReenterPuzzle(out var error), error);
        Assert.True(walk.Transition.TryReenterPuzzle(out error), error);
        // Turning back leaves the same state as a finished departure, both characters outside,
        // which is what OnPuzzleEntered then builds on.
        Assert.True(walk.Transition.IsDepartureComplete);
        Assert.False(walk.Transition.IsReturning);
        Assert.Equal((TravelStage.Outside, TravelStage.Outside), (walk.Transition.GrandmotherStage, walk.Transition.CatStage));
        walk.Transition.OnPuzzleEntered();
        Assert.True(walk.Transition.IsHidden);

        walk.Transition.BeginReturn();
        walk.StepUntil(() => walk.Transition.IsReturning, "the second return never started");
        Assert.True(walk.Characters.TryGetPigExitPose(out var exit, out _));
        // The second return starts from the exit pose again, not from the door where she turned
        // around.
        Assert.Equal(exit, walk.PositionOf(true));
        // Fails only when both hold: a completed return must not still offer the way back into the
        // puzzle.
        Assert.False(walk.Transition.CanReenterPuzzle(out _) && walk.Transition.IsReturnComplete);
    }

    [Fact]
    public void The_entry_test_names_what_the_house_lacks_and_warns_of_a_door_that_does_not_face_the_street()
    {
        using var walk = new Walk();
        var transition = walk.Transition;
        var gate = walk.Gate;
        Assert.True(transition.CanBegin(walk.Characters, out var error, false), error);
        // Shows that the untouched house gives no such warning, so the one found later comes from
        // the swapped points.
        Assert.DoesNotContain(walk.Game.Problems(), w => w.Contains("不朝向 -z", StringComparison.Ordinal));

        // A door whose outside lies towards +z still plays, with a warning naming it.
        var (enter, exit) = (gate.enterTrans!.Position, gate.exitTrans!.Position);
        gate.enterTrans.Position = exit;
        gate.exitTrans.Position = enter;
        transition.CanBegin(walk.Characters, out _, true);
        Assert.Contains(walk.Game.Problems(), w => w.Contains("不朝向 -z", StringComparison.Ordinal));
        gate.enterTrans.Position = enter;
        gate.exitTrans.Position = exit;

        var point = FactoryViewMgr.Instance.currentFactoryView!.worldView.Trans.Find("NPCPresetPos/PigExitPos")!;
        // Destroyed at once and not at the end of a frame, because CanBegin looks for the exit
        // point again with no step in between.
        Engine.Scene.EngineObject.DestroyImmediate(point.SceneObject);
        Assert.False(transition.CanBegin(walk.Characters, out error, false));
        Assert.Equal(CharacterTransitionFeature.ERROR_NO_EXIT_POSE, error);

        // The exit point is still missing here, yet the error names the gate, so the gate is
        // reported ahead of the exit pose.
        gate.Enabled = false;
        Assert.False(transition.CanBegin(walk.Characters, out error, false));
        Assert.Equal(CharacterTransitionFeature.ERROR_NO_GATE, error);
    }
}
