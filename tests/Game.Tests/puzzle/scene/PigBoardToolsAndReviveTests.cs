/*
 * Exercises the eliminate and shuffle tools, overlapping pauses and the return of fallen planks on
 * a running board. Each test brings the board to a known state by taps, triggers the feature
 * through Session or the host, and lets frames pass so that the scene can catch up. It then
 * compares the level data with the runtime's records, since a tool that changes only one of them
 * would leave pictures and rules apart.
 */
using System.Numerics;
using Engine.Physics2D;
using Game.Tests.Puzzle.Rules;
using Plankfall;

namespace Game.Tests.Puzzle.Scene;

/// <summary>The tools, the app's pause under a suspension and the revive of fallen planks, on the live board.</summary>
public class PigBoardToolsAndReviveTests
{
    [Fact]
    public void The_eliminate_tool_takes_its_pairs_off_the_board_and_out_of_the_tray_and_the_scene_follows()
    {
        using var board = new GameFixture().EnterPuzzle().Start(5);
        // Two losing moves put balls in the tray, so the tool has both places to take from.
        for (int i = 0; i < 2; i++)
        {
            board.Tap(PigBoard.ChooseLosingMove(board.Session, board.Runtime, board.Level));
            board.Settle();
        }

        Assert.NotEmpty(board.Session.StackBallIds);
        // The ids are copied because the tool removes screws from these same lists.
        var boardBefore = board.Level.woodInfoList.SelectMany(w => w.nailInfoList).Select(n => n.nailId).ToHashSet();
        int trayBefore = board.Session.StackBallIds.Count;

        Assert.True(board.Session.UseEliminateTool());
        board.Settle();

        var boardAfter = board.Level.woodInfoList.SelectMany(w => w.nailInfoList).Select(n => n.nailId).ToHashSet();
        var taken = boardBefore.Except(boardAfter).ToList();
        // A cleared pair may come from the board, the tray or one from each, so both losses are
        // added: one screw and one ball give 1 + 1 = 2.
        Assert.True(taken.Count + (trayBefore - board.Session.StackBallIds.Count) >= 2, "the tool cleared no pair");
        // Screws the tool took are gone from the scene, and the tray's pictures are exactly the rules' tray.
        Assert.All(taken, id => Assert.False(board.Runtime.TryGetNailRuntime(id, out _), $"screw {id} still stands"));
        Assert.Equal(board.Session.StackBallIds.OrderBy(id => id), board.Runtime.DroppedBalls.Keys.OrderBy(id => id));
        Assert.All(boardAfter, id => Assert.True(board.Runtime.TryGetNailRuntime(id, out _), $"screw {id} lost its picture"));
        Assert.Equal(PigSessionPhase.Game, board.Session.state);
        Assert.Null(board.Error);
    }

    [Fact]
    public void The_shuffle_tool_deals_new_colours_and_every_screw_on_the_board_shows_its_new_colour()
    {
        using var board = new GameFixture().EnterPuzzle().Start(5);
        var screws = board.Level.woodInfoList.SelectMany(w => w.nailInfoList).ToList();
        // The colours are copied out because the shuffle rewrites nailType on the same screw
        // objects that the list above refers to.
        var before = screws.ToDictionary(n => n.nailId, n => n.nailType);

        Assert.True(board.Session.UseShuffleTool());
        // The rules change at once, while the pictures get 40 frames to follow before the sprites
        // are read.
        board.Step(40);

        Assert.Contains(screws, n => before[n.nailId] != n.nailType);
        // The shuffle may only hand existing colours around. If the count of any colour changed,
        // screws could be left without a partner.
        Assert.Equal(before.Values.GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count()),
            screws.GroupBy(n => n.nailType).ToDictionary(g => g.Key, g => g.Count()));
        foreach (var nail in screws.Where(n => !n.isLockNail && !n.isIceNail))
        {
            Assert.True(board.Runtime.TryGetNailRuntime(nail.nailId, out var record));
            // The number is padded to two digits, so type 3 must show screw_03. Lock and ice
            // screws are not held to this name.
            Assert.Equal($"screw_{nail.nailType:00}", record.nailRenderer!.Sprite!.Name);
        }

