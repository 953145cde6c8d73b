/*
 * Builds one entry per shop table row, grouped by item type, and unlocks entries on request or
 * when a task completes. Init fills the groups before it subscribes, so both handlers find the
 * catalogue ready; Clear releases the subscriptions and leaves the groups in place. A request goes
 * through TryUnLockItem, which checks the entry's condition first, while a finished task unlocks
 * its matching entries directly.
 */
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>The shop's catalogue: items unlocked by coins, diamonds or a finished task that give time warps or boosts.</summary>
public class ShopMgr : Singleton<ShopMgr>
{
    public const string USE_ITEM_ID = "UseItemID";

    private readonly Dictionary<ItemType, List<ShopItemInfo>> itemInfoDic = new();

    private readonly Saved<int> m_useItemId = SavedValue.Int(USE_ITEM_ID);

    /// <summary>The item in use, read from the save each time.</summary>
    public int UseItemId
    {
        get => m_useItemId.Load();
        set
        {
            // Stored before the message goes out. Setting the value it already has still sends the
            // message.
            m_useItemId.Value = value;
            Send.SendMsg(SendType.UseItemChange, new UseItemChanged(value).Args());
        }
    }

    public void Init()
    {
        InitList();
        Subscriptions.Listen(SendType.TryUnLockItem, OnTryUnLockItem);
        Subscriptions.Listen(SendType.TaskComplete, OnTaskComplete);
    }

    public void Clear()
    {
        Subscriptions.ReleaseAll();
    }

    private void InitList()
    {
        // Without this, a second call would add each row to its list again.
        itemInfoDic.Clear();
        foreach (var row in RefShop.cacheMap.Values)
        {
            var info = new ShopItemInfo(row);
            if (!itemInfoDic.TryGetValue(row.ItemType, out var list)) itemInfoDic[row.ItemType] = list = new List<ShopItemInfo>();
            list.Add(info);
        }
    }

    private void OnTryUnLockItem(object[] args)
    {
        if (ShopItemUnlockAsked.Read(args) is { ItemId: var id }) TryUnLockItem(id);
    }

    private void OnTaskComplete(object[] args)
    {
        if (TaskCompleted.Read(args) is not { TaskId: var taskId }) return;
        // Param is compared with the task id only in rows of unlock type Task. The loops go on
        // after a match, so one task can unlock several items.
        foreach (var list in itemInfoDic.Values)
            foreach (var info in list)
                if (info.refShop.UnLockType == UnLockType.Task && info.refShop.Param == taskId) info.UnLock();
    }

    /// <summary>
    /// Hands out the catalogue's own list, so a caller that changes it changes the shop. A type
    /// without rows gets a new empty list that is not kept.
    /// </summary>
    public List<ShopItemInfo> GetTypeList(ItemType type) => itemInfoDic.TryGetValue(type, out var list) ? list : new List<ShopItemInfo>();

    public ShopItemInfo? GetItemInfo(int itemId)
    {
        foreach (var list in itemInfoDic.Values)
            foreach (var info in list)
                if (info.refShop.ItemId == itemId) return info;
        return null;
    }

    public void TryUnLockItem(int itemId)
    {
        var info = GetItemInfo(itemId);
        if (info is null)
        {
            Log.Error("iteminfo is null:" + itemId);
            return;
        }

        if (!info.CanUnLock())
        {
            Log.Error("Condition is Fail:" + itemId);
            return;
        }

        info.UnLock();
    }

    public bool HasNewItem()
    {
        foreach (var list in itemInfoDic.Values)
            foreach (var info in list)
                if (info.HasNewItem()) return true;
        return false;
    }
}
