namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyneighborcaredialogue", keyed by "LineID".</summary>
public sealed class RefStoryNeighborCareDialogue : StoryDialogueRow<RefStoryNeighborCareDialogue, StoryNeighborCareSpeakerType>
{
}
