/*
 * Writes a house's coins and boosted income into two labels under one scene object. SetData reads
 * the figures once and shows the object, so later changes appear only at the next SetData;
 * ClearData just hides it.
 */
using System.Globalization;
using Engine.Scene;
using Engine.UI;

namespace SampleView;

/// <summary>A house's earnings label: its coins and its income a second with the boosts. Nothing makes one.</summary>
public sealed class FactoryCollectUI
{
    public readonly SceneObject ItemGO;
    public readonly Transform Trans;
    public FactoryView? FactoryView;
    public readonly Label? txtEarn;
    public readonly Label? txtCurCoin;

    public FactoryCollectUI(SceneObject itemGO)
    {
        ItemGO = itemGO;
        Trans = itemGO.Transform;
        txtEarn = Util.GetChildControl<Label>(itemGO, "Canvas/txtEarn");
        txtCurCoin = Util.GetChildControl<Label>(itemGO, "Canvas/txtCurCoin");
    }

    public void SetData(FactoryView factoryView)
    {
        FactoryView = factoryView;
        // Without a house both labels keep their last text, yet the object is still shown below.
        if (factoryView.FactoryInfo is { } house)
        {
            if (txtCurCoin is not null) txtCurCoin.Text = ToolMgr.Instance.ACNum(house.Coin, false, 3);
            // The two boosts multiply each other: a floor income of 100 with boosts of 2 and 1.5
            // gives 300 a second.
            var income = house.FloorsPerSecondIncome * BoostMgr.Instance.GetTotalMul() * FactoryMgr.Instance.GetBoostSpeedMul();
            if (txtEarn is not null) txtEarn.Text = string.Format(CultureInfo.InvariantCulture, "{0}/s", ToolMgr.Instance.ACNum(income, false, 3));
        }

        ItemGO.SetActive(true);
    }

    public void ClearData() => ItemGO.SetActive(false);
}
