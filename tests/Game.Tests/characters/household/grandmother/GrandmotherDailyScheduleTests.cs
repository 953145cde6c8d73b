/*
 * Checks which behaviour the grandmother's schedule offers for a part of the day. The schedule
 * asks a FakeHouse what stands and is usable, and draws its order from the host's random source,
 * so a seeded host is created before any schedule. Take asks and marks the answer finished, and
 * those flags drive the rest: chores come before pastimes, a rotation runs through before it
 * repeats, and a new day part clears older flags.
 */
using Engine.Hosting;
using Engine.Randomness;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;

namespace Game.Tests.Characters.Household.Grandmother;

public class GrandmotherDailyScheduleTests
{
    /// <summary>
    /// The order in this list means nothing; the schedule shuffles its chores, so tests compare
    /// sorted lists or membership.
    /// </summary>
    private static readonly NormalBehaviorType[] MorningChores =
        { NormalBehaviorType.AddCatFood_Morning, NormalBehaviorType.UseBathroom_Morning, NormalBehaviorType.EatBreakfast_Morning };

    /// <summary>
    /// The test framework creates the class anew for each test, so each one starts from seed 7
    /// whatever ran before it.
    /// </summary>
    public GrandmotherDailyScheduleTests() => _ = new HeadlessHost(random: new SeededRandom(7));

    /// <summary>
    /// The first argument is null, so only questions that the house alone can answer may be asked
    /// of this schedule.
    /// </summary>
    private static GrandmotherDailyBehaviorProxy Schedule(FakeHouse house) => new(null!, house);

    /// <summary>A furnished house's schedule on a fresh runtime seeded so.</summary>
    private static GrandmotherDailyBehaviorProxy Seeded(int seed)
    {
        // The host has to come first: the schedule shuffles while it is being built and would
        // otherwise use the previous source.
        _ = new HeadlessHost(random: new SeededRandom(seed));
        return Schedule(FakeHouse.Furnished());
    }

    /// <summary>Asks and marks done, as her idle state does.</summary>
    private static NormalBehavior? Take(GrandmotherDailyBehaviorProxy schedule, DailyRange range, FloorViewSubBase? pre = null,
        UpgradeItemType excluded = UpgradeItemType.None)
    {
        var behavior = schedule.GetNormalBehavior(range, pre, excluded);
        // There may be no behaviour to finish, as at night once sleep has been taken; the null is
        // passed on to the caller.
        behavior?.FinishBehavior();
        return behavior;
    }

    [Fact]
    public void A_morning_does_its_three_chores_first_then_every_pastime_once_per_cycle_never_the_furniture_just_left()
    {
        var schedule = Schedule(FakeHouse.Furnished());
        var chores = Enumerable.Range(0, 3).Select(_ => Take(schedule, DailyRange.Morning)!.BehaviorType).ToList();
        Assert.Equal(MorningChores.OrderBy(t => t), chores.OrderBy(t => t));

        FloorViewSubBase? pre = null;
        var cycle = new List<NormalBehaviorType>();
        // Ten draws make two full cycles of the five pastimes, which includes the point where the
        // first runs into the second.
        for (var i = 0; i < 10; i++)
        {
            var behavior = Take(schedule, DailyRange.Morning, pre)!;
            Assert.DoesNotContain(behavior.BehaviorType, MorningChores);
            // This matters most at the restart: with all five free again, the last one of the old
            // cycle must not open the new one.
            if (pre is not null) Assert.NotSame(pre, behavior.GetFloorView());
            cycle.Add(behavior.BehaviorType);
            // A behaviour without furniture keeps the last known view, so the rule still applies
            // across it.
            pre = behavior.GetFloorView() ?? pre;
        }

        Assert.Equal(5, cycle.Take(5).Distinct().Count()); // each pastime once before the cycle starts again
        Assert.Equal(5, cycle.Skip(5).Distinct().Count());
    }

