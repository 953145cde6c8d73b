namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.AddAchievement"/>: progress toward an achievement of a house.</summary>
public readonly record struct AchievementAdded(AchievementType Type, int ProductId, int Count, int HouseId)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static AchievementAdded? Read(object[] args) => args is [AchievementType type, int product, int count, int house, ..] ? new AchievementAdded(type, product, count, house) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Type, ProductId, Count, HouseId };
}
