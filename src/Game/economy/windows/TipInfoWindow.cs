/*
 * Looks up the controls shared by the tip windows and leaves three empty hooks to subclasses:
 * Refresh, run before opening, and one handler for each button. A click does nothing here, not
 * even closing, until a subclass overrides its handler.
 */
using Engine;
using Engine.Scene;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>Base of the tip windows: a title, an icon, a close and an OK button, and the tip shown.</summary>
public class TipInfoWindow<T> : BaseWindow where T : TipInfoWindow<T>
{
    /// <summary>
    /// A static of a generic class exists once per T, so concrete tip windows do not share a cached
    /// instance.
    /// </summary>
    protected static T? instance_;
    private static Runtime? s_world;

    public Button? btnClose;
    public Button? btnOK;
    public Label? txtTitle;
    public Label? txtBtn;
    public Image? imgIcon;
    public TipInfo? tipInfo;

    public static T? Instance => CachedWindow(ref instance_, ref s_world);

    protected override void InitCtrl()
    {
        btnClose = Child<Button>("Root/BG/btnClose");
        btnOK = Child<Button>("Root/BG/btnOK");
        txtTitle = Child<Label>("Root/BG/title");
        txtBtn = Child<Label>("Root/BG/btnOK/Text");
        imgIcon = Child<Image>("Root/BG/icon");
    }

    protected override void OnPreOpen() => Refresh();

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnClose?.OnClick, OnCloseClick);
        WhileOpen.Listen(btnOK?.OnClick, OnOKClick);
    }

    protected override void OnPreClose()
    {
        base.OnPreClose();
        // The window gives up the tip on closing; clearing the field keeps a second close from
        // recycling it again.
        tipInfo?.Recycle();
        tipInfo = null;
    }

    protected virtual void OnCloseClick()
    {
    }

    protected virtual void OnOKClick()
    {
    }

    protected virtual void Refresh()
    {
    }

    /// <summary>
    /// Yields null when the path or the component is missing, hence the nullable controls and the
    /// null checks in InitMsg.
    /// </summary>
    private TC? Child<TC>(string path) where TC : Component => Transform.Find(path)?.SceneObject.GetComponent<TC>();
}
