/*
 * Spreads a list of offered items over a fixed set of option rows. InitCtrl wraps the children of
 * the "Sorting" node once, SetPanel fills or clears each row by index, and OnPreClose clears them
 * so that no row keeps its item or listener.
 */
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>Offers up to three not yet bought furniture items for the house's next slot.</summary>
[RegisteredComponent("ChooseWindow")]
public sealed partial class ChooseWindow : BaseWindowWrapper<ChooseWindow>
{
    public readonly ChooseOptionView?[] chooseOptionViews = new ChooseOptionView?[3];
    public Label? txtDesc;

    protected override void InitCtrl()
    {
        var sorting = Transform.Find("chooseWindow/Root/BG/Sorting");
        for (var i = 0; i < chooseOptionViews.Length; i++)
        {
            // With fewer than three children the remaining entries stay null, so later loops must
            // skip null views.
            if (sorting is null || i >= sorting.ChildCount) break;
            chooseOptionViews[i] = new ChooseOptionView(sorting.GetChild(i).SceneObject, this);
        }

        txtDesc = Util.GetChildControl<Label>(SceneObject, "chooseWindow/Root/BG/txtDesc");
    }

    /// <summary>Shows the first three entries; options without one are hidden.</summary>
    public void SetPanel(List<FloorInfo> infoList)
    {
        for (var i = 0; i < chooseOptionViews.Length; i++)
        {
            var view = chooseOptionViews[i];
            if (view is null) continue;
            // An entry of another FloorInfo kind hides its row; later entries do not move up.
            if (i < infoList.Count && infoList[i] is FloorInfoSubBase item) view.SetData(item);
            else view.ClearData();
        }
    }

    protected override void OnPreClose()
    {
        foreach (var view in chooseOptionViews) view?.ClearData();
    }
}
