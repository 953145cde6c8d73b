/*
 * Names who sent a fan chat message, None being the default.
 */
namespace Purrwick.Story;

public enum StoryFanChatSenderType
{
    None = 0,
    Fan = 1,
    Grandmother = 2,
}
