using Engine.Scene;
using Purrwick.Core;
using Purrwick.House;
using Purrwick.Story;
using Purrwick.StoryEvents;
using static Game.Tests.Story.Events.Attack.AttackSteps;

namespace Game.Tests.Story.Events.Attack;

/// <summary>
/// The destructive attack end to end on the booted game: the stranger's attack, the mess under its broom bubble,
/// the three ways to the grandmother's response, her route by kind, and the skips that hand the event back.
/// </summary>
public sealed class StoryDestructiveAttackTests
{
    private static StoryMgr Mgr => StoryMgr.Instance;

    public static IEnumerable<object[]> Ways() => new[] { new object[] { "bubble" }, new object[] { "mess" }, new object[] { "garden outing" } };

    [Theory]
    [MemberData(nameof(Ways))]
    public void AMessWaitsUnderItsBubbleAndTheFirstWayThatQueuesHerCounts(string way)
    {
        using var game = new GameFixture().HouseReady().StartAttack(GARDEN_ATTACK).StepUntilMessWaits();
        var pot = ((StoryLockedGardenDestructiveAttackBehavior)Controller.Behavior!).SelectedFlowerPot!;
        Assert.True(pot.IsDamaged);
        Assert.Equal(StoryDestructiveAttackPhase.WaitingForGarbageInteraction, Mgr.Progress!.pendingDestructiveAttackPhase);
        var prompt = Prompt(pot.SceneObject)!;
        Assert.True(prompt.IsShown && prompt.IsClickTipShown);
        game.StepUntil(() => Controller.AttackerView is null, "the stranger never left", 60 * 30);
        Assert.False(Controller.IsQueued);
        Assert.IsNotType<GM_StoryEvent_DestructiveAttack>(Grandmother.stateComponent.CurrentState);

        Action ask = way switch
        {
            "bubble" => () => prompt.BubbleClickProxy!.OnMouseUpAsButtonEvent!.Invoke(),
            "mess" => () => prompt.MessClickProxy!.OnMouseUpAsButtonEvent!.Invoke(),
            _ => () => Assert.True(StoryDestructiveAttackInteractionCoordinator.TryRequestCleanupFromGarden()),
        };
        ask();
        Assert.True(Controller.IsQueued);
        Assert.Equal(StoryDestructiveAttackPhase.WaitingForGrandmother, Mgr.Progress.pendingDestructiveAttackPhase);
        Assert.False(prompt.IsShown);
        Assert.False(StoryDestructiveAttackInteractionCoordinator.TryRequestCleanupFromGarden());
        Assert.False(Controller.QueueGrandmotherPresentation());

        game.StepUntilResponding().CloseMonologue();
        game.StepUntil(() => Mgr.Progress.IsEventCompleted(GARDEN_ATTACK), "the attack was not completed", 60 * 60);
        Assert.False(pot.IsDamaged);
        Assert.Null(Controller.Context);
        Assert.IsNotType<GM_StoryEvent_DestructiveAttack>(Grandmother.stateComponent.CurrentState);
    }

    [Fact]
    public void WithoutAMessThePreparationLoopQueuesHerOnceSheCanTakeIt()
    {
        using var game = new GameFixture().HouseReady().StartAttack(GARDEN_ATTACK);
        var row = Controller.Context!.DestructiveAttack!;
        var type = row.AttackType;
        row.AttackType = StoryDestructiveAttackType.KnockWindow;
        try
        {
            // Another story state waits in her queue: the loop keeps asking until it is gone.
            Grandmother.stateComponent.RequestExternalControl();
            game.StepUntil(() => Controller.Phase == StoryDestructiveAttackPhase.WaitingForGrandmother, "the knock did not end", 60 * 60);
            Assert.IsType<StoryKnockWindowDestructiveAttackBehavior>(Controller.Behavior);
            game.AdvanceGameSeconds(1);
            Assert.False(Controller.IsQueued);
            Assert.True(Controller.IsPreparing);
            Grandmother.stateComponent.ReleaseExternalControl();
            game.StepUntil(() => Controller.IsQueued, "the loop did not queue her", 60 * 5);
            Assert.False(Controller.IsPreparing);
            Assert.DoesNotContain(HouseView.Trans.SceneObject.GetComponentsInChildren<StoryGarbagePromptView>(true), p => p.IsShown);
        }
        finally
        {
            row.AttackType = type;
        }
    }

    public static IEnumerable<object[]> Routes() => new[]
    {
        new object[] { "locked garden", false, GARDEN_ATTACK, true },
        new object[] { "garden", true, GARDEN_ATTACK, true },
        new object[] { "garbage dump", false, GARBAGE_ATTACK, true },
        new object[] { "knock", false, GARDEN_ATTACK, false },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void SheGoesOutOnlyForAMessSweepsItAndComesBackIn(string kind, bool withGarden, int eventID, bool outdoors)
    {
        var fixture = new GameFixture();
        if (withGarden) fixture.Furnish(new FurnishedSave(1, FurnishedSave.AllAt(10)));
        using var game = fixture.HouseReady().StartAttack(eventID);
        var row = Controller.Context!.DestructiveAttack!;
        var type = row.AttackType;
        if (kind == "knock") row.AttackType = StoryDestructiveAttackType.KnockWindow;
        try
        {
            if (outdoors)
            {
                game.StepUntilMessWaits();
                Controller.OnGarbageClicked();
            }

            game.StepUntilResponding();
            var state = (GM_StoryEvent_DestructiveAttack)Grandmother.stateComponent.CurrentState!;
            var behavior = Controller.Behavior!.GetType();
            var wentOut = false;
            var swept = false;
            game.StepUntil(() =>
            {
                wentOut |= IsOutdoors(Grandmother.Trans.Position);
                swept |= state.IsCleaningGarbage;
                return DialogueWindow.Instance!.hasOpen;
            }, "her monologue never showed", 60 * 60);
            Assert.Equal((outdoors, outdoors), (wentOut, swept));
            Assert.False(state.IsCleaningGarbage);
            Assert.Equal(kind switch
            {
                "garden" => typeof(StoryDamageGardenDestructiveAttackBehavior), "locked garden" => typeof(StoryLockedGardenDestructiveAttackBehavior),
                "garbage dump" => typeof(StoryDumpGarbageDestructiveAttackBehavior), _ => typeof(StoryKnockWindowDestructiveAttackBehavior),
            }, behavior);
            game.CloseMonologue().StepUntil(() => Mgr.Progress!.IsEventCompleted(eventID), "the attack was not completed", 60 * 60);
            Assert.False(IsOutdoors(Grandmother.Trans.Position), $"she stands at {Grandmother.Trans.Position}, the gate at {Gate.Transform.Position}, inside {Gate.exitTrans!.Position}");
            Assert.False(HouseView.Trans.Find("Story/Fx_Garbage heap")!.SceneObject.ActiveSelf);
        }
        finally
        {
            row.AttackType = type;
        }
    }
}
