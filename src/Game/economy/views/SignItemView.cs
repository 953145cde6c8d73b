/*
 * Shows one sign-in day and lets the player claim it. SetData stores the SignInfo, shows the
 * object and calls Refresh, which sets the visible controls from signState. A tap on btnCanGet
 * passes the day to SignMgr and redraws from the same SignInfo. ClearData drops that reference,
 * after which Refresh and taps do nothing until the next SetData.
 */
using System.Globalization;
using Engine.Scene;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>One day of the sign-in calendar: its reward, its state and the claim button.</summary>
public class SignItemView
{
    // Its own buttons' listeners: they go with the row's objects, so nothing releases them.
    private readonly Subscriptions m_subscriptions = new();

    public readonly SceneObject signGo;
    public SignInfo? signInfo;
    public readonly SceneObject? imgGet;
    public readonly Button? btnCanGet;
    public readonly Button? btnLock;
    public readonly Label? txtDay;
    public readonly Label? txtReward;

    public SignItemView(SceneObject go)
    {
        signGo = go;
        imgGet = go.Transform.Find("imgGet")?.SceneObject;
        btnCanGet = Util.GetChildControl<Button>(go, "btnCanGet");
        btnLock = Util.GetChildControl<Button>(go, "btnLock");
        txtDay = Util.GetChildControl<Label>(go, "txtDay");
        txtReward = Util.GetChildControl<Label>(go, "txtReward");
        m_subscriptions.Listen(btnCanGet?.OnClick, OnGetClick);
        m_subscriptions.Listen(btnLock?.OnClick, OnLockClick);
    }

    public void SetData(SignInfo info)
    {
        signInfo = info;
        Util.SetExpandActive(signGo, true);
        Refresh();
    }

    public void ClearData()
    {
        signInfo = null;
        Util.SetExpandActive(signGo, false);
    }

    public void Refresh()
    {
        var info = signInfo;
        if (info is null) return;
        // The three tests exclude each other, so at most one object is visible: CanSign shows the
        // claim button and hides the lock and the signed mark.
        Util.SetExpandActive(btnCanGet?.SceneObject, info.signState == SignState.CanSign);
        Util.SetExpandActive(btnLock?.SceneObject, info.signState == SignState.SignLock);
        Util.SetExpandActive(imgGet, info.signState == SignState.Signed);
        if (txtReward is not null) txtReward.Text = info.refSign.RewardNum.ToString(CultureInfo.CurrentCulture);
        Util.SetTextFormat(txtDay, "Day {0}", info.refSign.Day);
    }

    public void OnGetClick()
    {
        if (signInfo is null) return;
        SignMgr.Instance.TrySign(signInfo.refSign.Day);
        // The result of TrySign is not looked at here; the redraw reads signState again and shows
        // whatever state the SignInfo holds after the call.
        Refresh();
    }

    public void OnLockClick()
    {
    }
}
