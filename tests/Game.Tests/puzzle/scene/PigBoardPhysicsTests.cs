/*
 * Exercises the physical side of the board on small hand-made levels: which planks are frozen,
 * static or swinging, which colliders may touch, and what a tap can reach. Screws and planks are
 * numbered from 1 in listing order, so with planks of 2, 2 and 1 screws, screw 5 is the only one
 * on plank 3. A tap wakes the layer of the tapped plank, so tests that need two layers awake tap
 * once in each. The let-through test replaces the runtime's distance query and reports contacts by
 * hand, which makes overlap depth an input instead of a result of simulation.
 */
using System.Numerics;
using Engine.Physics2D;
using Engine.Rendering;
using Game.Tests.Puzzle.Rules;
using Plankfall;

namespace Game.Tests.Puzzle.Scene;

/// <summary>Plank states, collision rules, the let-through of stuck planks, the intro's placement and tap picking.</summary>
public class PigBoardPhysicsTests
{
    /// <summary>A hand-made level with its planks stacked one above the other, none covering another.</summary>
    private static PigLevelInfo Apart(params (int layer, int[] colours)[] planks)
    {
        var level = PigSessionFixture.Build(planks);
        for (var i = 0; i < level.woodInfoList.Count; i++)
        {
            // Planks step down by 110 board units: four of them sit at y 300, 190, 80 and -30.
            level.woodInfoList[i].woodPos = new Vector2(0f, 300f - 110f * i);
        }

        return level;
    }

    private static PigSceneRuntime.WoodRuntime Wood(PigBoard board, int woodId)
    {
        // Looks the plank up afresh at each call and fails the test if it has already been
        // recycled.
        Assert.True(board.Runtime.TryGetWoodRuntime(woodId, out var wood));
        return wood;
    }

    [Fact]
    public void After_the_intro_every_plank_is_frozen_and_a_pop_wakes_its_layer_by_screw_count()
    {
        using var board = new GameFixture().EnterPuzzle(skipIntro: true).Start(Apart(
            (1, new[] { 1, 2 }), (1, new[] { 3, 4 }), (1, new[] { 5 }), (2, new[] { 1, 3 })));
        // Assert.All passes on an empty collection, so a body that fails for any item asserts that
        // there is none.
        Assert.All(board.Runtime.ActiveWoodGroups, _ => Assert.Fail("no layer is awake yet"));
        for (var id = 1; id <= 4; id++)
        {
            Assert.False(Wood(board, id).woodBody.Simulated);
        }

        board.Tap(1);

        // Plank 1 has one screw left and hangs from one joint. Plank 2 still has two, so it is
        // static but simulated and can be hit. Plank 3 began with one screw and swings as soon as
        // its layer wakes, while plank 4 on layer 2 stays frozen.
        Assert.Equal((RigidbodyType2D.Dynamic, true, 1), (Wood(board, 1).woodBody.BodyType, Wood(board, 1).woodBody.Simulated, Wood(board, 1).jointMap.Count));
        Assert.Equal((RigidbodyType2D.Static, true), (Wood(board, 2).woodBody.BodyType, Wood(board, 2).woodBody.Simulated));
        Assert.Equal(RigidbodyType2D.Dynamic, Wood(board, 3).woodBody.BodyType);
        Assert.False(Wood(board, 4).woodBody.Simulated);
        Assert.Equal(new[] { 1 }, board.Runtime.ActiveWoodGroups);

        // Screw 5 was plank 3's last, so the plank loses its only joint and falls.
        board.Tap(5);
        Assert.True(Wood(board, 3).isDropping);
        Assert.Empty(Wood(board, 3).jointMap);
    }

    [Fact]
    public void Planks_meet_only_planks_of_their_own_layer()
    {
        using var board = new GameFixture().EnterPuzzle(skipIntro: true).Start(Apart(
            (1, new[] { 1, 2 }), (1, new[] { 3, 4 }), (2, new[] { 1, 3 })));
        board.Tap(1);
        // Screw 5 is the first on plank 3, so this wakes layer 2 as well and all three colliders
        // are in play.
        board.Tap(5);

        Assert.False(Physics2D.GetIgnoreCollision(Wood(board, 1).woodCollider, Wood(board, 2).woodCollider));
        Assert.True(Physics2D.GetIgnoreCollision(Wood(board, 1).woodCollider, Wood(board, 3).woodCollider));
        foreach (var ball in board.Runtime.DroppedBalls.Values)
        {
            Assert.True(Physics2D.GetIgnoreCollision(Wood(board, 1).woodCollider, ball.ballCollider));
        }
    }

