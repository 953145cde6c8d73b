/*
 * Tells randomly drawn events from required ones, which are reported first.
 */
namespace Purrwick.Story;

public enum StoryEventSelectionMode
{
    Random = 0,
    Required = 1,
}
