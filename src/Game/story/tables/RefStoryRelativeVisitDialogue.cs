namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyrelativevisitdialogue", keyed by "LineID".</summary>
public sealed class RefStoryRelativeVisitDialogue : StoryDialogueRow<RefStoryRelativeVisitDialogue, StoryRelativeVisitSpeakerType>
{
}
