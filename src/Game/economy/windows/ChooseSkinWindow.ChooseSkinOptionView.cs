/*
 * Handles one of the window's three skin options from its fill to its release. SetData loads a
 * skin and listens to the buttons; a preview tap announces the skin and lets the window mark this
 * option as selected, which reveals its confirm or advertisement button. Both of those end in
 * Apply, which announces the final choice and closes the window. ClearData releases the listeners
 * and voids an advertisement still running.
 */
using Engine.Scene;
using Engine.UI;

namespace Purrwick.Economy;

public sealed partial class ChooseSkinWindow
{
    /// <summary>One offered skin: preview, choose (options 1 and 2) or watch an advertisement for it (option 3).</summary>
    public sealed class ChooseSkinOptionView : ViewBase
    {
        private readonly ChooseSkinWindow m_window;

        public Outline? outline;
        public Button? btnPreview;
        public Button? btnChoose;
        public Button? btnAD;
        public Image? imgIcon;
        public RoomSkinType roomSkinType;
        public int chooseIndex;
        public int skinIndex;
        /// <summary>
        /// Written by the window, in BrowseSkin and OnClose, and only drawn here; a change shows
        /// after Refresh.
        /// </summary>
        public bool isSelect;

        private bool m_adPending;
        /// <summary>
        /// Take marks an advertisement request and Cancel voids it, so a callback can tell whether
        /// its offer still stands.
        /// </summary>
        private readonly VersionGuard m_adVersion = new();

        public ChooseSkinOptionView(SceneObject itemGO, ChooseSkinWindow window, int index) : base(itemGO)
        {
            m_window = window;
            chooseIndex = index;
            outline = itemGO.GetComponent<Outline>();
            btnPreview = Util.GetChildControl<Button>(itemGO, "btnPreview");
            btnChoose = Util.GetChildControl<Button>(itemGO, "btnConfirm");
            btnAD = Util.GetChildControl<Button>(itemGO, "btnAD");
            imgIcon = Util.GetChildControl<Image>(itemGO, "BG/imgIcon");
        }

        public void SetData(RoomSkinType type, int skin)
        {
            roomSkinType = type;
            skinIndex = skin;
            ItemGO.SetActive(true);
            Subscriptions.Listen(btnPreview?.OnClick, OnPreview);
            Subscriptions.Listen(btnChoose?.OnClick, OnChoose);
            Subscriptions.Listen(btnAD?.OnClick, OnAD);
            // Floor sprites use the skin number as it is, wall sprites one less: skin 5 gives
            // "Floor 5" for Plane, skin 2 gives "wallpaper 1" for InterWall, and skin 4 gives
            // "Wall 3" otherwise.
            var sprite = type switch
            {
                RoomSkinType.Plane => "Floor " + skin,
                RoomSkinType.InterWall => "wallpaper " + (skin - 1),
                _ => "Wall " + (skin - 1),
            };
            Util.SetSprite(imgIcon, sprite, "UI", false);
            Refresh();
        }

        public void Refresh()
        {
            if (outline is not null) outline.Enabled = isSelect;
            Util.SetExpandActive(btnChoose?.SceneObject, isSelect && chooseIndex != 3);
            Util.SetExpandActive(btnAD?.SceneObject, isSelect && chooseIndex == 3);
        }

        public override void ClearData()
        {
            ItemGO.SetActive(false);
            Subscriptions.ReleaseAll();
            m_adPending = false;
            m_adVersion.Cancel();
        }

        private void OnPreview()
        {
            // The last argument separates a preview, false, from the final choice that Apply sends
            // with true.
            Send.SendMsg(SendType.ChangeSkin, new SkinChanged(roomSkinType, skinIndex, false).Args());
            m_window.BrowseSkin(roomSkinType, chooseIndex, skinIndex);
        }

        private void OnChoose() => Apply(roomSkinType, skinIndex);

        /// <summary>
        /// One advertisement at a time; its reward counts once, and only for the offer it was asked for:
        /// a repeated or late callback (after the option was cleared or refilled) applies nothing.
        /// </summary>
        private void OnAD()
        {
            if (m_adPending) return;
            m_adPending = true;
            var version = m_adVersion.Take();
            // Copied now because SetData may give this option another skin while the advertisement
            // plays.
            var type = roomSkinType;
            var skin = skinIndex;
            MyAdManager.Instance.ShowRewardAD(AdType.WallAndPlaneSkin, () =>
            {
                if (!m_adPending || !m_adVersion.IsCurrent(version)) return;
                // Cleared before Apply, so a second reward callback fails the test above.
                m_adPending = false;
                Apply(type, skin);
            }, () =>
            {
                // A failed advertisement frees the option for another try. An outdated callback
                // must not clear the flag of a newer request.
                if (m_adVersion.IsCurrent(version)) m_adPending = false;
            }, true);
        }

        private void Apply(RoomSkinType type, int skin)
        {
            if (!m_window.hasOpen || m_window.IsClosing) return;
            // Sent before closing because the window's OnClose reads the house's skin indexes to
            // find the next choice; a surface still at 0 by then would be offered again.
            Send.SendMsg(SendType.ChangeSkin, new SkinChanged(type, skin, true).Args());
            m_window.CloseWindow();
        }
    }
}
