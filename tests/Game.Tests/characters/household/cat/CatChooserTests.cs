/*
 * Pins down how the cat picks its next behaviour: a number is queued on the scripted random,
 * Search runs in a booted house with chosen furniture, and the resulting status is compared at
 * once, with no game step between. In these tests a draw of 5 asks for the bath, 40 for furniture
 * and 75 for wandering, while a due nap in a cat bed comes before them. The bath cooldown is a
 * static field that outlives a single game, so the tests that lean on it set it themselves.
 */
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Game.Tests.House;

namespace Game.Tests.Characters.Household.Cat;

public class CatChooserTests
{
    [Fact]
    public void Nap_time_sends_the_cat_to_its_bed_first_and_sets_the_next_nap_three_to_five_minutes_on()
    {
        using var game = new GameFixture().BootToMain().Furnish(1, UpgradeItemType.CatBed);
        var (cat, random) = game.ScriptedCat();
        // Zero lies in the past, so the nap is due at the first search.
        cat.nextSleepTime = 0;
        cat.Search();
        Assert.Equal(CatNormalBehaviorStatus.CatBed, cat.stateComponent.normalBehaviorStatus);
        Assert.IsType<Cat_NormalBehavior_CatBed>(cat.controlComponent.currentState);
        var now = (long)CatClock.Now;
        // The bounds are seconds: 180 is three minutes and 300 is five, counted from the clock cut
        // to whole seconds.
        Assert.InRange(cat.nextSleepTime, now + 180, now + 300);
        Assert.Empty(random.Left);
    }

    [Fact]
    public void Without_a_bed_the_nap_waits_while_the_draw_decides_bath_wandering_or_furniture()
    {
        using var game = new GameFixture().BootToMain().Furnish(1, UpgradeItemType.CatFood);
        var (cat, random) = game.ScriptedCat();
        cat.nextSleepTime = 0;
        // Clears a cooldown another test may have left in the static field; with one running, the
        // draw of 5 below would skip the bath.
        Cat_NormalBehavior_UseBath.s_nextCanUseBathTime = 0f;
        var bowl = game.House().TryGetFloorView(UpgradeItemType.CatFood)!;

        // draw -> behaviour, and the nap time stays where it was
        var table = new (int draw, FloorViewSubBase? previous, CatNormalBehaviorStatus expected)[]
        {
            (75, null, CatNormalBehaviorStatus.IdleMove),
            (40, null, CatNormalBehaviorStatus.CatFood), (40, bowl, CatNormalBehaviorStatus.IdleMove),
        };
        // A bath draw takes the bathroom only when the cat can reach it.
        random.Queue(5);
        cat.Search();
        // The expected value follows the house's own answer: with the bathroom out of reach, the
        // same draw falls through to the bowl, the one piece of furniture placed here.
        Assert.Equal(Cat_NormalBehavior_UseBath.IsBathRoomFree(cat.factoryView, cat.Trans.Position) ? CatNormalBehaviorStatus.UseBath : CatNormalBehaviorStatus.CatFood,
            cat.stateComponent.normalBehaviorStatus);
        foreach (var (draw, previous, expected) in table)
        {
            random.Queue(draw);
            cat.Search(previous);
            Assert.Equal(expected, cat.stateComponent.normalBehaviorStatus);
            // With no bed the nap is neither taken nor put off, so it stays due and a bed bought
            // later could be used at the next search.
            Assert.Equal(0, cat.nextSleepTime);
        }

        // While the bath cools down, a bath draw goes on to the furniture.
        Cat_NormalBehavior_UseBath.RefreshUseBathCd();
        random.Queue(5);
        cat.Search();
        Assert.Equal(CatNormalBehaviorStatus.CatFood, cat.stateComponent.normalBehaviorStatus);
        Cat_NormalBehavior_UseBath.s_nextCanUseBathTime = 0f;

        // A bathroom someone holds is not chosen.
        game.House().worldView.roomManager.GetBathRoomView()!.isInUse = true;
        // The cooldown was cleared just above, so only the isInUse mark can turn the cat away from
        // the bathroom here.
        random.Queue(5);
        cat.Search();
        Assert.Equal(CatNormalBehaviorStatus.CatFood, cat.stateComponent.normalBehaviorStatus);
    }

