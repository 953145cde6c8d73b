/*
 * Tells dialogue speakers apart by fixed numbers; an unset value means NPC.
 */
namespace Purrwick.StoryEvents;

public enum DialogueWindowSpeakerType
{
    NPC = 0,
    Grandmother = 1,
    Cat = 2,
}