    [Fact]
    public void A_missing_chore_furniture_is_passed_over_and_taken_up_once_it_is_usable()
    {
        var house = FakeHouse.Furnished();
        var bowl = house.Built[UpgradeItemType.CatFood];
        house.Unusable.Add(bowl);
        var schedule = Schedule(house);
        // With the bowl unusable only two chores are left, so the third question already gets a
        // pastime.
        var first = new[] { Take(schedule, DailyRange.Morning)!.BehaviorType, Take(schedule, DailyRange.Morning)!.BehaviorType };
        Assert.DoesNotContain(NormalBehaviorType.AddCatFood_Morning, first);
        Assert.DoesNotContain(Take(schedule, DailyRange.Morning)!.BehaviorType, MorningChores);

        house.Unusable.Remove(bowl);
        // The skipped chore was never marked finished, so it comes ahead of the pastimes as soon
        // as its bowl can be used.
        var feed = Take(schedule, DailyRange.Morning)!;
        Assert.Equal(NormalBehaviorType.AddCatFood_Morning, feed.BehaviorType);
        Assert.Same(bowl, feed.GetFloorView());
    }

    [Fact]
    public void The_garden_exclusion_holds_for_that_question_only()
    {
        var schedule = Schedule(FakeHouse.Furnished());
        // The three chores are cleared away first, leaving only pastimes for the questions below.
        for (var i = 0; i < 3; i++) Take(schedule, DailyRange.Morning);
        for (var i = 0; i < 12; i++)
            Assert.NotEqual(NormalBehaviorType.GoToGarden_Morning, Take(schedule, DailyRange.Morning, excluded: UpgradeItemType.Garden)!.BehaviorType);

        // The garden stayed unfinished through the twelve excluded draws. At most five pastimes
        // are open at any time, so five plain draws must reach it.
        var seen = Enumerable.Range(0, 5).Select(_ => Take(schedule, DailyRange.Morning)!.BehaviorType).ToList();
        Assert.Contains(NormalBehaviorType.GoToGarden_Morning, seen);
    }

    [Fact]
    public void Breakfast_and_water_need_a_sofa_even_with_a_usable_refrigerator_and_dispenser()
    {
        var house = FakeHouse.Furnished();
        // The refrigerator and dispenser stay in place, so the sofa alone is what these two
        // behaviours lack.
        house.Built.Remove(UpgradeItemType.Sofa);
        var schedule = Schedule(house);
        // Twenty draws pass through the rotation several times, so an absence is not just luck.
        var answers = Enumerable.Range(0, 20).Select(_ => Take(schedule, DailyRange.Morning)!.BehaviorType).ToList();
        Assert.DoesNotContain(NormalBehaviorType.EatBreakfast_Morning, answers);
        Assert.DoesNotContain(NormalBehaviorType.DrinkWater_Morning, answers);
        Assert.Contains(NormalBehaviorType.AddCatFood_Morning, answers);
    }

    [Fact]
    public void A_used_up_rotation_starts_again_and_when_only_the_furniture_just_used_is_usable_it_is_offered_again()
    {
        var house = new FakeHouse();
        var sofa = house.Build(UpgradeItemType.Sofa);
        var group = new NormalBehaviorGroup(new List<NormalBehavior>
        {
            new(NormalBehaviorType.SitInSofa_Evening, UpgradeItemType.Sofa, house),
            new(NormalBehaviorType.DrinkWater_Evening, UpgradeItemType.WaterDispenser, house), // no dispenser in this house
        });
        // With every entry finished, the group has to clear its flags before it can offer
        // anything.
        foreach (var b in group.normalBehaviorList) b.FinishBehavior();

        // The sofa is passed as the furniture just left. It is also the only usable one, and
        // repeating it is preferred to returning nothing.
        var next = group.GetRandomBehavior(sofa, UpgradeItemType.None)!;
        Assert.Equal(NormalBehaviorType.SitInSofa_Evening, next.BehaviorType);
        Assert.All(group.normalBehaviorList, b => Assert.False(b.isFinished)); // the cycle was reset first
        // An empty group gives null instead of throwing.
        Assert.Null(new NormalBehaviorGroup(new List<NormalBehavior>()).GetRandomBehavior(null, UpgradeItemType.None));
    }

