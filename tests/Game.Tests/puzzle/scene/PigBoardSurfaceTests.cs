/*
 * Checks the scene runtime's smaller promises: draw orders that follow a movable base, lookups by
 * id or collider, and static helper rules. The first two tests start level 5 without the intro and
 * make a move so that a ball exists. DrawOrders turns the scene into a sorted list of plain values
 * that can be compared before and after a change. The last test needs no board, as it calls the
 * static members with hand-made data.
 */
using System.Numerics;
using Game.Tests.Puzzle.Rules;
using Plankfall;

namespace Game.Tests.Puzzle.Scene;

/// <summary>The board's smaller members: the draw-order base, lookups by id and collider, and the rules its parts apply inline.</summary>
public class PigBoardSurfaceTests
{
    [Fact]
    public void A_new_order_base_moves_every_plank_screw_and_ball_and_the_old_one_brings_them_back()
    {
        using var board = new GameFixture().EnterPuzzle(skipIntro: true).Start(5);
        Assert.True(board.PlayOneMove());
        Assert.NotEmpty(board.Runtime.DroppedBalls);
        // The list holds copied numbers and not renderers, so the change of base below cannot
        // alter it.
        var before = DrawOrders(board.Runtime);

        board.Runtime.SetSortingOrderBase(500);

        Assert.Equal(500, board.Runtime.SortingOrderBase);
        foreach (var wood in board.Level.woodInfoList.Where(w => board.Runtime.TryGetWoodRuntime(w.woodId, out _)))
        {
            board.Runtime.TryGetWoodRuntime(wood.woodId, out var plank);
            // Each step of renderSortOrder is ten orders wide, which leaves room for the plank's
            // screws above it. With base 500 and renderSortOrder 2 the plank draws at 520 and its
            // screws at 521.
            Assert.Equal(500 + wood.renderSortOrder * 10, plank.woodRenderer.SortingOrder);
            foreach (var screw in wood.nailInfoList)
            {
                Assert.True(board.Runtime.TryGetNailRuntime(screw.nailId, out var nail));
                Assert.Equal(500 + wood.renderSortOrder * 10 + 1, nail.sortOrder);
                Assert.Equal(nail.sortOrder + PigSceneRuntime.NAIL_COLOR_SORT_OFFSET, nail.nailRenderer!.SortingOrder);
            }
        }

        // Balls share one order, 100 above the base, whatever plank they came from.
        Assert.All(board.Runtime.DroppedBalls.Values, ball => Assert.Equal(600, ball.rootRenderer!.SortingOrder));

        // Zero has to be the base the board started with, because planks and screws are compared
        // with the orders read before the change. Balls are left out of that comparison.
        board.Runtime.SetSortingOrderBase(0);
        var after = DrawOrders(board.Runtime);
        Assert.Equal(before.Where(o => !o.isBall), after.Where(o => !o.isBall));
    }

    /// <summary>
    /// Sorting by label lines up two readings even if the runtime lists its objects in another
    /// order. A screw without a renderer reports its stored sortOrder, and a ball without one
    /// counts as 0.
    /// </summary>
    private static List<(string what, int order, bool isBall)> DrawOrders(PigSceneRuntime runtime)
    {
        var list = new List<(string, int, bool)>();
        foreach (var wood in runtime.GetAllWoodRuntimeList())
        {
            list.Add(("wood " + wood.woodInfo.woodId, wood.woodRenderer.SortingOrder, false));
        }

        foreach (var screw in runtime.GetAllWoodRuntimeList().SelectMany(w => w.woodInfo.nailInfoList))
        {
            if (runtime.TryGetNailRuntime(screw.nailId, out var nail))
            {
                list.Add(("nail " + screw.nailId, nail.nailRenderer?.SortingOrder ?? nail.sortOrder, false));
            }
        }

        foreach (var ball in runtime.DroppedBalls.Values)
        {
            list.Add(("ball " + ball.nailId, ball.rootRenderer?.SortingOrder ?? 0, true));
        }

        return list.OrderBy(e => e.Item1).ToList();
    }

