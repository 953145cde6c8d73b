/*
 * Tells events that happen once from repeatable ones.
 */
namespace Purrwick.Story;

public enum StoryEventRepeatMode
{
    Once = 0,
    Repeatable = 1,
}
