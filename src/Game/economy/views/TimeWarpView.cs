/*
 * Fills a time-warp row as soon as its item is set and handles the purchase. The coin amount comes
 * from the income at the last Refresh, so it goes stale until the next one.
 */
using Engine.Scene;

namespace Purrwick.Economy;

/// <summary>A time-warp row: the coins it would pay now and its diamond price.</summary>
public sealed class TimeWarpView : GroupItemView
{
    public TimeWarpView(SceneObject itemGO) : base(itemGO)
    {
    }

    public override void SetData(ShopItemInfo itemInfo)
    {
        base.SetData(itemInfo);
        Refresh();
    }

    public override void Refresh()
    {
        if (info is null) return;
        Util.SetText(txtMul, info.refShop.Desc);
        // An income of 50 per second and a Value of 3600 give 180000, which ACNum then formats.
        if (txtTitle is not null) txtTitle.Text = ToolMgr.Instance.ACNum(FactoryMgr.Instance.FactorysPerSecondIncome * info.refShop.Value, false, 3);
        if (txtCost is not null) txtCost.Text = info.refShop.Param.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void OnClick()
    {
        if (info is null) return;
        if (info.CanUnLock())
        {
            // The coin effect follows only a permitted unlock, and its number is fixed, not the
            // amount shown in the row.
            info.UnLock();
            Send.SendMsg(SendType.ShowFlyCoin, new FlyCoinShown(CurrencyType.Cash, Trans.Position, 20).Args());
        }
        else if (info.refShop.UnLockType == UnLockType.Diamond)
        {
            EconomyWindowHooks.Tip("Not much diamonds");
        }
    }
}
