/*
 * Drives one row in one of two modes, chosen by whether SetData receives an item. SetData binds
 * the widgets through Init when no cell is held, stores either floorInfo or emptyFloorInfo, writes
 * the title, description and icon, and ends in RefreshView, which redraws what depends on level,
 * prestige and gold. The unlock, upgrade and reset handlers act on the stored item and stop while
 * its house is locked. ClearData drops cell and listeners together, so the next SetData binds
 * afresh.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>
/// One row of the furniture list: an item with its level, stars, badge and income and its next action
/// (buy, level up, prestige reset or done), or, without an item, the sale of the house's next slot.
/// </summary>
public sealed class UpgradeItemView : ListeningComponent
{
    private static readonly Color StarOn = new(255f / 255f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>
    /// Doubles as the bound flag: while it is null, RefreshView does nothing and the next SetData
    /// runs Init.
    /// </summary>
    public SceneObject? ItemGO;
    public Transform? Trans;
    public FloorInfo? floorInfo;
    /// <summary>
    /// The same object as floorInfo seen through a cast, or null when the item is of another type;
    /// title, description and icon are then not written.
    /// </summary>
    public FloorInfoSubBase? floorInfoSubBase;
    /// <summary>
    /// Set only while the row sells the next slot. It supplies the price and the house lock, and is
    /// null when there is no current house.
    /// </summary>
    public FloorInfoSubBase? emptyFloorInfo;
    public Label? txtTitle;
    public Label? txtDesc;
    public Image? imgIcon;
    public Label? txtLevel;
    public Button? btnUnlock;
    public Label? txtUnlockCost;
    /// <summary>
    /// Despite the name, this is the cover shown when the item cannot be unlocked: RefreshView
    /// activates it with the negated check. btnCanUpgradeTrans works the same way.
    /// </summary>
    public SceneObject? btnCanUnlockTrans;
    public Button? btnUpgrade;
    public Label? txtUpgradeCost;
    public SceneObject? btnCanUpgradeTrans;
    public Button? btnMax;
    public Button? btnReset;
    public SceneObject? starRoot;
    public Image? imgStarProgress;
    public Image? imgPlv;
    /// <summary>
    /// Star images in child order under the progress bar, so index 0 is the first star to light.
    /// </summary>
    public readonly List<Image> starList = new();
    public SceneObject? incomeRoot;
    public Label? txtIncome;
    /// <summary>
    /// The latest tap pulse of the upgrade button, kept so that the next tap can stop it.
    /// </summary>
    public Tween? clickTween;

    public void SetData(SceneObject itemGO, FloorInfo? info)
    {
        // Refilling a bound row must not pass through Init's Listen calls again. The cell given
        // here is therefore taken up only when none is held; moving to another cell needs
        // ClearData first.
        if (ItemGO is null) Init(itemGO);
        if (info is not null)
        {
            floorInfo = info;
            floorInfoSubBase = info as FloorInfoSubBase;
            emptyFloorInfo = null;
            if (floorInfoSubBase is not null)
            {
                Util.SetText(txtTitle, floorInfoSubBase.GetName());
                Util.SetText(txtDesc, floorInfoSubBase.GetDesc());
                Util.SetSprite(imgIcon, floorInfoSubBase.GetIcon(), "UI", false);
            }
        }
        else
        {
            floorInfo = null;
            floorInfoSubBase = null;
            emptyFloorInfo = FactoryMgr.Instance.GetCurrentFactory()?.emptyFloorInfo;
            emptyFloorInfo?.ChangeCostID(-1);
            Util.SetText(txtTitle, "New Furniture");
            Util.SetText(txtDesc, "Try unlock new furniture");
            Util.SetSprite(imgIcon, "upgrade 0", "UI", false);
        }

        // The pattern is false for null as well as for level 0, so a sale row and an item not yet
        // bought both hide their income.
        Util.SetExpandActive(incomeRoot, floorInfo is { Level: > 0 });
        RefreshView();
    }

    /// <summary>Binds the row's widgets and its four buttons; once per binding of a cell.</summary>
    public void Init(SceneObject itemGO)
    {
        ItemGO = itemGO;
        Trans = itemGO.Transform;
        // Falls back to the cell itself when it has no such child, so the same relative paths
        // serve both layouts.
        var root = Trans.Find("Upgrade Items")?.SceneObject ?? itemGO;
        txtTitle = Util.GetChildControl<Label>(root, "txtTitle");
        txtDesc = Util.GetChildControl<Label>(root, "txtDesc");
        imgIcon = Util.GetChildControl<Image>(root, "titleBG/imgIcon");
        txtLevel = Util.GetChildControl<Label>(root, "titleBG/txtLv");
        btnUnlock = Util.GetChildControl<Button>(root, "btnUnlock");
        txtUnlockCost = Util.GetChildControl<Label>(root, "btnUnlock/txtCost");
        btnCanUnlockTrans = root.Transform.Find("btnUnlock/btnUnactive")?.SceneObject;
        btnUpgrade = Util.GetChildControl<Button>(root, "btnUpgrade");
        txtUpgradeCost = Util.GetChildControl<Label>(root, "btnUpgrade/txtCost");
        btnCanUpgradeTrans = root.Transform.Find("btnUpgrade/btnUnactive")?.SceneObject;
        btnMax = Util.GetChildControl<Button>(root, "btnMax");
        btnReset = Util.GetChildControl<Button>(root, "btnReset");
        imgStarProgress = Util.GetChildControl<Image>(root, "Image");
        if (imgStarProgress is not null)
        {
            // RefreshView moves the bar through FillAmount, which only has a visible effect on a
            // filled image.
            imgStarProgress.Type = ImageType.Filled;
            imgStarProgress.FillMethod = FillMethod.Horizontal;
        }

        starRoot = imgStarProgress?.SceneObject;
        // Init is public and can run again on a bound row; without the clear each star would be
        // listed twice.
        starList.Clear();
        if (starRoot is not null)
        {
            // Looks at direct children only and skips those without an Image, so starList can be
            // shorter than the child count.
            for (var i = 0; i < starRoot.Transform.ChildCount; i++)
                if (starRoot.Transform.GetChild(i).SceneObject.GetComponent<Image>() is { } star) starList.Add(star);
        }

        imgPlv = Util.GetChildControl<Image>(root, "imgPlv");
        incomeRoot = root.Transform.Find("imgIncome")?.SceneObject;
        txtIncome = Util.GetChildControl<Label>(root, "imgIncome/txtIncome");
        Subscriptions.Listen(btnUnlock?.OnClick, OnBtnUnlockClick);
        Subscriptions.Listen(btnUpgrade?.OnClick, OnBtnUpgradeClick);
        Subscriptions.Listen(btnReset?.OnClick, OnBtnResetClick);
        Subscriptions.Listen(btnMax?.OnClick, OnBtnMaxClick);
    }

    public void RefreshView()
    {
        if (ItemGO is null) return;
        var tools = ToolMgr.Instance;
        var gold = CurrencyMgr.Instance.Gold;
        Util.SetExpandActive(starRoot, floorInfo is not null);
        Util.SetExpandActive(txtLevel?.SceneObject, floorInfo is not null);
        if (floorInfo is null)
        {
            Util.SetExpandActive(imgPlv?.SceneObject, false);
            Util.SetExpandActive(btnUpgrade?.SceneObject, false);
            Util.SetExpandActive(btnMax?.SceneObject, false);
            Util.SetExpandActive(btnReset?.SceneObject, false);
            Util.SetExpandActive(btnUnlock?.SceneObject, true);
            // Without a current house the price falls back to 0. The cover appears only when the
            // price exceeds the gold, so an exact match counts as affordable, as it does in
            // TryBuyNewFurniture.
            var price = emptyFloorInfo?.GetNewUnlockCost(out _) ?? 0;
            Util.SetExpandActive(btnCanUnlockTrans, price > gold);
            if (txtUnlockCost is not null) txtUnlockCost.Text = tools.ACNum(price, false, 3);
            return;
        }

        // Level, max and prestige max together pick the button. Level 0 below max shows unlock;
        // level 5 below max shows upgrade; at max with prestige left it is reset; at max with
        // prestige also at its end it is the max button.
        var level = floorInfo.Level;
        var max = floorInfo.IsMax();
        var prestigeMax = floorInfo.IsPrestigeMax();
        Util.SetExpandActive(btnMax?.SceneObject, max && prestigeMax);
        Util.SetExpandActive(btnUnlock?.SceneObject, level == 0);
        Util.SetExpandActive(btnCanUnlockTrans, !floorInfo.CanUnlock(true));
        Util.SetExpandActive(btnUpgrade?.SceneObject, level > 0 && !max);
        Util.SetExpandActive(btnCanUpgradeTrans, !floorInfo.CanUpgrade());
        Util.SetExpandActive(btnReset?.SceneObject, max && !prestigeMax);
        Util.SetExpandActive(imgPlv?.SceneObject, floorInfo.PrestigeLv > 0);
        // The sprite name is built from the prestige level: level 2 loads "ranking2". Level 0 has
        // no badge, so the sprite is left alone and the image stays hidden.
        if (floorInfo.PrestigeLv > 0) Util.SetSprite(imgPlv, "ranking" + floorInfo.PrestigeLv, "UI", false);
        var unlockCost = floorInfo.GetUnlockCost();
        if (txtUnlockCost is not null) txtUnlockCost.Text = unlockCost == 0 ? RefLanguage.GetValue("Free") : tools.ACNum(unlockCost, false, 3);
        if (txtUpgradeCost is not null) txtUpgradeCost.Text = tools.ACNum(floorInfo.GetUpgradeCost(), false, 3);
        if (txtLevel is not null) txtLevel.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Lv.{0}", level);
        if (txtIncome is not null) txtIncome.Text = tools.ACNum(floorInfo.GetPerSecondIncome(), false, 3) + "/s";
        if (imgStarProgress is not null) imgStarProgress.FillAmount = floorInfo.GetStepProgress();
        // Stars light only in the Unlock state. With GetShowStep at 3 and five stars, indexes 0 to
        // 2 turn yellow and 3 and 4 turn white; in another state all are white. Unlit stars are
        // written too, because a reused row may still show those of its former item.
        var lit = floorInfo.State == FloorState.Unlock ? floorInfo.GetShowStep() : 0;
        for (var i = 0; i < starList.Count; i++) starList[i].Color = i < lit ? StarOn : Color.white;
    }

    /// <summary>Unbinds the row: forgets the cell and the item and drops the button listeners.</summary>
    public void ClearData()
    {
        Subscriptions.ReleaseAll();
        // Must be cleared along with the listeners: a cell still held here would make SetData skip
        // Init, and the row would come back with buttons that do nothing.
        ItemGO = null;
        Trans = null;
        floorInfo = null;
        floorInfoSubBase = null;
        emptyFloorInfo = null;
        starList.Clear();
    }

    public RectTransform? TryGetUnlockRectTrans() => btnUnlock?.Transform as RectTransform;

    /// <summary>
    /// The tutorial cue reports the tap, not its outcome: it is also sent when Unlock only showed a
    /// tip. A locked house stops both.
    /// </summary>
    public void OnBtnUnlockClick()
    {
        if (IsHouseLocked()) return;
        Unlock();
        if (TutorialHooks.Running) TutorialHooks.Cue?.Invoke(TutorialCue.UnlockClicked);
    }

    /// <summary>
    /// Without an item the tap becomes a purchase of the next slot. The house lock is tested by
    /// OnBtnUnlockClick and not here, so another caller has to test it itself.
    /// </summary>
    public void Unlock()
    {
        if (floorInfo is null)
        {
            TryBuyNewFurniture();
            return;
        }

        if (floorInfo.CanUnlock(true))
        {
            floorInfoSubBase?.TryUnlock(false, false);
            WindowMgr.Instance.CloseWindow<UpgradeItemWindow>();
        }
        else
        {
            EconomyWindowHooks.Tip("Not much money");
        }
    }

    /// <summary>
    /// Sells the current house's next slot through the furniture choice, or tips that the coins are short.
    /// The main screen's new-furniture button uses the same rule. No tutorial step asks for it, so a
    /// running tutorial refuses it.
    /// </summary>
    public static void TryBuyNewFurniture()
    {
        if (TutorialHooks.Running) return;
        var house = FactoryMgr.Instance.GetCurrentFactory();
        if (house is null) return;
        if (house.GetNewUnlockCost(out _) <= CurrencyMgr.Instance.Gold)
        {
            // The window is opened first because the next line reaches it through Instance; the
            // null check there skips the fill if it did not come up.
            WindowMgr.Instance.OpenWindow<ChooseWindow>();
            ChooseWindow.Instance?.SetPanel(house.GetUnlockFloorInfoList());
            WindowMgr.Instance.CloseWindow<UpgradeItemWindow>();
        }
        else
        {
            EconomyWindowHooks.Tip("Not enough money");
        }
    }

    /// <summary>
    /// An item that cannot be upgraded, or a locked house, ends the tap silently. The tip appears
    /// only when CanUpgrade agreed but TryUpgrade still failed.
    /// </summary>
    public void OnBtnUpgradeClick()
    {
        if (floorInfo is null || !floorInfo.CanUpgrade() || IsHouseLocked()) return;
        if (!floorInfo.TryUpgrade())
        {
            EconomyWindowHooks.Tip("Not much money");
            return;
        }

        clickTween?.Kill();
        if (btnUpgrade is not null)
        {
            var button = btnUpgrade.Transform;
            // A killed tween leaves the button at whatever scale it had reached, so the scale goes
            // back to 1 first; otherwise quick taps would start each pulse from an enlarged
            // button.
            button.LocalScale = Vector3.One;
            // Two yoyo loops of 0.1 seconds: up to 1.1 and back to 1, 0.2 seconds in all.
            clickTween = button.TweenScale(1.1f, 0.1f).SetLoops(2, LoopType.Yoyo).SetTarget(button);
        }

        SettingsMgr.Instance.PlayVibrate(HapticTypes.LightImpact);
        RefreshView();
    }

    /// <summary>
    /// Resets nothing itself; it opens the reset window and then hands it the item, in that order
    /// because the window is reached through Instance.
    /// </summary>
    public void OnBtnResetClick()
    {
        if (floorInfo is null || IsHouseLocked()) return;
        WindowMgr.Instance.OpenWindow<ResetFloorWindow>();
        ResetFloorWindow.Instance?.SetData(floorInfo);
    }

    public void OnBtnMaxClick()
    {
    }

    /// <summary>
    /// Takes the house from whichever info the row holds. With neither info, or no house on it, the
    /// answer is false and the row counts as unlocked.
    /// </summary>
    private bool IsHouseLocked() => (floorInfo?.FactoryInfo ?? emptyFloorInfo?.FactoryInfo)?.IsLockUpgrade() ?? false;
}
