/*
 * Hosts the time warp group in a scrolling list and keeps the scroll content as tall as its
 * visible groups. OnPreOpen resets the scroll position, OnOpen gives the group its data and lays
 * out the list, and OnClose clears that data again. While the window is open, item use and item
 * unlock messages run RefreshList once more.
 */
using System.Numerics;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>The shop: time warps bought with diamonds, each paying seconds of the current income at once.</summary>
[RegisteredComponent("ShopWindow")]
public sealed class ShopWindow : BaseWindowWrapper<ShopWindow>
{
    public RectTransform? groupParent;
    public VerticalLayoutGroup? groupVertical;
    public Engine.Scene.SceneObject? timeWarpGO;
    public TimeWarpGroup? timeWarpGroup;

    protected override void InitCtrl()
    {
        groupParent = Transform.Find("ShopWindow/Root/Scroll/groups") as RectTransform;
        groupVertical = groupParent?.SceneObject.GetComponent<VerticalLayoutGroup>();
        timeWarpGO = Transform.Find("ShopWindow/Root/Scroll/groups/TimeWarp")?.SceneObject;
        if (timeWarpGO is not null) timeWarpGroup = new TimeWarpGroup(timeWarpGO);
    }

    protected override void OnPreOpen()
    {
        if (groupParent is not null) groupParent.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnOpen()
    {
        // The group needs its data before RefreshList, which refreshes the rows and measures them.
        timeWarpGroup?.SetData();
        Send.SendMsg(SendType.ShowTopClose, new TopCloseShown(nameof(ShopWindow)).Args());
        RefreshList();
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(SendType.UseItemChange, OnRefreshList);
        WhileOpen.Listen(SendType.UnLockItemSuccess, OnRefreshList);
    }

    protected override void OnClose()
    {
        base.OnClose();
        timeWarpGroup?.ClearData();
    }

    /// <summary>Refreshes the rows, then sizes the content to its active groups.</summary>
    public void RefreshList()
    {
        timeWarpGroup?.Refresh();
        if (groupParent is null) return;
        var spacing = groupVertical?.Spacing ?? 0f;
        var height = 0f;
        for (var i = 0; i < groupParent.ChildCount; i++)
        {
            var child = groupParent.GetChild(i);
            // Inactive groups take no space, and children without a RectTransform have no height
            // to add.
            if (!child.SceneObject.ActiveSelf || child is not RectTransform rect) continue;
            // Spacing is added after each counted group, the last included: heights 300 and 200
            // with spacing 10 give 520.
            height += rect.Rect.Height + spacing;
        }

        groupParent.SetSizeWithCurrentAnchors(Axis.Vertical, height);
    }

    private void OnRefreshList(object[] args) => RefreshList();
}
