namespace Purrwick.Story;

/// <summary>The story characters have no state machine of their own: their executors drive them.</summary>
public enum StoryEventNpcMainStatus
{
    None = 0,
}
