namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storysmsuser", keyed by "UserID".</summary>
public sealed class RefStorySmsUser : StoryUserRow<RefStorySmsUser>
{
}
