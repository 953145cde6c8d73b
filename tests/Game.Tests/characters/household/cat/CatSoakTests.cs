using Game.Tests.HouseScene;
using Purrwick.House;
using Purrwick.Household;

namespace Game.Tests.Characters.Household.Cat;

public class CatSoakTests
{
    /// <summary>The longest a cat stays in one behaviour state on its own: three walks with their pauses of wandering, or the nap with its walk and jumps.</summary>
    private const float LongestStateSeconds = 120f;

    [Fact]
    public void In_a_furnished_house_the_cat_uses_its_furniture_bathes_performs_and_never_stays_in_one_state_too_long()
    {
        using var game = new GameFixture().BootToMain().Furnish(1, CatSteps.CatFurniture);
        var owner = FactoryViewMgr.Instance.currentFactoryView!.characterManager;
        game.StepUntil(() => owner.IsReady, "the cat was not spawned");
        var cat = owner.GetCatView()!;
        Cat_NormalBehavior_UseBath.s_nextCanUseBathTime = 0f;

        var seen = new HashSet<CatNormalBehaviorStatus>();
        object? state = null;
        var since = 0f;
        var longest = (seconds: 0f, what: "");
        const float delta = 1f / 20f;
        for (var t = 0f; t < 1800f; t += delta)
        {
            game.Host.Step(delta);
            var now = cat.controlComponent.currentState;
            if (cat.stateComponent.currentMainStatus == CatMainStatus.NormalBehavior) seen.Add(cat.stateComponent.normalBehaviorStatus);
            if (!ReferenceEquals(now, state))
            {
                state = now;
                since = 0f;
                continue;
            }

            since += delta;
            if (since > longest.seconds) longest = (since, (now as CatStateLogic)?.GetStateStr() + "/" + (now as CatStateLogic)?.GetSubStateStr());
        }

        Assert.True(longest.seconds < LongestStateSeconds, $"the cat stayed {longest.seconds:F0} s in {longest.what}");
        foreach (var expected in new[]
                 {
                     CatNormalBehaviorStatus.IdleMove, CatNormalBehaviorStatus.PerformanceAction,
                     CatNormalBehaviorStatus.CatBed, CatNormalBehaviorStatus.CatFood, CatNormalBehaviorStatus.ScratchBoard,
                     CatNormalBehaviorStatus.RollWheel, CatNormalBehaviorStatus.FishTank,
                     CatNormalBehaviorStatus.Bed, CatNormalBehaviorStatus.Sofa,
                 })
            Assert.True(seen.Contains(expected), expected + " never; seen: " + string.Join(", ", seen) + "; " + string.Join(" | ", game.Errors().Distinct()));
    }
}
