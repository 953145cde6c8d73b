namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyfanchat", keyed by "ResourceID".</summary>
public sealed class RefStoryFanChat : StoryResourceRow<RefStoryFanChat>
{
}
