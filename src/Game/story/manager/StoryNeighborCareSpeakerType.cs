/*
 * Names who speaks in a neighbor-care exchange, with 0 for nobody.
 */
namespace Purrwick.Story;

public enum StoryNeighborCareSpeakerType
{
    None = 0,
    Neighbor = 1,
    Grandmother = 2,
}
