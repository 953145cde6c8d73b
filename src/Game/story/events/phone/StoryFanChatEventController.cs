namespace Purrwick.Story;

/// <summary>The executor of fan-chat events: her phone state with the fans' chat for each execution.</summary>
public sealed class StoryFanChatEventController : StoryGrandmotherEventController
{
    protected override StoryEventStateLogic CreateState(GrandMotherView grandmother, StoryEventContext context) =>
        new GM_StoryEvent_FanChat(grandmother, context, OnPresentationFinished);
}