        Assert.Null(board.Error);
    }

    [Fact]
    public void The_app_pausing_and_coming_back_during_a_suspension_keeps_the_board_frozen_until_the_suspension_ends()
    {
        using var board = new GameFixture().EnterPuzzle().Start(5);
        board.Tap(PigBoard.ChooseMove(board.Session, board.Runtime, board.Level));
        board.Step(3);
        var running = board.Runtime.SceneObject.GetComponentsInChildren<Rigidbody2D>(true).Where(b => b.Simulated).ToList();
        Assert.NotEmpty(running);

        board.Session.IsSuspended = true;
        board.Runtime.RefreshSuspension();
        // The app's pause is laid over the suspension. The two are separate reasons to stand
        // still, so lifting this one must not wake the bodies while IsSuspended is set.
        board.Host.Runtime.App.Pause(true);
        board.Step(5);
        Assert.True(board.Runtime.IsRuntimePaused);
        board.Host.Runtime.App.Pause(false);
        board.Step(5);

        // Back from the app's pause, the suspension still holds everything.
        Assert.True(board.Runtime.IsRuntimePaused);
        Assert.All(running, b => Assert.False(b.Simulated));
        var ball = board.Runtime.DroppedBalls.Values.First().ballTrans.Position;
        board.Step(30);
        Assert.Equal(ball, board.Runtime.DroppedBalls.Values.First().ballTrans.Position);
        Assert.False(board.Session.CanHandleNailClick());

        board.Session.IsSuspended = false;
        // No frame is stepped before the checks below, so this call itself has to lift the pause
        // and wake the bodies.
        board.Runtime.RefreshSuspension();
        Assert.False(board.Runtime.IsRuntimePaused);
        Assert.All(running, b => Assert.True(b.Simulated));
        board.Settle();
        Assert.True(board.Session.CanHandleNailClick());
    }

    [Fact]
    public void A_plank_that_fell_before_the_loss_rises_back_to_its_place_on_revive()
    {
        // Two planks of two screws fall as their screws pop; a fifth colour then finds the tray full.
        var level = PigSessionFixture.Build((1, new[] { 1, 2 }), (1, new[] { 3, 4 }), (1, new[] { 5, 5 }));
        // The places are set by hand because they are also the homes the revived planks are
        // measured against at the end.
        level.woodInfoList[0].woodPos = new Vector2(-250f, 150f);
        level.woodInfoList[1].woodPos = new Vector2(250f, 150f);
        level.woodInfoList[2].woodPos = new Vector2(0f, -250f);
        using var board = new GameFixture().EnterPuzzle(skipIntro: true).Start(level);
        // Screws 1 and 2 hold the first plank, 3 and 4 the second. Their four colours all differ,
        // so no pair clears and all four balls stay in the tray.
        foreach (int nailId in new[] { 1, 2, 3, 4 })
        {
            board.Tap(nailId);
            board.Settle();
        }

        var fallen = board.Level.woodInfoList.First(w => w.woodId == 1);
        // The level marks a plank as removed before its scene object is gone, hence the separate
        // wait below. Only once both objects are recycled does the revive have to bring them back
        // from nothing.
        Assert.True(fallen.isRemoved, "the first plank did not fall");
        // Fallen out of the board, its object recycled.
        Assert.True(board.Host.StepUntil(() => !board.Runtime.TryGetWoodRuntime(1, out _) && !board.Runtime.TryGetWoodRuntime(2, out _), 1200),
            "the fallen planks were never recycled");
        board.Tap(5);
        // The loss is not expected in the same frame as the tap, so up to 600 frames are allowed
        // for it.
        Assert.True(board.Host.StepUntil(() => board.Session.ResultType == BattleResultType.Lose, 600), "the full tray did not lose");

        Assert.True(board.Session.TryRevive());
        Assert.True(board.Host.StepUntil(() => board.Session.state == PigSessionPhase.Game, 600), "the revive never ended");

        foreach (var wood in board.Level.woodInfoList.Where(w => w.woodId is 1 or 2))
        {
            Assert.False(wood.isRemoved);
            Assert.True(board.Runtime.TryGetWoodRuntime(wood.woodId, out var plank), $"plank {wood.woodId} did not come back");
            // Level units are turned into world units before comparing; at a hundredth, (-250,
            // 150) becomes (-2.5, 1.5, 0).
            var home = new Vector3(wood.woodPos * PigSceneRuntime.WORLD_SCALE, 0f);
            Assert.True(Vector3.Distance(home, plank.woodTrans.Position) < 0.01f, $"plank {wood.woodId} stands at {plank.woodTrans.Position}, not {home}");
            // Position alone would not reveal an animation that ended early, so the plank must
            // also be back at its own default scale.
            Assert.True(Vector3.Distance(plank.defaultLocalScale, plank.woodTrans.LocalScale) < 0.001f);
            Assert.True(plank.woodGo.ActiveSelf);
            // The taps took these screws off the board, so the revive has to restore both the
            // level's entries and their scene records.
            Assert.All(wood.nailInfoList, n => Assert.True(board.Runtime.TryGetNailRuntime(n.nailId, out _), $"screw {n.nailId} is not back"));
        }

        Assert.Null(board.Error);
    }
}
