/*
 * Supplies the neighbour's log texts, resource check and dialogue rows to the shared door visit,
 * whose base class runs the walk, the talk and the ending.
 */
namespace Purrwick.Story;

/// <summary>She answers the neighbour who came to look in on her, and they talk at the door.</summary>
public sealed class GM_StoryEvent_NeighborCare : StoryDoorVisitStateLogic<NeighborStoryEventNpcView>
{
    /// <summary>
    /// The null stands in the place of the arrival callback: nothing extra runs when she reaches
    /// the door, before the two face each other.
    /// </summary>
    public GM_StoryEvent_NeighborCare(GrandMotherView view, NeighborStoryEventNpcView? neighborView, GateOpenProxyMono? gate, StoryEventContext context,
        bool continueGardenReturn, Action? onPresentationStarted, Action<int>? onPresentationFinished)
        : base(view, neighborView, gate, context, continueGardenReturn, onPresentationStarted, null, onPresentationFinished)
    {
    }

    public override string GetStateStr() => "StoryNeighborCare";

    protected override string LogTag => "[邻居关心]";

    protected override string NoResourceReason => "邻居关心资源为空";

    protected override string VisitorGoneReason => "邻居角色已被销毁";

    protected override string VisitorGoneBeforeArrivalReason => "奶奶到达门口前邻居角色已被销毁";

    protected override string WindowRefusedReason => "打开邻居对话窗口失败";

    protected override bool HasResource(StoryEventContext context) => context.NeighborCare is not null;

    /// <summary>
    /// NeighborCare is set by the time this runs, because OnEnter aborts through HasResource before
    /// it lets her walk to the talk.
    /// </summary>
    protected override List<DialogueWindowLine> GetDialogueLines(StoryEventContext context) =>
        ToLines(RefStoryNeighborCareDialogue.GetOrderedDialogues(context.NeighborCare!.ResourceID), StoryNeighborCareSpeakerType.Grandmother);
}
