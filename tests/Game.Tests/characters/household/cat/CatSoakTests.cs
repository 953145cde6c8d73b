using Purrwick.Core;
using Purrwick.House;
using Purrwick.Household;
using Xunit.Abstractions;
using Game.Tests.House;
using Game.Tests.House.Rooms;

namespace Game.Tests.Characters.Household.Cat;

public class CatSoakTests
{
    /// <summary>The longest a cat stays in one behaviour state on its own: three walks with their pauses of wandering, or the nap with its walk and jumps.</summary>
    private const float LongestStateSeconds = 120f;

    private const float GameDay = 900f;

    private readonly ITestOutputHelper m_output;

    public CatSoakTests(ITestOutputHelper output) => m_output = output;

    [Fact]
    public void Over_three_game_days_with_the_grandmother_the_cat_uses_its_furniture_her_lap_bathes_performs_and_never_stays_in_one_state_too_long()
    {
        // The grandmother's bed stands in the main room, clear of the bathroom's doorway.
        using var game = new GameFixture().BootToMain().Furnish(1, CatSteps.CatFurniture);
        game.AdvanceGameSeconds(2f);
        var owner = FactoryViewMgr.Instance.currentFactoryView!.characterManager;
        game.StepUntil(() => owner.IsReady && owner.GetCatView()?.controlComponent.currentState is not null, "the cat was not spawned");
        var cat = owner.GetCatView()!;
        var (grandmother, sofa) = game.Sofa();
        var seat = new SofaSeating(grandmother, sofa);
        Cat_NormalBehavior_UseBath.s_nextCanUseBathTime = 0f;
        Assert.True(Cat_NormalBehavior_UseBath.IsBathRoomFree(cat.factoryView, cat.Trans.Position), "the cat cannot reach the bathroom");

        // A behaviour counts once the cat is at it: in the phase of the behaviour's activity.
        var used = new HashSet<CatNormalBehaviorStatus>();
        var wasOnLap = false;
        object? state = null;
        var since = 0f;
        var longest = (seconds: 0f, what: "");
        const float delta = 1f / 20f;
        for (var t = 0f; t < 3 * GameDay; t += delta)
        {
            seat.At(t);
            game.Host.Step(delta);
            var now = cat.controlComponent.currentState;
            Assert.NotNull(now);
            if (cat.stateComponent.currentMainStatus == CatMainStatus.NormalBehavior && now is CatStateLogic logic &&
                ActivityPhases.TryGetValue(cat.stateComponent.normalBehaviorStatus, out var phase) && logic.GetSubStateStr() == phase)
                used.Add(cat.stateComponent.normalBehaviorStatus);
            wasOnLap |= cat.IsOnGrandmother;
            if (!ReferenceEquals(now, state))
            {
                state = now;
                since = 0f;
                continue;
            }

            since += delta;
            if (since > longest.seconds) longest = (since, (now as CatStateLogic)?.GetStateStr() + "/" + (now as CatStateLogic)?.GetSubStateStr());
        }

        m_output.WriteLine($"longest in one state: {longest.seconds:F1} s ({longest.what}); used: {string.Join(", ", used)}");
        Assert.True(longest.seconds < LongestStateSeconds, $"the cat stayed {longest.seconds:F0} s in {longest.what}");
        Assert.True(wasOnLap, "the cat never sat on her lap");
        foreach (var behaviour in ActivityPhases.Keys)
            Assert.True(used.Contains(behaviour), behaviour + " never; used: " + string.Join(", ", used) + "; " + string.Join(" | ", game.Problems().Distinct().Take(12)));
    }

    /// <summary>Each behaviour the cat should get to, by the phase it is in once it is at it.</summary>
    private static readonly Dictionary<CatNormalBehaviorStatus, string> ActivityPhases = new()
    {
        [CatNormalBehaviorStatus.IdleMove] = "MoveToTarget", [CatNormalBehaviorStatus.PerformanceAction] = "Playing",
        [CatNormalBehaviorStatus.CatBed] = "Sleeping", [CatNormalBehaviorStatus.CatFood] = "Eating",
        [CatNormalBehaviorStatus.ScratchBoard] = "Scratching", [CatNormalBehaviorStatus.RollWheel] = "Rolling",
        [CatNormalBehaviorStatus.FishTank] = "SeeFish", [CatNormalBehaviorStatus.Bed] = "RollOver", [CatNormalBehaviorStatus.Sofa] = "Lie",
        [CatNormalBehaviorStatus.Refrigerator] = "Sitting", [CatNormalBehaviorStatus.UseBath] = "UseBath",
    };

    /// <summary>
    /// Stands in for her own sofa behaviour: every five game minutes she sits on the sofa awake for one, and once a
    /// day she naps there for one; before she gets up she asks the cat off her lap and waits until it has left.
    /// </summary>
    private sealed class SofaSeating
    {
        private readonly GrandMotherView m_grandmother;
        private readonly SofaView m_sofa;
        private bool? m_asleep;
        private bool m_askedOff;

        public SofaSeating(GrandMotherView grandmother, SofaView sofa)
        {
            m_grandmother = grandmother;
            m_sofa = sofa;
        }

        public void At(float t)
        {
            bool? wanted = t % GameDay is >= 600f and < 660f ? true : t % 300f < 60f ? false : null;
            if (wanted == m_asleep) return;
            if (m_asleep is not null && !m_grandmother.IsCatSofaExitComplete())
            {
                if (!m_askedOff) Send.SendMsg(SendType.CatForceExitSofa, Send.NoArgs);
                m_askedOff = true;
                return;
            }

            m_askedOff = false;
            m_asleep = wanted;
            m_sofa.RegGrandmother(wanted is null ? null : m_grandmother, wanted is not null, wanted == true);
        }
    }
}
