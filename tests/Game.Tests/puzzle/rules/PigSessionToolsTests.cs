using Plankfall;

namespace Game.Tests.Puzzle;

public class PigSessionToolsTests
{
    [Fact]
    public void Eliminate_takes_the_gap_pair_first_then_a_board_pair()
    {
        PigSessionFixture f = new((1, new[] { 3, 3 }), (1, new[] { 5, 1 }), (2, new[] { 5, 2 }));
        f.PopToGap(1);
        f.PopToGap(2);
        int assisted = 0;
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

    [Fact]
    public void Eliminate_reaches_a_covered_frozen_screw_for_a_lone_gap_ball()
    {
        PigSessionFixture f = new((1, new[] { 2, 4 }), (5, new[] { 2, 4 }));
        f.PopToGap(3);
        PigNailInfo hidden = f.Level.woodInfoList[0].nailInfoList[0];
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
        PigSessionFixture f = new((1, new[] { 1 }));

        Assert.False(f.Session.HasPropTargets(PropWindowType.EliminateTool));
        Assert.False(f.Session.UseEliminateTool());
    }

    [Fact]
    public void Shuffle_needs_two_colours_and_keeps_each_colour_count()
    {
        PigSessionFixture single = new((1, new[] { 1, 1 }), (2, new[] { 1, 1 }));
        Assert.False(single.Session.HasPropTargets(PropWindowType.ShuffleTool));
        Assert.False(single.Session.UseShuffleTool());

        PigSessionFixture f = new((1, new[] { 1, 2, 3 }), (2, new[] { 3, 2, 1 }), (3, new[] { 4, 4, 1 }), (4, new[] { 1, 2, 3 }));
        Dictionary<int, int> before = Counts(f.Level);
        Assert.True(f.Session.HasPropTargets(PropWindowType.ShuffleTool));
        Assert.True(f.Session.UseShuffleTool());

        Assert.Equal(before, Counts(f.Level));
        Assert.Contains("visuals", f.Runtime.Calls);
    }

    private static Dictionary<int, int> Counts(PigLevelInfo level) => level.woodInfoList.SelectMany(w => w.nailInfoList)
        .GroupBy(n => n.nailType).OrderBy(g => g.Key).ToDictionary(g => g.Key, g => g.Count());

    [Fact]
    public void Two_slots_at_most_and_none_during_the_slot_animation()
    {
        PigSessionFixture f = new((1, new[] { 1, 1 }));
        f.Runtime.SlotAnimating = true;
        Assert.False(f.Session.TryUnlockSlot());
        f.Runtime.SlotAnimating = false;

        Assert.True(f.Session.TryUnlockSlot());
        Assert.True(f.Session.TryUnlockSlot());
        Assert.False(f.Session.HasPropTargets(PropWindowType.UnlockSlot));
        Assert.False(f.Session.TryUnlockSlot());
        Assert.Equal(6, f.Session.StackCapacity);
        Assert.Equal(new[] { "unlock 0", "unlock 1" }, f.Runtime.Calls.Where(c => c.StartsWith("unlock")));
    }

    [Fact]
    public void Every_tool_is_refused_during_the_nail_tutorial()
    {
        PigSessionFixture f = new((1, new[] { 1, 2 }), (2, new[] { 1, 2 }));
        f.Session.TutorialClickFilter = _ => true;

        Assert.False(f.Session.UseEliminateTool());
        Assert.False(f.Session.UseShuffleTool());
        Assert.False(f.Session.TryUnlockSlot());
    }
}
