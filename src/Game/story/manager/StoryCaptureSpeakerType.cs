/*
 * Names who speaks a line of the capture dialogue.
 */
namespace Purrwick.Story;

public enum StoryCaptureSpeakerType
{
    Relative = 0,
    Grandmother = 1,
    Police = 2,
}
