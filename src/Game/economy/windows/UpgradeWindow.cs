/*
 * Drives two upgrade panels that share one selected tab, upgradeType. Both panels are told of each
 * tab change and get the selected type, not their own, which they received on construction. They
 * are filled before the window opens and cleared after it closes, and in between currency and
 * research messages refresh their lists.
 */
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>The global upgrades in two tabs, Common (coins, per house) and Epic (diamonds); it reopens on the last tab.</summary>
[RegisteredComponent("UpgradeWindow")]
public sealed class UpgradeWindow : BaseWindowWrapper<UpgradeWindow>
{
    public Transform? bgTrans;
    public Button? btnClose;
    public UpgradePanelProxy? common;
    public UpgradePanelProxy? epic;
    /// <summary>
    /// Nothing resets this on closing, so the next OnPreOpen shows the tab chosen last.
    /// </summary>
    public UpgradeType upgradeType = UpgradeType.Common;

    protected override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnClose");
        common = InitProxy("Root/BG/Common", "Root/BG/btnCommon", UpgradeType.Common);
        epic = InitProxy("Root/BG/Epic", "Root/BG/btnEpic", UpgradeType.Epic);
        bgTrans = Transform.Find("Root/BG");
    }

    private UpgradePanelProxy? InitProxy(string itemPath, string btnPath, UpgradeType type)
    {
        var item = Transform.Find(itemPath)?.SceneObject;
        // A missing panel object gives null, and the window then works with the other panel alone.
        return item is null ? null : new UpgradePanelProxy(item, type, Util.GetChildControl<Button>(SceneObject, btnPath), this);
    }

    protected override void OnPreOpen()
    {
        common?.Show(upgradeType);
        epic?.Show(upgradeType);
        common?.SetData();
        epic?.SetData();
        PadScale.Apply(bgTrans);
    }

    protected override void OnClose()
    {
        base.OnClose();
        common?.ClearData();
        epic?.ClearData();
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnClose?.OnClick, OnCloseClick);
        WhileOpen.Listen(SendType.GoldChange, OnGoldChange);
        WhileOpen.Listen(SendType.DiamondChange, OnDiamondChange);
        WhileOpen.Listen(SendType.ResearchRefresh, OnResearchRefresh);
    }

    public void OnCloseClick() => CloseWindow();

    public void ChangeUpgradeType(UpgradeType type)
    {
        // Choosing the current tab again does nothing, so the panels are not shown anew.
        if (type == upgradeType) return;
        upgradeType = type;
        common?.Show(type);
        epic?.Show(type);
    }

    /// <summary>
    /// Coins pay only for the Common tab, so the Epic list is left alone; diamonds are the reverse.
    /// </summary>
    private void OnGoldChange(object[] args) => common?.RefreshList();

    private void OnDiamondChange(object[] args) => epic?.RefreshList();

    private void OnResearchRefresh(object[] args)
    {
        // Research can affect either tab, so both lists are refreshed, including the one not
        // selected.
        common?.RefreshList();
        epic?.RefreshList();
    }
}
