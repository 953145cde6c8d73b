/*
 * Holds one gold gift from opening until close. OpenWindow keeps the gift and reads its value,
 * OnPreOpen writes that value to the label, and OnSellClick pays it, closes the window and then
 * asks for an interstitial and reports the achievement. OnPreClose recycles the gift, whether or
 * not it was sold.
 */
using Engine.Logging;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>Shows a gold gift's coin value, fixed when it opens, and pays it out.</summary>
[RegisteredComponent("GoldItemWindow")]
public sealed class GoldItemWindow : BaseWindowWrapper<GoldItemWindow>
{
    public Button? btnSell;
    public Label? txtTitle;
    public Label? txtDesc;
    public Image? imgIcon;
    public Label? txtCount;
    public VerticalLayoutGroup? rootVerticalLayout;
    public TipGiftInfo? tipGiftInfo;
    public int factoryID;
    public double reward;

    public void OpenWindow(TipGiftInfo? info, int factoryID)
    {
        tipGiftInfo = info;
        this.factoryID = factoryID;
        if (info is null)
        {
            Log.Error("tipGiftInfo cant be null");
            return;
        }

        // Read once here, so the label and the payout use the same number even if the gift's value
        // would change meanwhile.
        reward = info.GetRewardCount();
        WindowMgr.Instance.OpenWindow<GoldItemWindow>();
    }

    public void Refresh()
    {
        if (txtCount is not null) txtCount.Text = ToolMgr.Instance.ACNum(reward, false, 3);
    }

    protected override void InitCtrl()
    {
        btnSell = Util.GetChildControl<Button>(SceneObject, "Root/btnOK");
        txtCount = Util.GetChildControl<Label>(SceneObject, "Root/Image/txtCount");
        rootVerticalLayout = Util.GetChildControl<VerticalLayoutGroup>(SceneObject, "Root");
    }

    protected override void OnPreOpen() => Refresh();

    protected override void OnOpen()
    {
        if (rootVerticalLayout is null) return;
        // Refresh has just changed the count text, so the layout is rebuilt at once to fit its new
        // width.
        Canvas.ForceUpdateCanvases();
        LayoutRebuilder.ForceRebuildLayoutImmediate(rootVerticalLayout.RectTransform);
    }

    protected override void InitMsg() => WhileOpen.Listen(btnSell?.OnClick, OnSellClick);

    protected override void OnPreClose()
    {
        base.OnPreClose();
        tipGiftInfo?.Recycle();
        // Dropping the reference keeps the gift from being recycled twice and makes OnSellClick
        // refuse a further press.
        tipGiftInfo = null;
    }

    public void OnSellClick()
    {
        if (tipGiftInfo is null || !hasOpen) return;
        // Local copies keep the steps after CloseWindow independent of fields that another opening
        // overwrites.
        var paid = reward;
        var house = factoryID;
        Send.SendMsg(SendType.ShowFlyCoin, new FlyCoinShown(CurrencyType.Cash, Transform.Position, 10).Args());
        CurrencyMgr.Instance.AddCoin(paid);
        CloseWindow();
        MyAdManager.Instance.ShowInterstitialAD(null);
        Send.SendMsg(SendType.AddAchievement, new AchievementAdded(AchievementType.GiftCount, 0, 1, house).Args());
    }
}
