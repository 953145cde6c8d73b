/*
 * Checks the rules of the eliminate, shuffle and slot tools of a puzzle session, and how a cleared
 * pair melts ice. Each test builds planks from a layer number and a list of colours, may pop
 * chosen screws into the gap, then calls the session and reads the level's screw lists, the ball
 * stack and the runtime's call log. Screws are numbered from 1 in the order the planks are
 * written, so the ids used in a test depend on the lengths of the planks before them. Adding an id
 * to Blocked makes that screw count as covered.
 */
using Plankfall;

namespace Game.Tests.Puzzle.Rules;

public class PigSessionToolsTests
{
    [Fact]
    public void Eliminate_takes_the_gap_pair_first_then_a_board_pair()
    {
        // Screws 1 and 2 are the 3s. Once they are in the gap the board holds 5, 1, 5, 2, so only
        // the 5s can still pair. One use clears both pairs but reports a single assistance.
        var f = new PigSessionFixture((1, new[] { 3, 3 }), (1, new[] { 5, 1 }), (2, new[] { 5, 2 }));
        f.PopToGap(1);
        f.PopToGap(2);
        var assisted = 0;
        f.Session.OnAssistanceUsed = () => assisted++;

        Assert.True(f.Session.HasPropTargets(PropWindowType.EliminateTool));
        Assert.True(f.Session.UseEliminateTool());

        Assert.Equal(1, assisted);
        Assert.Empty(f.Session.StackBallIds);
        Assert.Contains("tool balls 2,1", f.Runtime.Calls);
        Assert.Contains("clear 3", f.Runtime.Calls);
        Assert.Contains("clear 5", f.Runtime.Calls);
        Assert.DoesNotContain(f.Level.woodInfoList.SelectMany(w => w.nailInfoList), n => n.nailType == 5);
    }

    /// <summary>
    /// The gap ball from screw 3 has colour 2, and its only partner is screw 1, which is both
    /// covered and under three layers of ice. Neither keeps the tool from taking it.
    /// </summary>
    [Fact]
    public void Eliminate_reaches_a_covered_frozen_screw_for_a_lone_gap_ball()
    {
        var f = new PigSessionFixture((1, new[] { 2, 4 }), (5, new[] { 2, 4 }));
        f.PopToGap(3);
        var hidden = f.Level.woodInfoList[0].nailInfoList[0];
        hidden.isIceNail = true;
        hidden.iceLayerCount = 3;
        f.Runtime.Blocked.Add(hidden.nailId);

        Assert.True(f.Session.UseEliminateTool());
        Assert.Empty(f.Session.StackBallIds);
        Assert.DoesNotContain(hidden, f.Level.woodInfoList[0].nailInfoList);
    }

    [Fact]
    public void Eliminate_without_a_pair_is_refused()
    {
        var f = new PigSessionFixture((1, new[] { 1 }));

        Assert.False(f.Session.HasPropTargets(PropWindowType.EliminateTool));
        Assert.False(f.Session.UseEliminateTool());
    }

    [Fact]
    public void Shuffle_needs_two_colours_and_keeps_each_colour_count()
    {
        // With one colour on the whole board every deal looks the same, so the tool has nothing to
        // change.
        var single = new PigSessionFixture((1, new[] { 1, 1 }), (2, new[] { 1, 1 }));
        Assert.False(single.Session.HasPropTargets(PropWindowType.ShuffleTool));
        Assert.False(single.Session.UseShuffleTool());

        var f = new PigSessionFixture((1, new[] { 1, 2, 3 }), (2, new[] { 3, 2, 1 }), (3, new[] { 4, 4, 1 }), (4, new[] { 1, 2, 3 }));
        // Taken before the tool runs, because the shuffle rewrites nailType in the level itself.
        // Here it holds four 1s, three 2s, three 3s and two 4s.
        var before = Counts(f.Level);
        Assert.True(f.Session.HasPropTargets(PropWindowType.ShuffleTool));
        Assert.True(f.Session.UseShuffleTool());

        Assert.Equal(before, Counts(f.Level));
        Assert.Contains("visuals", f.Runtime.Calls);
    }

    [Fact]
    public void Shuffle_gives_the_top_plank_the_colours_the_planks_below_hold()
    {
        // Top plank (layer 2) holds colour 1, the plank below colour 2: the top takes the colour still
        // waiting below, so the bottom is left with colour 1.
        var f = new PigSessionFixture((1, new[] { 2, 2 }), (2, new[] { 1, 1 }));
        Assert.True(f.Session.UseShuffleTool());
        Assert.Equal(new[] { 1, 1 }, f.Level.woodInfoList[0].nailInfoList.Select(n => n.nailType));
        Assert.Equal(new[] { 2, 2 }, f.Level.woodInfoList[1].nailInfoList.Select(n => n.nailType));
    }

