namespace Purrwick.Household;

/// <summary>Her emojis, in the order of their sprites.</summary>
public enum GrandmotherEmojiType
{
    ChatHappy = 0,
    Think = 1,
    Love = 2,
    Foodie = 3,
    CatShot = 4,
    NormalHappy = 5,
}
