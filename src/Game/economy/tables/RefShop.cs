/*
 * Holds one shop item's unlock rule, type and values from its table line; ShopMgr wraps each row
 * in an entry and groups the entries by ItemType.
 */
namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/shop", keyed by "ItemId".</summary>
public sealed class RefShop : RefRow<int, RefShop>
{
    public int ItemId;
    public UnLockType UnLockType;
    public ItemType ItemType;
    /// <summary>
    /// ShopMgr compares this with a finished task's id when UnLockType is Task.
    /// </summary>
    public int Param;
    public int Value;
    public string Desc = string.Empty;

    public override string GetFirstKeyName() => "ItemId";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ItemId = GetInt("ItemId");
        UnLockType = GetEnum<UnLockType>("UnLockType");
        ItemType = GetEnum<ItemType>("ItemType");
        Param = GetInt("Param");
        Value = GetInt("Value");
        Desc = GetString("Desc");
    }
}