    [Fact]
    public void The_lap_wins_while_she_sits_awake_and_a_sofa_she_sleeps_on_or_the_cat_just_left_is_skipped()
    {
        using var game = new GameFixture().BootToMain().Furnish(1, UpgradeItemType.Sofa);
        var (cat, random) = game.ScriptedCat();
        var (grandmother, sofa) = game.Sofa();
        // where she is, the furniture just left, the draw -> the behaviour
        var table = new (bool? asleep, FloorViewSubBase? previous, int draw, CatNormalBehaviorStatus expected)[]
        {
            (null, null, 40, CatNormalBehaviorStatus.Sofa),
            (false, null, 40, CatNormalBehaviorStatus.Sofa),
            (false, null, 75, CatNormalBehaviorStatus.IdleMove),
            (false, sofa, 40, CatNormalBehaviorStatus.IdleMove),
            (true, null, 40, CatNormalBehaviorStatus.IdleMove),
        };
        foreach (var (asleep, previous, draw, expected) in table)
        {
            // The nullable flag packs three cases: null takes her off the sofa, false seats her
            // awake, true lays her asleep on it. Seated awake, draw 40 still gives the sofa and
            // draw 75 still wanders.
            sofa.RegGrandmother(asleep is null ? null : grandmother, asleep is not null, asleep == true);
            random.Queue(draw);
            cat.Search(previous);
            Assert.Equal(expected, cat.stateComponent.normalBehaviorStatus);
        }
    }

    [Fact]
    public void The_bath_cooldown_runs_a_minute_after_a_visit_and_a_clock_gone_back_never_blocks_it()
    {
        Cat_NormalBehavior_UseBath.s_nextCanUseBathTime = 0f;
        Assert.True(Cat_NormalBehavior_UseBath.CanUseBath());
        Assert.Equal(0f, Cat_NormalBehavior_UseBath.GetUseBathCdRemainTime());
        using var game = new GameFixture().BootToMain();
        Cat_NormalBehavior_UseBath.RefreshUseBathCd();
        Assert.True(Cat_NormalBehavior_UseBath.IsInUseBathCd());
        // The remaining time is read right after the refresh, so it must be almost the full 60
        // seconds.
        Assert.InRange(Cat_NormalBehavior_UseBath.GetUseBathCdRemainTime(), 59f, 60f);
        Cat_NormalBehavior_UseBath.s_nextCanUseBathTime = CatClock.Now - 0.1f;
        Assert.True(Cat_NormalBehavior_UseBath.CanUseBath());

        // A cooldown set in a run whose clock was further on (a new run in the same process) does not hold.
        Cat_NormalBehavior_UseBath.s_nextCanUseBathTime = CatClock.Now + 5000f;
        Assert.True(Cat_NormalBehavior_UseBath.CanUseBath());
        // Leaves the static field cleared for whichever test runs next in this process.
        Cat_NormalBehavior_UseBath.s_nextCanUseBathTime = 0f;
    }

    [Fact]
    public void A_bath_cooldown_belongs_to_the_world_it_was_set_in()
    {
        using (new GameFixture()) Cat_NormalBehavior_UseBath.RefreshUseBathCd(); // a world that ends at once, its cat just off the toilet
        using var game = new GameFixture().BootToMain();
        Assert.True(Cat_NormalBehavior_UseBath.CanUseBath(), $"a new world still waits {Cat_NormalBehavior_UseBath.GetUseBathCdRemainTime():F1} s");
        // The same call in the living world must block the bath; otherwise the check above would
        // also pass if no cooldown ever took hold.
        Cat_NormalBehavior_UseBath.RefreshUseBathCd();
        Assert.True(Cat_NormalBehavior_UseBath.IsInUseBathCd());
    }

    [Fact]
    public void Furniture_that_gives_up_at_once_never_starts_a_chain_of_choices_the_cat_wanders()
    {
        // Two pieces are placed and both are broken below, so a search that tried again after one
        // failure would have another piece to fail on.
        using var game = new GameFixture().BootToMain().Furnish(1, UpgradeItemType.Refrigerator, UpgradeItemType.FishTank);
        var (cat, random) = game.ScriptedCat();
        // Both lose their cat points: each climb ends the moment it starts.
        foreach (var kind in new[] { UpgradeItemType.Refrigerator, UpgradeItemType.FishTank })
        {
            var view = game.House().TryGetFloorView(kind)!;
            if (view is RefrigeratorView fridge) ClearPoints(fridge.catStartPosList);
            if (view is FishTankView tank) ClearPoints(tank.catStartPosList);
        }

        random.Queue(40);
        cat.Search();
        Assert.Equal(CatNormalBehaviorStatus.IdleMove, cat.stateComponent.normalBehaviorStatus);
        // Either message will do, since the test does not fix which of the two pieces the draw of
        // 40 lands on.
        Assert.Contains(game.Errors(), e => e is "冰箱猫咪交互点获取失败" or "鱼缸猫咪交互点获取失败");
    }

    private static void ClearPoints(List<ZKFramework.TransData?> points)
    {
        // Entries are set to null and the list keeps its length, so the furniture still has its
        // slots but no point in them.
        for (var i = 0; i < points.Count; i++) points[i] = null;
    }
}
