/*
 * Fills a shop row from two sources: the shop item gives label and price, and the BoostInfo found
 * through the shop row's Value gives the multiple. SetData has to come first, as Refresh does
 * nothing until both are known.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Scene;

namespace Purrwick.Economy;

/// <summary>A boost row: the boost's multiple, its label and its price; buying it adds the boost and starts it.</summary>
public sealed class BoostView : GroupItemView
{
    public BoostInfo? boostInfo;

    public BoostView(SceneObject itemGO) : base(itemGO)
    {
    }

    public override void SetData(ShopItemInfo itemInfo)
    {
        base.SetData(itemInfo);
        boostInfo = BoostMgr.Instance.GetInfo(itemInfo.refShop.Value);
        // An unknown boost is logged and the row's texts are not refreshed.
        if (boostInfo is null)
        {
            Log.Error("BoostInfo is null!");
            return;
        }

        Refresh();
    }

    public override void Refresh()
    {
        if (info is null || boostInfo is null) return;
        if (txtMul is not null) txtMul.Text = "x" + boostInfo.refBoost.Multiple.ToString(CultureInfo.InvariantCulture);
        Util.SetText(txtTitle, info.refShop.Desc);
        if (txtCost is not null) txtCost.Text = info.refShop.Param.ToString(CultureInfo.InvariantCulture);
    }
}
