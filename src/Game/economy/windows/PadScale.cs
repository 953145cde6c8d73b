using System.Numerics;
using Engine.Scene;

namespace Purrwick.Economy;

/// <summary>Windows shrink their panel to 0.8 on tablet-shaped screens.</summary>
public static class PadScale
{
    public static bool IsPad => CameraViewMgr.Instance.screenType == ScreenType.Pad;

    /// <summary>Scales x and y to 0.8 on a tablet, else to 1; z stays 1.</summary>
    public static void Apply(Transform? panel)
    {
        if (panel is null) return;
        var s = IsPad ? 0.8f : 1f;
        panel.LocalScale = new Vector3(s, s, 1f);
    }
}
