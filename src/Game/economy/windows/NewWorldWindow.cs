/*
 * Offers one house for sale: SetData stores the house and its price and fills the icon and cost
 * label, and a click on the unlock button spends the gold and unlocks the house. Two separate
 * conditions drive the view: Refresh compares the player's gold with the stored price, and
 * RefreshStoryCompletionState swaps the unlock button with the story tip. While the window is
 * open, gold changes and story progress rerun these checks, so it follows both without being
 * reopened.
 */
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>Sells entry to the world's next house once every story event of the current one is done.</summary>
[RegisteredComponent("NewWorldWindow")]
public sealed class NewWorldWindow : BaseWindowWrapper<NewWorldWindow>
{
    public Image? imgWorldIcon;
    public Button? btnBack;
    public Button? btnUnlock;
    public Engine.Scene.SceneObject? btnInactiveTrans;
    public Label? txtUnlockCost;
    public Label? txtStoryTip;
    public FactoryInfo? factoryInfo;
    /// <summary>
    /// Copied from the house in SetData; the label, the gold check and the charge use this one
    /// value, so they agree.
    /// </summary>
    public double unlockCost;

    protected override void InitCtrl()
    {
        imgWorldIcon = Util.GetChildControl<Image>(SceneObject, "Root/Stroke/Mask/icon");
        btnBack = Util.GetChildControl<Button>(SceneObject, "Root/btnPre");
        btnUnlock = Util.GetChildControl<Button>(SceneObject, "Root/btnOK");
        txtUnlockCost = Util.GetChildControl<Label>(SceneObject, "Root/btnOK/txtMoney");
        btnInactiveTrans = Transform.Find("Root/btnOK/btnInactive")?.SceneObject;
        txtStoryTip = Util.GetChildControl<Label>(SceneObject, "Root/txtStoryTip");
    }

    public void SetData(FactoryInfo? house)
    {
        factoryInfo = house;
        if (house is null) return;
        Util.SetSprite(imgWorldIcon, "World_" + FactoryMgr.GetArtWorldType(house.FactoryID), "UI", false);
        unlockCost = house.GetUnlockCost();
        if (txtUnlockCost is not null) txtUnlockCost.Text = ToolMgr.Instance.ACNum(unlockCost, false, 3);
        Refresh();
    }

    public void Refresh()
    {
        // The overlay covers the button while gold is short. The comparison is strict, so 100 gold
        // against a cost of 100 hides it.
        Util.SetExpandActive(btnInactiveTrans, CurrencyMgr.Instance.Gold < unlockCost);
        RefreshStoryCompletionState();
    }

    /// <summary>The unlock button shows once every story event is done; until then the story tip does.</summary>
    public void RefreshStoryCompletionState()
    {
        var done = StoryMgr.Instance.IsAllStoryEventsCompleted();
        Util.SetExpandActive(btnUnlock?.SceneObject, done);
        Util.SetExpandActive(txtStoryTip?.SceneObject, !done);
    }

    protected override void OnPreOpen() => RefreshStoryCompletionState();

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnUnlock?.OnClick, OnUnlockClick);
        WhileOpen.Listen(btnBack?.OnClick, CloseWindow);
        WhileOpen.Listen(SendType.GoldChange, OnGoldChange);
        StoryMgr.Instance.ProgressChanged += RefreshStoryCompletionState;
        // ProgressChanged is a plain event that WhileOpen.Listen does not handle, so its removal
        // is registered by hand; otherwise reopening would stack handlers.
        WhileOpen.OnRelease(() => StoryMgr.Instance.ProgressChanged -= RefreshStoryCompletionState);
    }

    public void OnUnlockClick()
    {
        var house = factoryInfo;
        if (house is null || house.IsFactoryUnlock || CurrencyMgr.Instance.Gold < unlockCost) return;
        var id = house.FactoryID;
        CurrencyMgr.Instance.MinusCoin(unlockCost);
        house.UnlockFactory();
        CloseWindow();
        Send.SendMsg(SendType.NextFactory, Send.NoArgs);
        // Compared after NextFactory has been sent, so the hook runs if the bought house is the
        // current one by then.
        if (FactoryMgr.Instance.CurFactoryID == id) TutorialHooks.NewHouseShown?.Invoke(id);
    }

    private void OnGoldChange(object[] args) => Refresh();
}
