namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.UnLockItemSuccess"/>: the state of the shop item just unlocked.</summary>
public readonly record struct ShopItemUnlocked(ShopItemState State)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static ShopItemUnlocked? Read(object[] args) => args is [ShopItemState state, ..] ? new ShopItemUnlocked(state) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { State };
}
