/*
 * Shows a guide hint and can lead the player to the window it speaks of. SetData stores the tip,
 * Refresh fills in title, icon and button text, and OnOKClick opens the target, if there is one,
 * before closing this window.
 */
using Engine.Logging;
using Engine.Templates;

namespace Purrwick.Economy;

/// <summary>A guide tip: its hint, its icon and "GO" to the matching window (research, shop, wheel) or "OK".</summary>
[RegisteredComponent("TipGuideWindow")]
public sealed class TipGuideWindow : TipInfoWindow<TipGuideWindow>
{
    public TipGuideInfo? tipGuideInfo;

    public void SetData(TipInfo? info)
    {
        if (info is not TipGuideInfo guide)
        {
            Log.Error("tipGuideInfo cant be null");
            return;
        }

        tipInfo = guide;
        tipGuideInfo = guide;
        if (hasOpen) Refresh();
    }

    protected override void Refresh()
    {
        var guide = tipGuideInfo;
        if (guide is null) return;
        Util.SetText(txtTitle, guide.refTipGuide.Desc);
        Util.SetSprite(imgIcon, guide.GetIconStr(true, FactoryMgr.Instance.CurFactoryID), "UI", false);
        // Label and click both ask GoWindow, so "GO" appears exactly when a click opens another
        // window.
        Util.SetText(txtBtn, GoWindow(guide) is null ? "OK" : "GO");
    }

    protected override void OnPreClose()
    {
        base.OnPreClose();
        tipGuideInfo = null;
    }

    protected override void OnCloseClick() => CloseWindow();

    protected override void OnOKClick()
    {
        // Resolved before CloseWindow, because OnPreClose clears tipGuideInfo.
        var target = tipGuideInfo is null ? null : GoWindow(tipGuideInfo);
        if (target is not null) WindowMgr.Instance.OpenWindow(target);
        CloseWindow();
    }

    /// <summary>
    /// Maps a tip type to the name under which WindowMgr opens the window; null means there is no
    /// target.
    /// </summary>
    private static string? GoWindow(TipGuideInfo guide) => guide.refTipGuide.TipGuideType switch
    {
        TipGuideType.Research => nameof(UpgradeWindow),
        TipGuideType.Shop => nameof(ShopWindow),
        TipGuideType.Spin => nameof(SpinWindow),
        _ => null,
    };
}