    [Fact]
    public void The_night_gives_sleep_once_and_entering_it_resets_morning_and_lunch_but_keeps_the_evening_until_it_ends()
    {
        var schedule = Schedule(FakeHouse.Furnished());
        var lunch = Take(schedule, DailyRange.Lunch)!;
        var evening = Take(schedule, DailyRange.Evening)!;
        Assert.True(lunch.isFinished); // a part keeps its flags until the part after it ends

        Assert.Equal(NormalBehaviorType.Sleep_Night, Take(schedule, DailyRange.Night)!.BehaviorType);
        // Night holds sleep alone and has no rotation to restart, so a second question gets null.
        Assert.Null(schedule.GetNormalBehavior(DailyRange.Night, null, UpgradeItemType.None));
        // Two parts are remembered at a time. Entering night clears lunch and keeps evening,
        // entering morning clears evening and keeps night, and entering lunch clears night.
        Assert.False(lunch.isFinished);
        Assert.True(evening.isFinished);

        Take(schedule, DailyRange.Morning);
        Assert.False(evening.isFinished);
        Assert.True(schedule.normalBehavior_Night.isFinished);
        Take(schedule, DailyRange.Lunch);
        Assert.False(schedule.normalBehavior_Night.isFinished);
    }

    /// <summary>
    /// The flags say which parts end up cleared. None and Afternoon have no list of their own, so
    /// they clear all four.
    /// </summary>
    [Theory]
    [InlineData(DailyRange.None, true, true, true, true)]
    [InlineData(DailyRange.Afternoon, true, true, true, true)]
    [InlineData(DailyRange.Morning, false, true, true, true)]
    [InlineData(DailyRange.Lunch, true, false, true, true)]
    [InlineData(DailyRange.Evening, true, true, false, true)]
    [InlineData(DailyRange.Night, true, true, true, false)]
    public void ResetOthers_leaves_exactly_its_own_day_part(DailyRange range, bool morning, bool lunch, bool evening, bool night)
    {
        var schedule = Schedule(FakeHouse.Furnished());
        var lists = new[] { schedule.normalBehaviorList_Morning, schedule.normalBehaviorList_Lunch, schedule.normalBehaviorList_Evening };
        foreach (var list in lists)
            foreach (var b in list) b.FinishBehavior();
        // Everything is marked finished first, so a flag found clear afterwards can only come from
        // the reset.
        schedule.normalBehavior_Night.FinishBehavior();

        schedule.ResetOthers(range);
        Assert.Equal(morning, lists[0].All(b => !b.isFinished));
        Assert.Equal(lunch, lists[1].All(b => !b.isFinished));
        Assert.Equal(evening, lists[2].All(b => !b.isFinished));
        Assert.Equal(night, !schedule.normalBehavior_Night.isFinished);
    }

    [Fact]
    public void The_day_parts_are_shuffled_apart_on_the_one_shared_source_and_a_seed_replays_them()
    {
        // Numbers are compared modulo 8, so values eight apart count as the same pastime: 3 and 11
        // both give 3.
        static string Orders(GrandmotherDailyBehaviorProxy s) => string.Join("|", new[]
        {
            s.normalBehaviorGroup_Morning.normalBehaviorList, s.normalBehaviorGroup_Lunch.normalBehaviorList,
        }.Select(l => string.Join(",", l.Select(b => (int)b.BehaviorType % 8))));

        // Two independent orders of five agree only once in 120 on average, so at least 8
        // differing out of 12 leaves a wide margin.
        var orders = Enumerable.Range(1, 12).Select(seed => Orders(Seeded(seed))).ToList();
        // The morning and lunch rotations hold the same five pastimes: drawn from one source they differ in most runs.
        Assert.True(orders.Count(o => o.Split('|')[0] != o.Split('|')[1]) >= 8, string.Join(Environment.NewLine, orders));
        // Each call builds a new host, so seed 5 starts from its beginning both times.
        Assert.Equal(Orders(Seeded(5)), Orders(Seeded(5)));
    }

    /// <summary>
    /// Night is false because it consists of the single sleep behaviour, with no rotation beside
    /// it.
    /// </summary>
    [Theory]
    [InlineData(DailyRange.Morning, true)]
    [InlineData(DailyRange.Lunch, true)]
    [InlineData(DailyRange.Afternoon, true)]
    [InlineData(DailyRange.Evening, true)]
    [InlineData(DailyRange.Night, false)]
    public void Other_pastimes_exist_in_every_day_part_but_the_night(DailyRange range, bool expected) =>
        Assert.Equal(expected, Schedule(FakeHouse.Furnished()).IsOtherBehaviorCanInteract(range));
}
