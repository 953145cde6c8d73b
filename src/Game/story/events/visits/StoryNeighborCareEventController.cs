/*
 * Fits the shared gate-visit controller to the neighbour: it names the event type and texts,
 * spawns the visitor and builds her state, while the base does the waiting, tapping and cleaning
 * up.
 */
namespace Purrwick.Story;

/// <summary>The executor of neighbour-care events: a neighbour comes to the gate to look in on the grandmother, silently (no knocking).</summary>
public sealed class StoryNeighborCareEventController : StoryDoorVisitEventController<NeighborStoryEventNpcView>
{
    protected override StoryEventType EventType => StoryEventType.NeighborCare;

    protected override string LogTag => "[邻居关心]";

    protected override string RoleName => "邻居";

    protected override string NoResourceReason => "没有可用的邻居关心资源";

    protected override string MoveFailedReason => "邻居移动到门口失败";

    protected override bool HasResource(StoryEventContext context) => context.NeighborCare is not null;

    /// <summary>
    /// A null result isn't an error here: the base reports it once for the event and tries again
    /// every second.
    /// </summary>
    protected override NeighborStoryEventNpcView? SpawnVisitor(CharacterManager characterManager, StoryEventContext context) =>
        characterManager.CreateNeighborCareNpc(context.NeighborCare?.CareTag);

    /// <summary>
    /// Passes the base's own start and finish handlers, through which the state stops the wait and
    /// sends the neighbour away.
    /// </summary>
    protected override StoryEventStateLogic CreateState(GrandMotherView grandmother, NeighborStoryEventNpcView? visitor, GateOpenProxyMono? gate,
        StoryEventContext context, bool continueGardenReturn) =>
        new GM_StoryEvent_NeighborCare(grandmother, visitor, gate, context, continueGardenReturn, OnPresentationStarted, OnPresentationFinished);
}
