/*
 * Ties one option row to an offered item for as long as the window shows it. SetData shows the row
 * and starts listening to its button; ClearData hides the row and releases that listener. A press
 * unlocks the item, hands it to the look-at hook and closes the owning window.
 */
using Engine.Logging;
using Engine.Scene;
using Engine.UI;

namespace Purrwick.Economy;

public sealed partial class ChooseWindow
{
    /// <summary>One offered item: its name, icon and the button that buys it.</summary>
    public sealed class ChooseOptionView : ViewBase
    {
        private readonly ChooseWindow m_window;

        public Label? txtTitle;
        public Button? btnChoose;
        public Image? imgIcon;
        public FloorInfoSubBase? floorInfoSubBase;

        public ChooseOptionView(SceneObject itemGO, ChooseWindow window) : base(itemGO)
        {
            m_window = window;
            txtTitle = Util.GetChildControl<Label>(itemGO, "txtTitle");
            btnChoose = Util.GetChildControl<Button>(itemGO, "btnChoose");
            imgIcon = Util.GetChildControl<Image>(itemGO, "BG/imgIcon");
        }

        public void SetData(FloorInfoSubBase item)
        {
            ItemGO.SetActive(true);
            floorInfoSubBase = item;
            Util.SetText(txtTitle, item.GetName());
            Util.SetSprite(imgIcon, item.GetIcon(), "UI", false);
            Subscriptions.Listen(btnChoose?.OnClick, OnChoose);
        }

        public override void ClearData()
        {
            ItemGO.SetActive(false);
            floorInfoSubBase = null;
            Subscriptions.ReleaseAll();
        }

        private void OnChoose()
        {
            var item = floorInfoSubBase;
            // A press on an empty row, or on an item that CanUnlock refuses, leaves the window
            // open.
            if (item is null || !item.CanUnlock(true)) return;
            if (!item.TryUnlock(false, false)) Log.Error("解锁失败？");
            HouseHooks.LookAtFurniture?.Invoke(item);
            // Comes last because closing runs the window's OnPreClose, which clears this very
            // view.
            m_window.CloseWindow();
        }
    }
}
