/*
 * Plays the real game for long stretches and watches which behaviour state the grandmother is in.
 * One test steps until the day index has risen by four, compares her state object with that of the
 * frame before, and gathers how long states hold her, how soon she wakes and which state types
 * turn up; the totals are judged once the loop is done. The other resets the characters at night
 * and follows her from a sleeping start into the morning. In both, the sofa is bought before she
 * is spawned.
 */
using Purrwick.Core;
using Purrwick.House;
using Purrwick.Household;
using Xunit.Abstractions;

namespace Game.Tests.Characters.Household.Grandmother;

public class GrandmotherSoakTests
{
    /// <summary>The longest any state may hold her by day.</summary>
    private const double MaxDaytimeSeconds = 60;

    /// <summary>From the first morning frame until she is out of the night's sleep: her wake-up and its animation.</summary>
    private const double MaxMorningWakeSeconds = 10;

    private readonly ITestOutputHelper m_out;

    public GrandmotherSoakTests(ITestOutputHelper output) => m_out = output;

    [Fact]
    public void Over_four_game_days_with_the_real_cat_she_plays_every_behaviour_no_day_state_holds_her_and_each_night_ends_in_the_morning()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa().FurnishHouse().StepUntilGrandmotherSpawned();
        var gm = GrandmotherSteps.Grandmother!;
        var seen = new HashSet<Type>();
        object? state = null;
        // All times are sums of the stepped delta, in seconds. A morningSince of -1 means that no
        // wake-up is being timed.
        double since = 0, now = 0, longestDay = 0, morningSince = -1, longestWake = 0;
        var longestName = "";
        var changes = 0;
        var lapFrames = 0;
        var bedFrames = 0;
        var nights = 0;
        var sinceNight = false;
        const float delta = 0.1f;
        // The end goes by the day index: begun anywhere within day 0, the loop stops as soon as
        // the index reads 4, so the first day may be a partial one.
        var lastDay = GameTimeProxy.GetGameDayIndex() + 4;
        while (GameTimeProxy.GetGameDayIndex() < lastDay)
        {
            game.Host.Step(delta);
            now += delta;
            var range = GameTimeProxy.GetDailyRange();
            var current = gm.controlComponent.currentState;
            if (gm.isCatOnGrandmother && current is GM_NormalBehavior_SitInSofa) lapFrames++;
            if (current is GM_NormalBehavior_Sleep { IsSleeping: true, IsInBed: true }) bedFrames++;

            // The night's sleep: from the first morning frame she is up within the wake-up's time.
            if (range == DailyRange.Night) sinceNight = true;
            else if (sinceNight)
            {
                // Clearing the flag counts the change from night to another day part once; the
                // following day frames pass by until a night has been seen again.
                sinceNight = false;
                nights++;
                morningSince = now;
            }

            // The wake-up is timed while she is in a sleep state and closed at the first frame she
            // is in another. A nap later that day finds morningSince at -1 and is not taken for a
            // late wake-up.
            if (morningSince >= 0)
            {
                if (current is GM_NormalBehavior_Sleep or GM_Create_Sleep)
                {
                    longestWake = Math.Max(longestWake, now - morningSince);
                }
                else
                {
                    morningSince = -1;
                }
            }

            // Compared by reference, so two states of the same type in a row count as a change and
            // start a new hold.
            if (ReferenceEquals(current, state))
            {
                // A state that holds her by day: one begun in the day, or the night's sleep once the morning has come.
                var held = now - since;
                // The pattern covers a sleep begun for the night and the sleeping start. A daytime
                // nap has another sleepRange and stays under the daytime limit.
                var isNightSleep = state is GM_NormalBehavior_Sleep { sleepRange: DailyRange.Night } or GM_Create_Sleep;
                if (range != DailyRange.Night && !isNightSleep && held > longestDay)
                {
                    longestDay = held;
                    // The sub-state is read again each time the record grows, so the failure
                    // message names the step she was in when the longest hold was last measured.
                    longestName = state!.GetType().Name + " " + ((GrandmotherStateLogic)state).GetSubStateStr();
                }

                continue;
            }

            if (current is not null) seen.Add(current.GetType());
            state = current;
            since = now;
            changes++;
            Assert.True(now < 4 * 1000, "the soak ran far longer than four game days");
        }

        m_out.WriteLine($"{now:F0} s of frames, {changes} state changes, longest by day {longestDay:F1} s in {longestName}, " +
                        $"longest morning wake {longestWake:F1} s over {nights} nights; cat on her lap {lapFrames} frames, asleep in bed {bedFrames} frames; " +
                        $"states {string.Join(", ", seen.Select(t => t.Name))}");
        Assert.True(longestDay <= MaxDaytimeSeconds, $"she stayed {longestDay:F1} s in {longestName}");
        Assert.True(longestWake <= MaxMorningWakeSeconds, $"she slept on {longestWake:F1} s into the morning");
        Assert.True(nights >= 3, $"only {nights} nights");
        // Assert.Subset takes the superset first: every type listed here must have been seen,
        // while further types in seen do no harm.
        Assert.Subset(seen, new HashSet<Type>
        {
            typeof(GM_NormalBehavior_AddCatFood), typeof(GM_NormalBehavior_AddFishFood), typeof(GM_NormalBehavior_DrinkWater),
            typeof(GM_NormalBehavior_EatFood), typeof(GM_NormalBehavior_UseBath), typeof(GM_NormalBehavior_SitInSofa),
            typeof(GM_NormalBehavior_Sleep), typeof(GM_NormalBehavior_Garden), typeof(GM_NormalBehavior_ShotCat),
        });
        Assert.True(lapFrames > 0, "the cat never reached her lap");
        Assert.True(bedFrames > 0, "she never slept in her bed");
        // The words mean grandmother, behaviour, state and neighbour; errors without any of them
        // do not fail the test.
        Assert.DoesNotContain(game.Errors(), e => e.Contains("奶奶") || e.Contains("行为") || e.Contains("状态") || e.Contains("邻居"));
        m_out.WriteLine(string.Join("\n", game.Problems().Distinct().Take(40)));
    }

    [Fact]
    public void Spawned_at_night_she_starts_asleep_on_the_sofa_and_wakes_into_the_schedule_in_the_morning()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa().StepUntilGrandmotherSpawned();
        GameTimeProxy.ChangeWorldTime(DailyRange.Night);
        // The reset comes after the clock is set to night, because the new grandmother's starting
        // state depends on the day part.
        FactoryViewMgr.Instance.GetCurrentFactoryView()!.characterManager.ResetAllCharacter();
        game.StepUntil(() => GrandmotherSteps.Grandmother?.controlComponent.currentState is GM_Create_Sleep, "she did not start asleep");
        // Fetched after the reset, so that it is the newly spawned view and not the one before it.
        var gm = GrandmotherSteps.Grandmother!;
        game.StepUntil(() => gm.stateComponent.IsSleeping, "she never fell asleep", 120);
        Assert.True(gm.stateComponent.IsSleepingSince(GameTimeProxy.GetTotalGameTime() - 5));
        Assert.False(gm.shadowGO!.ActiveSelf);

        GameTimeProxy.ChangeWorldTime(DailyRange.Morning);
        game.StepUntil(() => gm.controlComponent.currentState is not GM_Create_Sleep, "she did not wake up", 1200);
        Assert.NotEqual(GrandMotherMainStatus.Creating, gm.stateComponent.currentMainStatus);
        Assert.True(gm.shadowGO.ActiveSelf);
    }
}
