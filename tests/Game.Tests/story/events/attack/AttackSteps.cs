using Engine.Scene;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Story;
using Game.Tests.Story.Manager.Director;

namespace Game.Tests.Story.Events.Attack;

/// <summary>The destructive attack's steps on the game fixture: starting an attack, waiting for the mess, the bubble and the grandmother's response.</summary>
internal static class AttackSteps
{
    public const int GARDEN_ATTACK = 101201;
    public const int GARBAGE_ATTACK = 103401;

    public static StoryDestructiveAttackEventController Controller => (StoryDestructiveAttackEventController)StoryMgr.Instance.EventControllers.Get(StoryEventType.DestructiveAttack)!;

    public static FactoryView HouseView => FactoryViewMgr.Instance.currentFactoryView!;

    public static GrandMotherView Grandmother => HouseView.characterManager.GetGrandMotherView()!;

    public static GateOpenProxyMono Gate => HouseView.worldView.roomManager.mainRoomView!.GateOpenProxyMono!;

    /// <summary>The booted game with the sofa bought and the grandmother spawned; the story's static door registers start empty.</summary>
    public static GameFixture HouseReady(this GameFixture game)
    {
        StoryVisitEventCoordinator.Reset();
        StoryDestructiveAttackInteractionCoordinator.ClearPendingGarbageCleanup(0);
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows();
        return game.StepUntil(() => HouseView.characterManager.IsReady, "the household was not spawned");
    }

    /// <summary>Starts the attack in its stage at once.</summary>
    public static GameFixture StartAttack(this GameFixture game, int eventID)
    {
        StoryMgr.Instance.Progress!.activeStageID = RefStoryEvent.cacheMap[eventID].StageID;
        Assert.True(StoryMgr.Instance.DebugTryStartEvent(eventID, out var error), error);
        return game.StepUntil(() => Controller.Context?.Event.EventID == eventID, "the attack was not handed to its executor: " + string.Join(" | ", game.Problems()));
    }

    public static GameFixture StepUntilMessWaits(this GameFixture game) =>
        game.StepUntil(() => Controller.Phase == StoryDestructiveAttackPhase.WaitingForGarbageInteraction, "the attack left no mess waiting: " + string.Join(" | ", game.Problems()), 60 * 60);

    public static GameFixture StepUntilResponding(this GameFixture game) =>
        game.StepUntil(() => Grandmother.stateComponent.CurrentState is GM_StoryEvent_DestructiveAttack, "she never went to respond", 60 * 60);

    /// <summary>Until her monologue shows, then closes it.</summary>
    public static GameFixture CloseMonologue(this GameFixture game)
    {
        game.StepUntil(() => DialogueWindow.Instance!.hasOpen, "her monologue never showed", 60 * 60).AdvanceGameSeconds(1);
        DialogueWindow.Instance!.AdvanceDialogue();
        return game.AdvanceGameSeconds(0.8f);
    }

    public static StoryGarbagePromptView? Prompt(SceneObject mess) => mess.GetComponent<StoryGarbagePromptView>();

    /// <summary>Outside the house: beyond the gate, towards the street.</summary>
    public static bool IsOutdoors(System.Numerics.Vector3 position) => position.Z < Gate.Transform.Position.Z;
}
