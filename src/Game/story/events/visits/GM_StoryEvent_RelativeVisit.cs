/*
 * Supplies the relative's log texts, resource check and dialogue rows to the shared door visit,
 * whose base class runs the walk, the talk and the ending.
 */
namespace Purrwick.Story;

/// <summary>She answers the relative at the door and they talk.</summary>
public sealed class GM_StoryEvent_RelativeVisit : StoryDoorVisitStateLogic<RelativeStoryEventNpcView>
{
    /// <summary>
    /// Takes an arrival callback besides the start and finish ones; the base invokes it at the door
    /// before the talk begins, which lets the caller end its waiting effects.
    /// </summary>
    public GM_StoryEvent_RelativeVisit(GrandMotherView view, RelativeStoryEventNpcView? relativeView, GateOpenProxyMono? gate, StoryEventContext context,
        bool continueGardenReturn, Action? onPresentationStarted, Action? onGrandmotherArrived, Action<int>? onPresentationFinished)
        : base(view, relativeView, gate, context, continueGardenReturn, onPresentationStarted, onGrandmotherArrived, onPresentationFinished)
    {
    }

    public override string GetStateStr() => "StoryRelativeVisit";

    protected override string LogTag => "[亲戚拜访]";

    protected override string NoResourceReason => "亲戚资源为空";

    protected override string VisitorGoneReason => "亲戚角色已被销毁";

    protected override string VisitorGoneBeforeArrivalReason => "奶奶到达门口前亲戚角色已被销毁";

    protected override string WindowRefusedReason => "打开亲戚对话窗口失败";

    protected override bool HasResource(StoryEventContext context) => context.RelativeVisit is not null;

    /// <summary>
    /// RelativeVisit is set by the time this runs, because OnEnter aborts through HasResource
    /// first.
    /// </summary>
    protected override List<DialogueWindowLine> GetDialogueLines(StoryEventContext context) =>
        ToLines(RefStoryRelativeVisitDialogue.GetOrderedDialogues(context.RelativeVisit!.ResourceID), StoryRelativeVisitSpeakerType.Grandmother);
}
