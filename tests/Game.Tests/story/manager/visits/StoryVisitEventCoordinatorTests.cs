/*
 * Checks the static registry that tells whether a story character stands at the door, through its
 * queries HasActiveDoorEvent and HasInteractionRequestedNear. Visitors are keyed by event ID and
 * carry a transform and a state, while door actors are entered by transform alone; either kind
 * makes the door active. The registry outlives a single case, so it is reset before and after each
 * one. Scene objects are built by At and destroyed directly to see how the queries treat dead
 * entries.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Purrwick.Story;

namespace Game.Tests.Story.Manager.Visits;

/// <summary>The registry of characters at the front door; it is static, so its cases run one after another.</summary>
[Collection(nameof(StoryVisitEventCoordinatorTests))]
public sealed class StoryVisitEventCoordinatorTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists before Reset and
    /// before a scene object is made.
    /// </summary>
    private readonly HeadlessHost m_host = new();

    public StoryVisitEventCoordinatorTests() => StoryVisitEventCoordinator.Reset();

    public void Dispose() => StoryVisitEventCoordinator.Reset();

    private static Transform At(string name, Vector3 position)
    {
        var go = new SceneObject(name);
        go.Transform.Position = position;
        return go.Transform;
    }

    [Fact]
    public void EventZeroOrAMissingVisitorChangesNothing()
    {
        StoryVisitEventCoordinator.SetVisitorState(0, At("v", Vector3.Zero), StoryVisitNpcState.WaitingForClick);
        StoryVisitEventCoordinator.SetVisitorState(7, null, StoryVisitNpcState.WaitingForClick);
        Assert.False(StoryVisitEventCoordinator.HasActiveDoorEvent);
    }

    [Fact]
    public void ADestroyedVisitorOrDoorActorIsPurgedAtTheNextQuery()
    {
        var relative = At("relative", Vector3.Zero);
        StoryVisitEventCoordinator.SetVisitorState(101101, relative, StoryVisitNpcState.Approaching);
        Assert.True(StoryVisitEventCoordinator.HasActiveDoorEvent);
        // RemoveVisitor is deliberately not called: the query itself has to notice the dead
        // transform.
        EngineObject.DestroyImmediate(relative.SceneObject);
        Assert.False(StoryVisitEventCoordinator.HasActiveDoorEvent);

        var attacker = At("attacker", Vector3.Zero);
        StoryVisitEventCoordinator.AddDoorActor(attacker);
        Assert.True(StoryVisitEventCoordinator.HasActiveDoorEvent);
        StoryVisitEventCoordinator.RemoveDoorActor(attacker);
        Assert.False(StoryVisitEventCoordinator.HasActiveDoorEvent);
        // Entered again after the explicit removal, so that destruction is tested as a separate
        // way out.
        StoryVisitEventCoordinator.AddDoorActor(attacker);
        EngineObject.DestroyImmediate(attacker.SceneObject);
        Assert.False(StoryVisitEventCoordinator.HasActiveDoorEvent);
    }

    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)]
    public void OnlyATappedVisitorWithinTheDistanceCounts(float tappedDistance, bool expected)
    {
        StoryVisitEventCoordinator.SetVisitorState(1, At("tapped", new Vector3(tappedDistance, 0, 0)), StoryVisitNpcState.InteractionRequested);
        // At 0.5 this visitor is nearer than the tapped one, so the false expected for 1.6 against
        // a limit of 1.5 shows that the state counts, not just the distance.
        StoryVisitEventCoordinator.SetVisitorState(2, At("waiting", new Vector3(0, 0, 0.5f)), StoryVisitNpcState.WaitingForClick);
        Assert.Equal(expected, StoryVisitEventCoordinator.HasInteractionRequestedNear(Vector3.Zero, 1.5f));
        StoryVisitEventCoordinator.RemoveVisitor(1);
        Assert.False(StoryVisitEventCoordinator.HasInteractionRequestedNear(Vector3.Zero, 1.5f));
        // Visitor 2 is still waiting, which keeps the door active though nobody asks for
        // interaction.
        Assert.True(StoryVisitEventCoordinator.HasActiveDoorEvent);
    }
}
