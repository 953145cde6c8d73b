namespace Purrwick.Economy;

/// <summary>The state of a shop item.</summary>
public enum ShopItemState
{
    InUse = 0,
    CanUse = 1,
    Lock = 2,
}