    [Fact]
    public void Shuffle_deals_touchable_screws_first_and_rotates_when_the_deal_changes_nothing()
    {
        // Alone, a plank's colours are dealt by chance from its own counts; one colour each way cannot
        // stay as it was without the rotation, which moves every colour one screw on.
        var f = new PigSessionFixture((1, new[] { 3, 4 }));
        // Two screws allow only the orders 3,4 and 4,3, so the two colour checks below together
        // demand 4,3.
        f.Runtime.Blocked.Add(1);
        Assert.True(f.Session.UseShuffleTool());
        Assert.NotEqual(new[] { 3, 4 }, f.Level.woodInfoList[0].nailInfoList.Select(n => n.nailType));
        Assert.Equal(new[] { 3, 4 }, f.Level.woodInfoList[0].nailInfoList.Select(n => n.nailType).OrderBy(c => c));
    }

    [Fact]
    public void Eliminate_ranks_pairs_by_their_gap_balls()
    {
        // Gap: colour 4, then two of colour 2. Board: one 4 and two 7s. The two-ball gap pair goes first,
        // then the pair with one gap ball, and the board-only pair of 7s stays.
        var f = new PigSessionFixture((1, new[] { 4, 2, 2 }), (2, new[] { 4, 7, 7 }));
        f.PopToGap(1);
        f.PopToGap(2);
        f.PopToGap(3);
        Assert.True(f.Session.UseEliminateTool());
        Assert.Empty(f.Session.StackBallIds);
        // Balls 3 and 2 are the pair of 2s. Ball 1 is the gap half of the pair of 4s, whose other
        // half, screw 4, comes off the board.
        Assert.Contains("tool balls 3,2,1", f.Runtime.Calls);
        Assert.Contains("clear 4", f.Runtime.Calls);
        Assert.Equal(new[] { 7, 7 }, f.Level.woodInfoList[1].nailInfoList.Select(n => n.nailType));
    }

    [Fact]
    public void An_accepted_pair_thaws_one_layer_of_every_uncovered_ice_screw()
    {
        // Screws 1 to 3 are 5, 6, 6 and screws 4 to 6 are 3, 3, 5. Only the 6s get ice, which
        // leaves the 3s and the 5s free to make two pairs.
        var f = new PigSessionFixture((1, new[] { 5, 6, 6 }), (2, new[] { 3, 3, 5 }));
        f.Level.modeInfo.isFreezeMode = true;
        var open = f.Level.woodInfoList[0].nailInfoList[1];
        var covered = f.Level.woodInfoList[0].nailInfoList[2];
        foreach (var ice in new[] { open, covered })
        {
            ice.isIceNail = true;
            ice.iceLayerCount = 2;
        }

        f.Runtime.Blocked.Add(covered.nailId);
        f.PopToGap(4);
        f.PopToGap(5);
        Assert.True(f.Session.TryEliminateCollisionPair(4, 5, 3, 3));
        Assert.Equal((true, 1), (open.isIceNail, open.iceLayerCount));
        Assert.Equal((true, 2), (covered.iceLayerCount > 0, covered.iceLayerCount));
        // The first pair took the open screw from two layers to one, and a screw with ice left
        // cannot be popped.
        Assert.False(f.Session.CanPopNailDirect(1, open.nailId));

        // Screws 6 and 1 are the two 5s. Their pair removes the open screw's last layer, which
        // also clears its ice flag and logs the thaw.
        f.PopToGap(6);
        f.PopToGap(1);
        Assert.True(f.Session.TryEliminateCollisionPair(6, 1, 5, 5));
        Assert.Equal((false, 0), (open.isIceNail, open.iceLayerCount));
        Assert.Contains($"thaw {open.nailId}", f.Runtime.Calls);
        Assert.Equal(2, covered.iceLayerCount);
    }

    private static Dictionary<int, int> Counts(PigLevelInfo level) => level.woodInfoList.SelectMany(w => w.nailInfoList)
        .GroupBy(n => n.nailType).OrderBy(g => g.Key).ToDictionary(g => g.Key, g => g.Count());

    [Fact]
    public void Two_slots_at_most_and_none_during_the_slot_animation()
    {
        var f = new PigSessionFixture((1, new[] { 1, 1 }));
        // The attempt refused here must not use up an unlock, which is why two more succeed
        // afterwards.
        f.Runtime.SlotAnimating = true;
        Assert.False(f.Session.TryUnlockSlot());
        f.Runtime.SlotAnimating = false;

        Assert.True(f.Session.TryUnlockSlot());
        Assert.True(f.Session.TryUnlockSlot());
        Assert.False(f.Session.HasPropTargets(PropWindowType.UnlockSlot));
        Assert.False(f.Session.TryUnlockSlot());
        Assert.Equal(6, f.Session.StackCapacity);
        // The exact list also shows that neither refused attempt reached the runtime.
        Assert.Equal(new[] { "unlock 0", "unlock 1" }, f.Runtime.Calls.Where(c => c.StartsWith("unlock")));
    }

    [Fact]
    public void Every_tool_is_refused_during_the_nail_tutorial()
    {
        // The board has two colours and two possible pairs, so a lack of targets cannot explain
        // the refusals. The filter accepts every click, yet its presence alone turns the tools
        // away.
        var f = new PigSessionFixture((1, new[] { 1, 2 }), (2, new[] { 1, 2 }));
        f.Session.TutorialClickFilter = _ => true;

        Assert.False(f.Session.UseEliminateTool());
        Assert.False(f.Session.UseShuffleTool());
        Assert.False(f.Session.TryUnlockSlot());
    }
}
