namespace Purrwick.Story;

/// <summary>Builds the grandmother story state that plays a custom event: (her view, the front gate, the execution, the completion callback with the event id).</summary>
public delegate GrandmotherStateLogic? StoryCustomEventStateFactory(GrandMotherView grandmother, GateOpenProxyMono? gate, StoryEventContext context, Action<int> onFinished);
