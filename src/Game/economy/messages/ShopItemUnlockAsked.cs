namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.TryUnLockItem"/>: the shop item to unlock.</summary>
public readonly record struct ShopItemUnlockAsked(int ItemId)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static ShopItemUnlockAsked? Read(object[] args) => args is [int id, ..] ? new ShopItemUnlockAsked(id) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { ItemId };
}
