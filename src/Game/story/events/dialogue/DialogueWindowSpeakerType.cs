namespace Purrwick.Story;

/// <summary>Which side of the dialogue window speaks.</summary>
public enum DialogueWindowSpeakerType
{
    NPC = 0,
    Grandmother = 1,
    Cat = 2,
}
