/*
 * Checks the short sofa scene that follows a repeatable story event, by calling
 * TryStartRepeatableSofaThought on event states built by hand. The text message is refused, while
 * the fan chat puts the grandmother into the thought state at once. She then walks to the sofa,
 * sits, finishes the thought and is moved on to another state.
 */
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Story;

namespace Game.Tests.Story.Events.States;

/// <summary>The sofa thought after a repeatable event, on the booted game.</summary>
public sealed class StoryEventStateLogicTests
{
    private static GrandMotherView Grandmother => FactoryViewMgr.Instance.currentFactoryView!.characterManager.GetGrandMotherView()!;

    /// <summary>
    /// Takes the event's row from the table and leaves the optional parts empty, which is enough
    /// here because the states are never entered, only asked for the thought.
    /// </summary>
    private static StoryEventContext Context(int eventID) => new(RefStoryEvent.cacheMap[eventID], null, null, null, null, StoryDestructiveAttackPhase.None, null, 1, 1);

    [Fact]
    public void AfterARepeatableEventSheSitsOnTheSofaThinksAndGoesBackToHerDay()
    {
        using var game = new GameFixture();
        game.BootToMain().BuyFreeSofa();
        StoryMgr.Instance.AcquireExecutionSuspension();
        game.StepUntil(() => Grandmother is not null, "she was not spawned");
        Assert.False(new GM_StoryEvent_Sms(Grandmother, Context(100101), null).TryStartRepeatableSofaThought(false));

        Grandmother.stateComponent.ChangeMainState(GrandMotherMainStatus.StoryEvent);
        Assert.True(new GM_StoryEvent_FanChat(Grandmother, Context(100201), null).TryStartRepeatableSofaThought(false));
        var thought = Assert.IsType<GM_StoryEvent_SofaThought>(Grandmother.stateComponent.CurrentState);
        game.StepUntil(() => thought.IsSeated, "she never sat down", 60 * 30);
        // Sitting is recorded in two places, in the thought state and on the sofa view, and both
        // have to agree.
        Assert.True(Assert.IsType<SofaView>(FactoryViewMgr.Instance.currentFactoryView!.TryGetFloorView(UpgradeItemType.Sofa)).grandmotherView is not null);
        game.StepUntil(() => thought.IsFinished, "the thought never ended", 60 * 6);
        // IsFinished only reports that the thought is over; the change of state follows in a later
        // step. Leaving the state must also clear IsSeated.
        game.AdvanceGameSeconds(0.2f);
        Assert.NotSame(thought, Grandmother.stateComponent.CurrentState);
        Assert.False(thought.IsSeated);
    }
}