    [Fact]
    public void Stuck_planks_of_one_layer_are_let_through_after_four_deep_overlaps_and_meet_again_once_apart()
    {
        using var board = new GameFixture().EnterPuzzle(skipIntro: true).Start(Apart(
            (1, new[] { 1, 2 }), (1, new[] { 3, 4 }), (2, new[] { 1, 3 })));
        board.Tap(1);
        Collider2D a = Wood(board, 1).woodCollider, b = Wood(board, 2).woodCollider, other = Wood(board, 3).woodCollider;
        // A negative distance means the colliders overlap, here by 0.05.
        var distance = new ColliderDistance2D(-0.05f, Vector2.Zero, Vector2.Zero, Vector2.UnitX);
        // The lambda captures the variable, so each later assignment to distance changes what the
        // runtime measures.
        board.Runtime.DistanceQuery = (_, _) => distance;

        // Three deep contacts are one short of the limit, so the pair must still collide.
        for (var i = 0; i < 3; i++)
        {
            board.Runtime.OnWoodRuntimeContact(1, a, b);
        }

        Assert.False(Physics2D.GetIgnoreCollision(a, b));
        // The fourth report comes from the other plank with the colliders swapped. It still
        // completes the count, so a pair is the same in either order.
        board.Runtime.OnWoodRuntimeContact(2, b, a);
        Assert.True(Physics2D.GetIgnoreCollision(a, b));
        // The contact ends because collision is being ignored, not because the planks have parted.
        // Ending the let-through here would make them jam again.
        board.Runtime.UnregisterWoodOverlapCollision(1, a, b);
        board.Step();
        Assert.True(Physics2D.GetIgnoreCollision(a, b), "an end of contact does not end the let-through");

        // Only a measured gap ends the let-through, and the pair's record goes with it.
        distance = new ColliderDistance2D(0.5f, Vector2.Zero, Vector2.Zero, Vector2.UnitX);
        board.Step();
        Assert.False(Physics2D.GetIgnoreCollision(a, b));
        Assert.Equal(0, board.Runtime.WoodOverlapPairCount);

        // An overlap of 0.02 stays below the depth that counts, however often it is reported; 0.05
        // was enough.
        distance = new ColliderDistance2D(-0.02f, Vector2.Zero, Vector2.Zero, Vector2.UnitX);
        for (var i = 0; i < 10; i++)
        {
            board.Runtime.OnWoodRuntimeContact(1, a, b);
        }

        Assert.False(Physics2D.GetIgnoreCollision(a, b), "too shallow to let through");
        // Planks of different layers never collide, so this contact adds no record and the count
        // stays at the one pair from the shallow contacts.
        board.Runtime.OnWoodRuntimeContact(1, a, other);
        Assert.Equal(1, board.Runtime.WoodOverlapPairCount);
    }

    [Fact]
    public void The_intro_keeps_planks_on_the_board_and_apart_from_their_own_layer_only()
    {
        var level = PigSessionFixture.Build((1, new[] { 1, 2 }), (1, new[] { 3, 4 }), (2, new[] { 1, 3 }), (3, new[] { 2, 4 }));
        // Planks 2 and 3 start exactly on plank 1, one in its layer and one above it, and plank 4
        // starts far off to the right. Start has to resolve all of these.
        level.woodInfoList[1].woodPos = level.woodInfoList[0].woodPos;
        level.woodInfoList[2].woodPos = level.woodInfoList[0].woodPos;
        level.woodInfoList[3].woodPos = new Vector2(2000f, 0f);
        using var board = new GameFixture().EnterPuzzle(skipIntro: true).Start(level);

        Vector3 first = Wood(board, 1).woodTrans.Position, second = Wood(board, 2).woodTrans.Position;
        Vector3 upper = Wood(board, 3).woodTrans.Position, far = Wood(board, 4).woodTrans.Position;
        Assert.True(Vector3.Distance(first, second) > 0.5f, "the second plank of layer 1 was pushed aside");
        Assert.True(Vector3.Distance(first, upper) < 0.01f, "layer 2 may lie over layer 1");
        (var left, var right) = board.Runtime.GetIntroScreenWidthBounds();
        // Half the plank's width is the largest distance of a collider point from the centre,
        // scaled as the intro scales it. The plank's right edge, not its centre, must stay within
        // the bound.
        var half = PigBattleLayout.GetWoodColliderLocalPoints(27, 2).Max(p => MathF.Abs(p.X)) * PigSceneRuntime.WOOD_INTRO_COLLIDER_SCALE;
        Assert.True(far.X + half <= right + 0.001f && left < 0f, $"{far.X} + {half} within {right}");
        // The corrected place is written back to the level in board units, so world x divided by
        // the scale must match it to two decimals.
        Assert.Equal(far.X / PigBattleLayout.WORLD_SCALE, level.woodInfoList[3].woodPos.X, 2);
    }

    [Fact]
    public void A_tap_on_a_screw_under_a_higher_plank_only_shakes_it_and_a_free_one_pops()
    {
        var level = PigSessionFixture.Build((1, new[] { 1, 2 }), (2, new[] { 3, 4 }));
        level.woodInfoList[0].woodPos = Vector2.Zero;
        // Shifted so that the upper plank covers screw 1 and leaves screw 2 free, as the next two
        // checks confirm.
        level.woodInfoList[1].woodPos = new Vector2(-94f, 0f);
        using var board = new GameFixture().EnterPuzzle(skipIntro: true).Start(level);
        Assert.True(board.Runtime.TryGetNailBlockedState(1, out var covered) && covered);
        Assert.True(board.Runtime.TryGetNailBlockedState(2, out var free) && !free);
        // An unknown screw makes the lookup itself fail instead of being reported as free.
        Assert.False(board.Runtime.TryGetNailBlockedState(99, out _));
        board.Runtime.TryGetNailRuntime(1, out var nail);
        var rest = nail.visualGo!.Transform.LocalPosition;

        board.Tap(1);
        // The second tap lands while the screw is still shaking. It must not take the displaced
        // position as the resting one, which the check after 30 frames would reveal.
        board.Tap(1);
        Assert.NotEqual(rest, nail.visualGo.Transform.LocalPosition);
        board.Step(30);

        Assert.Equal(4, board.Level.CountRemainingNails());
        Assert.Equal(rest, nail.visualGo.Transform.LocalPosition);
        board.Tap(2);
        Assert.False(board.Level.woodInfoList[0].HasNail(2));
    }
}
