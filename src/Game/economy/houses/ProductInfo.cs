namespace Purrwick.Economy;

/// <summary>A product object of a house on its way along its line; the game makes none (the houses pay their items directly).</summary>
public sealed class ProductInfo
{
    public string SID = string.Empty;
    public ItemState State;
    public FloorInfo? FloorInfo;

    /// <summary>How far along its line the product is, 0 to 1.</summary>
    public float Progress;

    public LineProductType ProductType;
    public float curTime;
    public float productMoveTime;
}
