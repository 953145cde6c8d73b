/*
 * Checks what the player sees around the planks: the tray's locks, the clean blocks, the caged
 * animal, screw labels, the tools and the effect of shaking the phone. Some tests step the whole
 * board, while the clean block and cage tests tick one component by hand with a fixed time step to
 * measure its timing. Screws and planks are numbered from 1 in listing order. The helpers at the
 * top reach the presentation and the lock objects through the battle scene, so they need a board
 * that has entered the puzzle.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Engine.Sprites;
using Game.Tests.Puzzle.Rules;
using Plankfall;
using Purrwick.Modes;

namespace Game.Tests.Puzzle.Scene;

/// <summary>The tray's locks and clean blocks, the cage's win, the screw labels, tools and the shake.</summary>
public class PigBoardPresentationTests
{
    private static PigBattlePresentation Presentation(PigBoard board) => board.Runtime.BattleScene!.Presentation!;

    private static Transform Lock(PigBoard board, int index) => board.Runtime.BattleScene!.Transform.Find("exit/lock_" + index)!;

    [Fact]
    public void Unlocking_a_place_shrinks_its_lock_away_and_only_then_offers_the_next()
    {
        using var board = new GameFixture().EnterPuzzle(skipIntro: true).Start(PigSessionFixture.Build((1, new[] { 1, 2 }), (1, new[] { 1, 2 })));
        var firstIcon = Lock(board, 1).Find("image")!.SceneObject;
        var secondIcon = Lock(board, 2).Find("image")!.SceneObject;
        board.Step(2);
        // Only the next place to be unlocked shows its icon; the one after it waits.
        Assert.True(firstIcon.ActiveSelf);
        Assert.False(secondIcon.ActiveSelf);
        var requests = 0;
        // The handler only counts and unlocks nothing, so the request and the unlocking can be
        // checked apart.
        board.Session.OnSlotUnlockRequested = () => requests++;
        var lockPoint = new Vector2(Lock(board, 1).Position.X, Lock(board, 1).Position.Y);
        board.Runtime.HandleTap(lockPoint);
        Assert.Equal(1, requests);
        // The tap went to the lock alone: all four screws are still in place.
        Assert.Equal(4, board.Level.CountRemainingNails());

        Assert.True(board.Session.TryUnlockSlot());
        Assert.True(board.Runtime.IsSlotAnimationPlaying);
        // Three frames in, the first lock is still shrinking. The second must neither show its
        // icon nor accept a pointer, or two unlocks could overlap.
        board.Step(3);
        Assert.False(secondIcon.ActiveSelf);
        Assert.False(Presentation(board).IsPointerOnUnlockSlot(new Vector2(Lock(board, 2).Position.X, Lock(board, 2).Position.Y)));
        // Fifteen frames in all are enough for the shrink to end and the next lock to take over.
        board.Step(12);

        Assert.False(board.Runtime.IsSlotAnimationPlaying);
        Assert.False(Lock(board, 1).SceneObject.ActiveSelf);
        Assert.True(secondIcon.ActiveSelf);
        Assert.Equal(5, board.Session.StackCapacity);
    }

    [Fact]
    public void A_restored_tray_with_both_places_open_shows_no_lock_and_no_icon()
    {
        using var board = new GameFixture().EnterPuzzle(skipIntro: true).Start(PigSessionFixture.Build((1, new[] { 1, 2 })));
        // Sets the count directly, as for a restored game, so both locks must be gone without a
        // shrink.
        Presentation(board).SetUnlockedCount(2);
        board.Step(2);

        Assert.False(Lock(board, 1).SceneObject.ActiveSelf);
        Assert.False(Lock(board, 2).SceneObject.ActiveSelf);
        Assert.False(Presentation(board).IsPointerOnUnlockSlot(Vector2.Zero));
    }

    [Fact]
    public void The_clean_blocks_break_one_after_another_and_then_play_begins()
    {
        using var board = new GameFixture().EnterPuzzle();
        var presentation = Presentation(board);
        var blocks = board.Runtime.BattleScene!.Transform.Find("Presentation/cleanblocks")!;
        presentation.BeginIntro();
        var started = new List<float>();
        var time = 0f;
        // The limit of 3 seconds ends the loop if the intro never finishes.
        while (presentation.IsIntroPlaying && time < 3f)
        {
            presentation.Tick(0.05f, false);
            time += 0.05f;
            // A block has started once its scale leaves 1. Since the list's length is also the
            // index of the next block expected, each is recorded once and only after those before
            // it; two that start in the same tick are both recorded.
            for (var i = started.Count; i < blocks.ChildCount; i++)
            {
                if (blocks.GetChild(i).LocalScale != Vector3.One && started.Count == i)
                {
                    started.Add(time);
                }
            }
        }

        Assert.Equal(4, started.Count);
        // The blocks start 0.3 seconds apart. The first is seen at 0.05 because time is advanced
        // before looking, and rounding removes the error built up by adding 0.05 repeatedly.
        Assert.Equal(new[] { 0.05f, 0.35f, 0.65f, 0.95f }, started.Select(t => MathF.Round(t, 2)));
        Assert.InRange(time, 1.09f, 1.21f);
        Assert.False(blocks.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_caged_animal_shrinks_turns_happy_and_grows_back_while_the_lock_falls_away()
    {
        using var board = new GameFixture().EnterPuzzle();
        var cage = board.Runtime.BattleScene!.GetComponentInChildren<CageInfomono>(true)!;
        Assert.True(board.Runtime.BattleScene.IsCageReady);
        Assert.False(board.Runtime.IsCageAnimalWinComplete);
        Assert.True(board.Runtime.BeginCageWin());
        var camera = board.Runtime.BattleScene.GameCamera!;

        var time = 0f;
        while (!cage.IsAnimalWinComplete && time < 2f)
        {
            cage.Tick(0.02f, camera);
            time += 0.02f;
        }

        // The animal's change should take about 0.8 seconds, or 40 ticks of 0.02; the range leaves
        // room for one tick more and for rounding.
        Assert.InRange(time, 0.79f, 0.83f);
        // The lock is still falling when the animal is done, so the two ends are waited for
        // separately, the second for at most 4 seconds.
        Assert.True(cage.IsLockFalling);
        for (var i = 0; i < 200 && cage.IsLockFalling; i++)
        {
            cage.Tick(0.02f, camera);
        }

        Assert.False(cage.IsLockFalling);
        Assert.True(board.Runtime.IsCageAnimalWinComplete);
    }

    [Fact]
    public void A_cage_without_its_happy_picture_warns_and_cannot_start_the_win()
    {
        using var board = new GameFixture().EnterPuzzle();
        var cage = board.Runtime.BattleScene!.GetComponentInChildren<CageInfomono>(true)!;

        // No picture exists for this icon, so the reset must report failure and name the icon in
        // its warning.
        Assert.False(cage.ResetForGame(new RefPigPuzzleAnimal { ID = 9, IconName = "unicorn" }));
        Assert.True(board.Game.Logs.Contains(CageInfomono.WARN_SPRITES + "unicorn", LogLevel.Warning));
    }

    [Fact]
    public void Ice_and_hidden_screws_wear_their_labels_and_their_balls_show_the_true_colour()
    {
        var level = PigSessionFixture.Build((1, new[] { 3, 3 }), (1, new[] { 4, 4 }));
        level.woodInfoList[1].woodPos = new Vector2(0f, -150f);
        // Screws 1 and 2 are ice with 3 and 12 layers, and screw 3 on the second plank hides its
        // colour.
        level.woodInfoList[0].nailInfoList[0].isIceNail = true;
        level.woodInfoList[0].nailInfoList[0].iceLayerCount = 3;
        level.woodInfoList[0].nailInfoList[1].isIceNail = true;
        level.woodInfoList[0].nailInfoList[1].iceLayerCount = 12;
        level.woodInfoList[1].nailInfoList[0].isLockNail = true;
        using var board = new GameFixture().EnterPuzzle(skipIntro: true).Start(level);

        // A one-digit count is shown as a sprite. Twelve has none, so its sprite is off and the
        // text shows "12" instead.
        Assert.Equal("PigLabel_3", LabelSprite(board, 1));
        Assert.Null(LabelSprite(board, 2));
        Assert.Equal("12", Label(board, 2)!.Text);
        Assert.Equal("PigLabel_question", LabelSprite(board, 3));
        Assert.True(board.Runtime.TryGetNailRuntime(3, out var hidden));
        Assert.Equal("screw_hide", hidden.nailRenderer!.Sprite!.Name);

        board.Tap(1);
        // A tap on an ice screw does not remove it.
        Assert.Equal(4, board.Level.CountRemainingNails());
        board.Tap(3);
        var ball = board.Runtime.DroppedBalls[3];
        // Once popped, the hidden screw gives up its colour: it was built with colour 4, so the
        // ball wears screw_04.
        Assert.Equal("screw_04", ball.ballRenderer!.Sprite!.Name);
        Assert.All(ball.ballGo.GetComponentsInChildren<Engine.Rendering.WorldText>(true), t => Assert.False(t.SceneObject.ActiveSelf));
    }

    private static Engine.Rendering.WorldText? Label(PigBoard board, int nailId)
    {
        board.Runtime.TryGetNailRuntime(nailId, out var nail);
        return nail.nailText;
    }

    /// <summary>
    /// Returns null when the screw has no label, the label has no sprite child or that child is
    /// switched off. A null therefore means that no label picture is showing.
    /// </summary>
    private static string? LabelSprite(PigBoard board, int nailId)
    {
        var child = Label(board, nailId)?.Transform.Find(PigSceneRuntime.LABEL_SPRITE_CHILD_NAME);
        return child is not null && child.SceneObject.ActiveSelf ? child.SceneObject.GetComponent<Engine.Rendering.SpriteRenderer>()!.Sprite!.Name : null;
    }

    [Fact]
    public void The_tools_clear_balls_and_shuffle_colours_on_the_board()
    {
        using var board = new GameFixture().EnterPuzzle().Start(5);
        board.Tap(PigBoard.ChooseLosingMove(board.Session, board.Runtime, board.Level));
        board.Settle();
        // Counted after one screw has been popped and its ball has settled, so any later change
        // comes from the tools.
        var screws = board.Level.CountRemainingNails();

        Assert.True(board.Session.UseShuffleTool());
        board.Step(40);
        // Shuffling may change colours but must not add or remove a screw.
        Assert.Equal(screws, board.Level.CountRemainingNails());

        Assert.True(board.Session.UseEliminateTool());
        board.Settle();
        Assert.True(board.Level.CountRemainingNails() < screws);
        Assert.Null(board.Error);
    }

    /// <summary>A phone that is being shaken sideways.</summary>
    private sealed class ShakenPhone : IPigMotionSensor
    {
        public bool SupportsGyroscope => true;
        public bool SupportsAccelerometer => false;
        public bool IsUserAccelerationAvailable => true;
        public bool GyroEnabled { get; set; }
        /// <summary>
        /// Starts at a value the test can recognise, with the gyroscope off, so that giving the
        /// sensor back can be told from leaving it changed.
        /// </summary>
        public float GyroUpdateInterval { get; set; } = 0.1f;
        public Vector3 UserAcceleration { get; set; }
        public Vector3 Acceleration => Vector3.Zero;
    }

    [Fact]
    public void A_shake_pushes_only_swinging_planks_and_the_sensor_is_given_back_as_it_was()
    {
        var phone = new ShakenPhone();
        using var board = new GameFixture().EnterPuzzle(skipIntro: true, sensor: phone);
        // After screw 1 is tapped, the first plank hangs from one screw and can swing, while the
        // second keeps three and is held. They are placed far apart so that a push on one cannot
        // reach the other.
        var level = PigSessionFixture.Build((1, new[] { 1, 2 }), (1, new[] { 3, 4, 5 }));
        level.woodInfoList[0].woodPos = new Vector2(0f, 250f);
        level.woodInfoList[1].woodPos = new Vector2(0f, -200f);
        board.Start(level);
        board.Tap(1);
        // Gives the loosened plank time to swing down before its resting place is noted.
        board.Step(60);
        Assert.True(phone.GyroEnabled);
        Assert.Equal(PigSceneRuntime.GYROSCOPE_UPDATE_INTERVAL, phone.GyroUpdateInterval);
        Assert.True(board.Runtime.TryGetWoodRuntime(1, out var swinging));
        Assert.True(board.Runtime.TryGetWoodRuntime(2, out var held));
        var heldPose = held.woodTrans.Position;
        var restX = swinging.woodTrans.Position.X;

        phone.UserAcceleration = new Vector3(1f, 0f, 0f);
        board.Step(5);

        // The acceleration points right, so the plank must move left, by more than 0.01 within
        // five frames.
        Assert.True(swinging.woodTrans.Position.X < restX - 0.01f, "pushed against the shake");
        Assert.Equal(heldPose, held.woodTrans.Position);
        // The level's record follows the plank as it moves.
        Assert.NotEqual(Vector2.Zero, swinging.woodInfo.runtimeWoodPos);

        // Shut down explicitly, so the sensor can be read before the board is disposed: it must be
        // off again, with its interval back at 0.1.
        board.Runtime.Shutdown();
        Assert.False(phone.GyroEnabled);
        Assert.Equal(0.1f, phone.GyroUpdateInterval);
    }
}
