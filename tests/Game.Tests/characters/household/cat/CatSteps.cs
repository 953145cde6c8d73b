using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Story;
using Game.Tests.House;

namespace Game.Tests.Characters.Household.Cat;

/// <summary>Named steps of the cat's tests on the game fixture.</summary>
public static class CatSteps
{
    /// <summary>Every furniture kind the cat uses.</summary>
    public static readonly UpgradeItemType[] CatFurniture =
    {
        UpgradeItemType.Sofa, UpgradeItemType.CatFood, UpgradeItemType.Refrigerator, UpgradeItemType.Bed, UpgradeItemType.CatBed,
        UpgradeItemType.FishTank, UpgradeItemType.ScratchBoard, UpgradeItemType.RollWheel,
    };

    /// <summary>The house's cat, with the run's random source replaced by a script and the story held off her and the sofa.</summary>
    public static (CatView cat, ScriptedRandom random) ScriptedCat(this GameFixture game)
    {
        var owner = FactoryViewMgr.Instance.currentFactoryView!.characterManager;
        game.StepUntil(() => owner.IsReady, "the cat was not spawned");
        StoryMgr.Instance.AcquireExecutionSuspension();
        var random = new ScriptedRandom();
        Engine.Runtime.Current.Random = random;
        return (owner.GetCatView()!, random);
    }

    /// <summary>Makes the cat choose its next behaviour now, having just left <paramref name="previous"/>.</summary>
    public static void Search(this CatView cat, FloorViewSubBase? previous = null)
    {
        cat.stateComponent.ChangeMainState(CatMainStatus.Idle);
        if (previous is null) cat.stateComponent.ChangeIdleStatus(CatIdleStatus.SearchNewBehavior);
        else cat.stateComponent.ChangeIdleStatus(CatIdleStatus.SearchNewBehavior, previous);
    }

    /// <summary>Sends the cat to climb the furniture now.</summary>
    public static CatClimbBehaviorBase StartClimb(this CatView cat, CatNormalBehaviorStatus status, FloorViewSubBase furniture)
    {
        cat.stateComponent.ChangeMainState(CatMainStatus.NormalBehavior);
        cat.stateComponent.ChangeNormalBehaviorStatus(status, furniture);
        return Assert.IsAssignableFrom<CatClimbBehaviorBase>(cat.controlComponent.currentState);
    }

    /// <summary>The house's grandmother and its sofa.</summary>
    public static (GrandMotherView grandmother, SofaView sofa) Sofa(this GameFixture game) =>
        (game.House().characterManager.GetGrandMotherView()!, Assert.IsType<SofaView>(game.House().TryGetFloorView(UpgradeItemType.Sofa)));

    /// <summary>Sends the cat to the sofa now.</summary>
    public static Cat_NormalBehavior_Sofa StartSofa(this CatView cat, SofaView sofa)
    {
        cat.stateComponent.ChangeMainState(CatMainStatus.NormalBehavior);
        cat.stateComponent.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.Sofa, sofa);
        return Assert.IsType<Cat_NormalBehavior_Sofa>(cat.controlComponent.currentState);
    }
}