    [Fact]
    public void Planks_screws_and_balls_are_found_by_id_and_collider()
    {
        using var board = new GameFixture().EnterPuzzle(skipIntro: true).Start(5);
        var wood = board.Level.woodInfoList.First(w => w.nailInfoList.Count > 0);
        Assert.True(board.Runtime.TryGetNailRuntime(wood.nailInfoList[0].nailId, out var nail));
        board.Runtime.TryGetWoodRuntime(wood.woodId, out var plank);

        Assert.True(board.Runtime.HasWoodRuntime(wood.woodId));
        Assert.False(board.Runtime.HasWoodRuntime(0));
        Assert.False(board.Runtime.HasWoodRuntime(99999));
        Assert.True(board.Runtime.HasActiveWoodRuntime());
        Assert.Same(nail, board.Runtime.FindNailRuntimeByCollider(nail.nailCollider));
        // The collider lookups keep to their own kind: a plank's collider finds no screw, and null
        // gives null instead of throwing.
        Assert.Null(board.Runtime.FindNailRuntimeByCollider(plank.woodCollider));
        Assert.Null(board.Runtime.FindNailRuntimeByCollider(null));
        Assert.Same(plank, board.Runtime.FindWoodRuntimeByCollider(plank.woodCollider));

        Assert.True(board.PlayOneMove());
        // Copied to a list because recycling empties DroppedBalls, and the ids are needed again
        // for the tray check below.
        var balls = board.Runtime.DroppedBalls.Keys.ToList();
        board.Runtime.ForceRecycleDroppedBallList(balls);
        Assert.False(board.Runtime.HasDroppedBallRuntime());
        // Recycling the pictures must also settle the rules' side: no ball stays pending and none
        // of the ids remains in the tray.
        Assert.Equal(0, board.Session.PendingBallCount);
        Assert.DoesNotContain(board.Session.StackBallIds, balls.Contains);
    }

    [Fact]
    public void The_rules_applied_inline_answer_alike_as_members()
    {
        (bool ice, int layers, bool locked)[] ice = { (true, 3, true), (true, 0, false), (false, 3, false) };
        // A screw is locked only while it is an ice screw and has layers left; either condition
        // alone leaves it free.
        foreach ((var isIce, var layers, var locked) in ice)
        {
            Assert.Equal(locked, PigSceneRuntime.IsIceNailLocked(new PigNailInfo { isIceNail = isIce, iceLayerCount = layers }));
        }

        Assert.False(PigSceneRuntime.IsIceNailLocked(null));

        // The direction depends on the ids alone: (first * 37 + second * 17) degrees, 37 and 34 for a missing plank.
        (int? first, int? second, float degrees)[] directions = { (1, 2, 71f), (null, null, 71f), (10, null, 44f), (2, 3, 125f) };
        // Angles may pass a full turn: ids 10 and none give 370 + 34 = 404 degrees, which has the
        // same sine and cosine as the 44 in the table.
        foreach ((var first, var second, var degrees) in directions)
        {
            var d = PigSceneRuntime.GetStableIntroSeparateDirection(
                first is null ? null : new PigWoodInfo { woodId = first.Value }, second is null ? null : new PigWoodInfo { woodId = second.Value });
            Assert.Equal(MathF.Cos(degrees * MathF.PI / 180f), d.X, 4);
            Assert.Equal(MathF.Sin(degrees * MathF.PI / 180f), d.Y, 4);
        }

        var woods = new List<PigWoodInfo>
        {
            new() { woodId = 1, woodGroupIndex = 3 }, new() { woodId = 2, woodGroupIndex = 1 }, new() { woodId = 3, woodGroupIndex = 3 },
        };
        // Planks are grouped by woodGroupIndex and keep their list order within a group, so group
        // 3 yields 1 and then 3.
        var layers3 = PigSceneRuntime.CreateLayerWoodMap(woods);
        Assert.Equal(new[] { 1, 3 }, layers3[3].Select(w => w.woodId));
        Assert.Equal(new[] { 2 }, layers3[1].Select(w => w.woodId));

        var plankWithSlot1 = new PigWoodInfo { nailInfoList = { new PigNailInfo { slotIndex = 1 } } };
        // The search goes by slotIndex and not by list position: the only screw is first in the
        // list, yet slot 0 counts as empty.
        Assert.Equal((false, true), (PigSceneRuntime.HasNailBySlot(plankWithSlot1, 0), PigSceneRuntime.HasNailBySlot(plankWithSlot1, 1)));
        Assert.False(PigSceneRuntime.HasNailBySlot(null, 0));

        // A divisor too close to zero, of either sign, returns the first value unchanged: 2 /
        // 0.00005 would be 40000 but gives 2. An ordinary divisor divides, so 2 / 4 is 0.5.
        Assert.Equal((2f, 0.5f, 2f), (PigSceneRuntime.SafeDivideScale(2f, 0.00005f), PigSceneRuntime.SafeDivideScale(2f, 4f),
            PigSceneRuntime.SafeDivideScale(2f, -0.0001f)));
        // Only X and Y are scaled; Z keeps its 4.
        Assert.Equal(new Vector3(1f, 1.5f, 4f), PigSceneRuntime.GetScaledLocalScale(new Vector3(2f, 3f, 4f), 0.5f));
        // A hundred level units make one world unit, so 150 becomes 1.5.
        Assert.Equal(new Vector2(1.5f, -0.25f), PigSceneRuntime.ToWorldPos(new Vector2(150f, -25f)));
        Assert.Equal((19, 19), (PigSceneRuntime.GetWoodLayer(), PigSceneRuntime.GetNailLayer()));
    }
}
