/*
 * Offers skins for the floor and walls one surface after another. SetPanel hands three skins to
 * the option views, BrowseSkin moves the selection between them, and an applied choice closes the
 * window. OnClose then clears the options and, if NextPendingChoice finds another surface due,
 * reopens the window for it. The other two windows stay suppressed through that chain and are
 * released only when it ends.
 */
using Engine.Mathematics;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>
/// Offers three skins for one surface of the house; the third needs a rewarded advertisement. While a chain
/// of these choices runs, the main window and the top bar are held suppressed.
/// </summary>
[RegisteredComponent("ChooseSkinWindow")]
public sealed partial class ChooseSkinWindow : BaseWindowWrapper<ChooseSkinWindow>
{
    public RoomSkinType roomSkinType;
    public Image? imgMask;
    /// <summary>
    /// Slot i holds the option numbered i + 1, and stays null when the layout has fewer children.
    /// </summary>
    public readonly ChooseSkinOptionView?[] chooseOptionViews = new ChooseSkinOptionView?[3];

    protected override void InitCtrl()
    {
        imgMask = Util.GetChildControl<Image>(SceneObject, "chooseWindow/Root/Mask");
        var sorting = Transform.Find("chooseWindow/Root/BG/Sorting");
        for (var i = 0; i < chooseOptionViews.Length; i++)
        {
            if (sorting is null || i >= sorting.ChildCount) break;
            chooseOptionViews[i] = new ChooseSkinOptionView(sorting.GetChild(i).SceneObject, this, i + 1);
        }

        ClearMask();
    }

    public void SetPanel(RoomSkinType type)
    {
        roomSkinType = type;
        // Skins go to the options in order, so the last number of each set is the one behind the
        // advertisement. The guarded Plane case has to stand before the plain one, which would
        // otherwise take its input.
        int[] skins = type switch
        {
            RoomSkinType.Plane when FactoryMgr.Instance.GetCurrentArtWorldType() == 1 => new[] { 1, 5, 4 },
            RoomSkinType.Plane => new[] { 2, 5, 3 },
            RoomSkinType.InterWall => new[] { 2, 4, 3 },
            _ => new[] { 3, 4, 2 },
        };
        for (var i = 0; i < chooseOptionViews.Length; i++) chooseOptionViews[i]?.SetData(type, skins[i]);
    }

    /// <summary>Marks option <paramref name="chooseIndex"/> (1..3) as the selected one.</summary>
    public void BrowseSkin(RoomSkinType type, int chooseIndex, int skinIndex)
    {
        foreach (var view in chooseOptionViews)
        {
            if (view is null) continue;
            view.isSelect = view.chooseIndex == chooseIndex;
            view.Refresh();
        }
    }

    protected override void OnPreOpen()
    {
        WindowMgr.Instance.SetWindowSuppressed<MainWindow>(this, true);
        WindowMgr.Instance.SetWindowSuppressed<TopDataWindow>(this, true);
    }

    protected override void OnClose()
    {
        base.OnClose();
        ClearMask();
        // The options are cleared before a possible reopening; done afterwards, this would hide
        // the newly filled ones.
        foreach (var view in chooseOptionViews)
        {
            if (view is null) continue;
            view.ClearData();
            view.isSelect = false;
        }

        // When all windows are being closed the chain stops, since reopening here would work
        // against that.
        if (!WindowMgr.Instance.IsClosingAllWindows && NextPendingChoice() is { } next)
        {
            WindowMgr.Instance.OpenWindow<ChooseSkinWindow>();
            SetPanel(next);
        }

        // True here when the window was just reopened; the suppression then has to last until a
        // close with no successor.
        if (hasOpen) return;
        WindowMgr.Instance.SetWindowSuppressed<MainWindow>(this, false);
        WindowMgr.Instance.SetWindowSuppressed<TopDataWindow>(this, false);
    }

    /// <summary>
    /// Returns the first surface that is due and still at skin index 0: the floor from 3 unlocked
    /// furniture items, the inner wall from 5, the outer wall from 8. With 5 items, a floor skin of
    /// 2 and an inner wall at 0, the answer is InterWall.
    /// </summary>
    private static RoomSkinType? NextPendingChoice()
    {
        var house = FactoryMgr.Instance.GetCurrentFactory();
        if (house is null) return null;
        var count = house.GetUnlockFloorCount();
        if (count > 2 && house.PlaneSkinIndex == 0) return RoomSkinType.Plane;
        if (count > 4 && house.InterWallSkinIndex == 0) return RoomSkinType.InterWall;
        if (count > 7 && house.ExterWallSkinIndex == 0) return RoomSkinType.ExterWall;
        return null;
    }

    private void ClearMask()
    {
        // Zero alpha makes the mask invisible while its object stays active.
        if (imgMask is not null) imgMask.Color = new Color(0f, 0f, 0f, 0f);
    }
}
