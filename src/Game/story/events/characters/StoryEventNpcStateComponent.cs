namespace Purrwick.Story;

/// <summary>The story character's main status holder; nothing happens on entering or leaving a status.</summary>
public sealed class StoryEventNpcStateComponent : CharacterStateMachineComponentBase<StoryEventNpcMainStatus>
{
    public StoryEventNpcStateComponent(StoryEventNpcView view) : base(view)
    {
    }

    protected override void OnEnterMainState(StoryEventNpcMainStatus status)
    {
    }

    protected override void OnExitMainState(StoryEventNpcMainStatus status)
    {
    }
}
