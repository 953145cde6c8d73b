namespace Purrwick.Household;

/// <summary>What her head-up bubble shows.</summary>
public enum BubbleIconType
{
    None = 0,
    Worried = 1,
    Emoji = 2,
    Behavior = 3,
    StorySms = 4,
    StoryFanChat = 5,
    StoryDestructiveAttack = 6,
}
