/*
 * Sorts progress events so that AddValue counts only matching rows.
 */
namespace Purrwick.Economy;

public enum AchievementType
{
    Product = 0,
    Upgrade = 1,
    StayTime = 2,
    LikeCount = 3,
    GiftCount = 4,
}
