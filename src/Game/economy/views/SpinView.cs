using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>One slot on the reward wheel.</summary>
public sealed class SpinView
{
    public SceneObject ItemGO;
    public Image? imgIcon;
    public Label? txtCount;
    public SpinInfo? spinInfo;
    public float angle;

    public SpinView(SceneObject itemGO)
    {
        ItemGO = itemGO;
        imgIcon = Util.GetChildControl<Image>(itemGO, "Image");
        txtCount = Util.GetChildControl<Label>(itemGO, "Text");
    }

    public void SetData(SpinInfo info, float slotAngle)
    {
        spinInfo = info;
        angle = slotAngle;
        ItemGO.Transform.LocalEulerAngles = new Vector3(0f, 0f, slotAngle);
        switch (info.refSpin.RewardType)
        {
            case RewardType.Coin:
                Util.SetSprite(imgIcon, "coin_02", "UI", false);
                if (txtCount is not null) txtCount.Text = ToolMgr.Instance.ACNum(info.GetRewardValue(), false, 3);
                break;
            case RewardType.Diamond:
                Util.SetSprite(imgIcon, "diamond_11", "UI", false);
                if (txtCount is not null) txtCount.Text = info.GetRewardValue().ToString(CultureInfo.InvariantCulture);
                break;
        }

        ItemGO.SetActive(true);
    }

    /// <summary>
    /// Turns the slot's amount and icon half a turn while the slot lies in the wheel's lower half (the wheel turned
    /// by <paramref name="wheelAngle"/> degrees), so no label reads upside down.
    /// </summary>
    public void KeepReadable(float wheelAngle)
    {
        var onScreen = ((wheelAngle + angle) % 360f + 360f) % 360f;
        var turn = new Vector3(0f, 0f, onScreen is > 90f and < 270f ? 180f : 0f);
        if (txtCount.IsAlive()) txtCount!.Transform.LocalEulerAngles = turn;
        if (imgIcon.IsAlive()) imgIcon!.Transform.LocalEulerAngles = turn;
    }

    public void Clear()
    {
        spinInfo = null;
        ItemGO.SetActive(false);
    }
}
