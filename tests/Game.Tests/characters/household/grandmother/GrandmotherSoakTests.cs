using System.Numerics;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Xunit.Abstractions;

namespace Game.Tests.Characters.Household.Grandmother;

public class GrandmotherSoakTests
{
    /// <summary>The longest a day's state may hold her: the night's sleep (about 123 s of frames) with room to spare.</summary>
    private const double MaxSecondsInOneState = 150;

    private readonly ITestOutputHelper m_out;

    public GrandmotherSoakTests(ITestOutputHelper output) => m_out = output;

    [Fact]
    public void Over_three_game_days_in_a_furnished_house_she_walks_to_her_furniture_returns_to_the_schedule_and_never_sticks()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa().FurnishHouse().StepUntilGrandmotherSpawned();
        var gm = GrandmotherSteps.Grandmother!;
        var house = FactoryViewMgr.Instance.GetCurrentFactoryView()!;
        var points = new Dictionary<UpgradeItemType, Vector3>();
        foreach (var kind in Enum.GetValues<UpgradeItemType>())
        {
            if (house.TryGetFloorView(kind)?.TryGetPresetTrans(GM_NormalBehavior_Visit.INTER_POS, out var p) == true && p is not null)
                points[kind] = p.position;
        }

        var reached = new HashSet<UpgradeItemType>();
        var ranges = new HashSet<DailyRange>();
        object? state = null;
        double since = 0, longest = 0, now = 0;
        var longestName = "";
        var changes = 0;
        const float delta = 0.1f;
        var lastDay = GameTimeProxy.GetGameDayIndex() + 3;
        while (GameTimeProxy.GetGameDayIndex() < lastDay)
        {
            game.Host.Step(delta);
            now += delta;
            ranges.Add(GameTimeProxy.GetDailyRange());
            var current = gm.controlComponent.currentState;
            if (ReferenceEquals(current, state)) continue;
            // A visit that ends with her beside its furniture: she walked there and stayed.
            if (state is GM_NormalBehavior_Visit { floorView: { } furniture } &&
                points.FirstOrDefault(p => house.TryGetFloorView(p.Key) == furniture) is { Value: var point } seen && point != default &&
                Vector3.Distance(gm.Trans.Position with { Y = 0 }, point with { Y = 0 }) <= GM_NormalBehavior_Visit.APPROACH_RADIUS + 0.3f)
                reached.Add(seen.Key);
            if (state is not null && now - since > longest)
            {
                longest = now - since;
                longestName = state.GetType().Name + " " + ((GrandmotherStateLogic)state).GetStateStr();
            }

            state = current;
            since = now;
            changes++;
            Assert.True(now < 3 * 1000, "the soak ran far longer than three game days");
        }

        m_out.WriteLine($"{now:F0} s of frames, {changes} state changes, longest {longest:F1} s in {longestName}; reached {string.Join(", ", reached)}");
        Assert.True(longest <= MaxSecondsInOneState, $"she stayed {longest:F1} s in {longestName}");
        Assert.Equal(new[] { DailyRange.Morning, DailyRange.Lunch, DailyRange.Evening, DailyRange.Night }.OrderBy(r => r), ranges.OrderBy(r => r));
        Assert.True(changes > 100, $"only {changes} state changes");
        Assert.Superset(new HashSet<UpgradeItemType> { UpgradeItemType.Sofa, UpgradeItemType.CatFood, UpgradeItemType.Refrigerator,
            UpgradeItemType.FishTank, UpgradeItemType.WaterDispenser }, reached);
        Assert.DoesNotContain(game.Errors(), e => e.Contains("奶奶") || e.Contains("行为") || e.Contains("状态"));
    }

    [Fact]
    public void Spawned_at_night_she_starts_asleep_on_the_sofa_and_wakes_into_the_schedule_in_the_morning()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa().StepUntilGrandmotherSpawned();
        GameTimeProxy.ChangeWorldTime(DailyRange.Night);
        FactoryViewMgr.Instance.GetCurrentFactoryView()!.characterManager.ResetAllCharacter();
        game.StepUntil(() => GrandmotherSteps.Grandmother?.controlComponent.currentState is GM_Create_Sleep, "she did not start asleep");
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
