namespace Purrwick.Story;

/// <summary>The executor of text-message events: her phone state for each execution.</summary>
public sealed class StorySmsEventController : StoryGrandmotherEventController
{
    protected override StoryEventStateLogic CreateState(GrandMotherView grandmother, StoryEventContext context) =>
        new GM_StoryEvent_Sms(grandmother, context, OnPresentationFinished);
}
