/*
 * Draws one furniture item's level, cost, income and progress, and passes its button taps on to
 * the item or to the reset window. SetData takes the item from the view and calls Refresh, which
 * rewrites every part from the item's current state; RefreshIncome can also be called alone when
 * only the income has changed. The item holds all the rules on cost, level and prestige, and the
 * panel only asks it. FloorInfo is the shared state: while it is null, refreshing and upgrading do
 * nothing.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace SampleView;

/// <summary>A furniture item's upgrade panel in the house: level and medal, step stars and bar, income, and the upgrade or prestige button. Nothing makes one.</summary>
public sealed class FloorUI
{
    // Its buttons' listeners, released together.
    private readonly Subscriptions m_subscriptions = new();

    /// <summary>
    /// Tints for the upgrade button. Channels run from 0 to 1, hence the division: 0x58 is 88, and
    /// 88 / 255 is about 0.345.
    /// </summary>
    public static readonly Color CAN_UPGRADE_COLOR = new(0x58 / 255f, 0xC3 / 255f, 1f, 1f);
    public static readonly Color CANNOT_UPGRADE_COLOR = new(0f, 0x80 / 255f, 0xC8 / 255f, 1f);

    public readonly SceneObject ItemGO;
    public readonly Transform Trans;
    public FloorView? FloorView;
    public FloorInfo? FloorInfo;
    public readonly Label? txtLevel;
    public readonly Image? imgMedal;
    public readonly SceneObject? fillBg;
    public readonly Image? imgFill;
    public readonly Button? btnUpgrade;
    public readonly Image? imgUpgrade;
    public readonly Label? txtUpgradeCost;
    public readonly Label? txtEfficiency;
    public readonly Button? btnReset;
    public readonly ParticleSystem? coinParticles;
    public readonly SceneObject? stars;
    public readonly List<SceneObject> starList = new();

    public FloorUI(SceneObject itemGO)
    {
        ItemGO = itemGO;
        Trans = itemGO.Transform;
        txtLevel = Util.GetChildControl<Label>(itemGO, "level");
        imgMedal = Util.GetChildControl<Image>(itemGO, "level/IconMedal");
        fillBg = Util.GetChildControl<Transform>(itemGO, "fillBg")?.SceneObject;
        imgFill = Util.GetChildControl<Image>(itemGO, "fillBg/fill");
        btnUpgrade = Util.GetChildControl<Button>(itemGO, "btnUpgrade");
        imgUpgrade = Util.GetChildControl<Image>(itemGO, "btnUpgrade");
        txtUpgradeCost = Util.GetChildControl<Label>(itemGO, "btnUpgrade/Text");
        txtEfficiency = Util.GetChildControl<Label>(itemGO, "TextEfficiency");
        btnReset = Util.GetChildControl<Button>(itemGO, "btnReset");
        coinParticles = Util.GetChildControl<ParticleSystem>(itemGO, "btnUpgrade/FX_getCoin2/getcash");
        stars = Util.GetChildControl<Transform>(itemGO, "stars")?.SceneObject;
        if (stars is not null)
        {
            // Child order matters, since Refresh lights the stars from the front of this list.
            for (var i = 0; i < stars.Transform.ChildCount; i++) starList.Add(stars.Transform.GetChild(i).SceneObject);
        }

        m_subscriptions.Listen(btnUpgrade?.OnClick, OnUpgradeClick);
        m_subscriptions.Listen(btnReset?.OnClick, OnResetClick);
    }

    public void SetData(FloorView floorView)
    {
        FloorView = floorView;
        FloorInfo = floorView.FloorInfo;
        // Returns before the panel is drawn or shown, so it keeps whatever look and visibility it
        // had.
        if (FloorInfo is null)
        {
            Log.Error("FloorInfo is null!");
            return;
        }

        Refresh();
        ItemGO.SetActive(true);
    }

    public void ClearData() => ItemGO.SetActive(false);

    public void Refresh()
    {
        if (FloorInfo is not { } floor) return;
        RefreshIncome();
        if (txtLevel is not null) txtLevel.Text = string.Format(CultureInfo.InvariantCulture, "Lv{0}", floor.Level);
        if (txtUpgradeCost is not null) txtUpgradeCost.Text = floor.IsMax() ? RefLanguage.GetValue("Max") : ToolMgr.Instance.ACNum(floor.GetUpgradeCost(), false, 3);
        if (imgUpgrade is not null) imgUpgrade.Color = floor.CanUpgrade() ? CAN_UPGRADE_COLOR : CANNOT_UPGRADE_COLOR;
        var shown = floor.GetShowStep();
        // Lights the first stars up to the step count: with 5 stars and a count of 3, indexes 0 to
        // 2 are on and 3 and 4 are off. A count above the number of stars lights them all.
        for (var i = 0; i < starList.Count; i++) Util.SetExpandActive(starList[i], i < shown);
        if (imgFill is not null) imgFill.FillAmount = floor.GetStepProgress();
        // True at the top level while prestige can still rise. The reset button then takes the
        // place of the stars, bar and upgrade button. Once prestige is also at its top, those
        // three return and the cost label reads "Max".
        var prestige = floor.IsMax() && !floor.IsPrestigeMax();
        Util.SetExpandActive(btnReset?.SceneObject, prestige);
        Util.SetExpandActive(stars, !prestige);
        Util.SetExpandActive(fillBg, !prestige);
        Util.SetExpandActive(btnUpgrade?.SceneObject, !prestige);
        Util.SetExpandActive(imgMedal?.SceneObject, floor.PrestigeLv > 0);
        // The sprite name ends in the prestige level, so level 2 loads "ranking2". At level 0 the
        // medal is hidden and no sprite is looked up.
        if (floor.PrestigeLv > 0) Util.SetSprite(imgMedal, "ranking" + floor.PrestigeLv, "UI", false);
    }

    public void RefreshIncome()
    {
        if (FloorInfo is not null && txtEfficiency is not null) txtEfficiency.Text = ToolMgr.Instance.ACNum(FloorInfo.GetPerSecondIncome(), false, 3) + "/s";
    }

    public void OnUpgradeClick()
    {
        // An item that cannot be upgraded ignores the tap without a tip. The tip below appears
        // only when this check passes and TryUpgrade still fails.
        if (FloorInfo is not { } floor || !floor.CanUpgrade()) return;
        if (floor.TryUpgrade())
        {
            coinParticles?.Play();
            SettingsMgr.Instance.PlayVibrate(HapticTypes.LightImpact);
        }
        else
        {
            EconomyWindowHooks.Tip("Not much money");
        }
    }

    public void OnResetClick()
    {
        // The window is opened before its Instance is read, so that there is one to receive the
        // item; if Instance is still null, the item is not handed over.
        WindowMgr.Instance.OpenWindow<ResetFloorWindow>();
        ResetFloorWindow.Instance?.SetData(FloorInfo);
    }
}
