/*
 * Names who speaks in a relative-visit exchange, with 0 for nobody.
 */
namespace Purrwick.Story;

public enum StoryRelativeVisitSpeakerType
{
    None = 0,
    Relative = 1,
    Grandmother = 2,
}
