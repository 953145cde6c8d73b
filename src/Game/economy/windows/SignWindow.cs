/*
 * Keeps a pool of day views in step with SignMgr's list. RefreshList runs before opening and on
 * each SignDayChange message while open; it clones the template for days that have no view yet and
 * fills existing views again.
 */
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>The daily sign-in calendar: one view per day, one claim per calendar day.</summary>
[RegisteredComponent("SignWindow")]
public sealed class SignWindow : BaseWindowWrapper<SignWindow>
{
    public readonly List<SignItemView> signProxyList = new();
    public SceneObject? dayPrefab;
    public Transform? transListParent;
    public Button? btnClose;

    protected override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "btnClose");
        dayPrefab = Transform.Find("panelDay/dayPrefab")?.SceneObject;
        // The template sits inside the panel itself, so it is hidden and only its clones are
        // filled with days.
        Util.SetExpandActive(dayPrefab, false);
        transListParent = Transform.Find("panelDay");
    }

    protected override void OnPreOpen() => RefreshList();

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnClose?.OnClick, OnCloseClick);
        WhileOpen.Listen(SendType.SignDayChange, OnSignDayChange);
    }

    public void RefreshList()
    {
        var days = SignMgr.Instance.signInfoList;
        for (var i = 0; i < days.Count; i++)
        {
            // A view's position in the list is its day index; reusing it avoids new clones on
            // every refresh.
            if (i >= signProxyList.Count)
            {
                if (dayPrefab is null) break;
                var day = Objects.Instantiate(dayPrefab, transListParent);
                if (day is null) break;
                day.Name = "day_" + (i + 1);
                signProxyList.Add(new SignItemView(day));
            }

            signProxyList[i].SetData(days[i]);
        }

        // If the list has shrunk, surplus views are emptied but kept for later use.
        for (var i = days.Count; i < signProxyList.Count; i++) signProxyList[i].ClearData();
    }

    public void OnCloseClick() => CloseWindow();

    private void OnSignDayChange(object[] args) => RefreshList();
}
