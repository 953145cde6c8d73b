namespace Purrwick.Story;

/// <summary>
/// The base of the grandmother's story states: it carries the execution it plays and, when the state is
/// left, tells the director, which restarts an execution that was left before it ended. A state that ends
/// its event completes or skips it before it leaves.
/// </summary>
public abstract class StoryEventStateLogic : GrandmotherStateLogic
{
    protected readonly StoryEventContext m_executionContext;

    protected StoryEventStateLogic(GrandMotherView view, StoryEventContext context) : base(view) => m_executionContext = context;

    public StoryEventContext ExecutionContext => m_executionContext;

    public override void OnExit()
    {
        base.OnExit();
        StoryMgr.Instance.OnStoryStateExited(m_executionContext);
    }

    /// <summary>
    /// After a repeatable event she may sit on the sofa and think a moment before her routine goes on; true when
    /// that thought took her over (the caller then does nothing more), false when the caller resumes her routine.
    /// </summary>
    public bool TryStartRepeatableSofaThought(bool skipNextGardenBehavior)
    {
        if (m_executionContext?.Event is not { RepeatMode: StoryEventRepeatMode.Repeatable }) return false;
        if (factoryView?.TryGetFloorView(UpgradeItemType.Sofa) is not SofaView sofa) return false;
        if (!sofa.TryGetPresetTrans(GM_StoryEvent_SofaThought.INTER_POS, out _) || !sofa.TryGetPresetTrans(GM_StoryEvent_SofaThought.INTER_POS_STEP2, out _)) return false;
        var state = grandmotherStateComponent;
        var thought = new GM_StoryEvent_SofaThought(grandMotherView, sofa, m_executionContext, () => state.ResumeAfterDestructiveAttack(skipNextGardenBehavior));
        grandMotherView.GetControlComponent().EnterStatus(thought);
        return true;
    }
}
