/*
 * Works out whether a shop item is locked, usable or in use, checks its condition and hands over
 * what it gives. TryUnLockItem checks and then only sends a request; UnLock does the paying and
 * giving. The state is a copy of saved data, so Refresh has to run after the unlock flag or the
 * shop's UseItemId changes.
 */
using System.Globalization;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>One shop item: how it is paid or earned and what it gives.</summary>
public class ShopItemInfo
{
    public const string UNLOCK_KEY = "UnLockItemId";
    public const string NEW_ITEM_KEY = "NewItemId";

    /// <summary>"UnLockItemId" + the item id: 1 once the item is the player's.</summary>
    private static readonly SavedFamily<bool> Unlocked = SavedValue.Bool(UNLOCK_KEY).Family();

    /// <summary>"NewItemId" + the item id: whether the item is still new to the player (absent reads as new).</summary>
    private static readonly SavedFamily<bool> IsNew = SavedValue.Bool(NEW_ITEM_KEY, true).Family();

    /// <summary>"NewItemId" + the item id: whether the player has found the item (absent reads as not found).</summary>
    private static readonly SavedFamily<bool> Found = SavedValue.Bool(NEW_ITEM_KEY).Family();

    public readonly RefShop refShop;
    public ShopItemState itemState;

    public ShopItemInfo(RefShop refShop)
    {
        this.refShop = refShop;
        Refresh();
    }

    public void Refresh()
    {
        itemState = Unlocked.Read(refShop.ItemId) ? ShopItemState.CanUse : ShopItemState.Lock;
        // Being in use overrides the saved flag, so this check comes last.
        if (ShopMgr.Instance.UseItemId == refShop.ItemId) itemState = ShopItemState.InUse;
    }

    /// <summary>
    /// Only checks and takes nothing. Gold is a threshold to hold, as UnLock charges for Diamond
    /// items alone, and a task item depends on the task's saved completion.
    /// </summary>
    public bool CanUnLock()
    {
        switch (refShop.UnLockType)
        {
            case UnLockType.None:
                return true;
            case UnLockType.Gold:
                return CurrencyMgr.Instance.Gold >= refShop.Param;
            case UnLockType.Diamond:
                return CurrencyMgr.Instance.Diamond >= refShop.Param;
            case UnLockType.Task:
                return TaskMgr.Instance.TaskHasComplete(refShop.Param);
            default:
                Log.Error("not define type:" + refShop.UnLockType);
                return false;
        }
    }

    /// <summary>Pays a diamond item, then gives a time warp, a boost or the item itself.</summary>
    public void UnLock()
    {
        // The balance is not checked here, so callers need a true CanUnLock first.
        if (refShop.UnLockType == UnLockType.Diamond) CurrencyMgr.Instance.Diamond -= refShop.Param;
        switch (refShop.ItemType)
        {
            case ItemType.TimeWarp:
            {
                // Value is the number of seconds of income paid at once: 50 per second and a Value
                // of 3600 give 180,000.
                var coins = FactoryMgr.Instance.FactorysPerSecondIncome * refShop.Value;
                CurrencyMgr.Instance.Gold += coins;
                EconomyWindowHooks.Tip("Get {0} Money!", ToolMgr.Instance.ACNum(coins, false, 3));
                break;
            }
            case ItemType.Boost:
                BoostMgr.Instance.AddBoost(refShop.Value, true);
                EconomyWindowHooks.Tip("Get {0} Boost!", refShop.Desc);
                break;
            default:
                // The flag is saved first because Refresh reads it back to leave the Lock state.
                // Time warps and boosts skip this step, so they stay locked and can be bought
                // again.
                Unlocked.Write(refShop.ItemId, true);
                Refresh();
                break;
        }

        Send.SendMsg(SendType.UnLockItemSuccess, new ShopItemUnlocked(itemState).Args());
    }

    /// <summary>0 when not locked, 1 when the condition fails, else asks the shop to unlock it and 2.</summary>
    public int TryUnLockItem()
    {
        if (itemState != ShopItemState.Lock) return 0;
        if (!CanUnLock()) return 1;
        // The item is not unlocked by this call itself; 2 means that the condition held and the
        // request was sent.
        Send.SendMsg(SendType.TryUnLockItem, new ShopItemUnlockAsked(refShop.ItemId).Args());
        return 2;
    }

    /// <summary>
    /// Locked items and the one in use do not count as new, whatever the saved flag says.
    /// </summary>
    public bool HasNewItem() => itemState == ShopItemState.CanUse && IsNew.Read(refShop.ItemId);

    /// <summary>
    /// Reads the same key as HasNewItem with the opposite default: before anything is saved this is
    /// false while the item still reads as new.
    /// </summary>
    public bool FindItem() => Found.Read(refShop.ItemId);

    public string GetDesc()
    {
        switch (refShop.UnLockType)
        {
            case UnLockType.None:
                return refShop.Desc;
            case UnLockType.Gold:
                // Desc is a format string here, so "Own {0}" with a Param of 500 becomes "Own
                // 500", and a stray brace would throw. Items of type None return it unformatted.
                return string.Format(CultureInfo.CurrentCulture, refShop.Desc, refShop.Param);
            case UnLockType.Task:
            {
                // A task id without a table row shows 0 instead of failing.
                var condition = RefTask.TryGetRef(refShop.Param, out var task) ? task.Condition : 0;
                return string.Format(CultureInfo.CurrentCulture, refShop.Desc, condition);
            }
            case UnLockType.Diamond:
                return string.Empty;
            default:
                Log.Error("not define type:" + refShop.UnLockType);
                return string.Empty;
        }
    }

    public string GetProgress()
    {
        switch (refShop.UnLockType)
        {
            case UnLockType.Gold:
                // The held amount is green once the condition is met and red before: 300 of 500
                // shows a red 300 followed by "/500".
                return string.Format(CultureInfo.CurrentCulture, CanUnLock() ? "<color=#00FF00>{0}</color>/{1}" : "<color=#FF0000>{0}</color>/{1}", CurrencyMgr.Instance.Gold, refShop.Param);
            case UnLockType.Task:
            {
                var task = TaskMgr.Instance.GetTaskInfo(refShop.Param);
                if (task is null)
                {
                    Log.Error("taskinfo is null:" + refShop.Param);
                    return string.Empty;
                }

                // The colour follows the saved completion and the number follows the counter, so a
                // finished task stays green even if its counter later drops below the condition.
                var format = CanUnLock() ? "<color=#00FF00>{0}</color>/{1}" : "<color=#FF0000>{0}</color>/{1}";
                return string.Format(CultureInfo.CurrentCulture, format, task.CurValue, task.refTask.Condition);
            }
            case UnLockType.None:
                return string.Empty;
            default:
                Log.Error("not define type:" + refShop.UnLockType);
                return string.Empty;
        }
    }
}
