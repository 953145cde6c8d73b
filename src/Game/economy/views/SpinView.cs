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
                if (txtCount is not null) txtCount.Text = AmountText(RewardType.Coin, info.GetRewardValue());
                break;
            case RewardType.Diamond:
                Util.SetSprite(imgIcon, "diamond_11", "UI", false);
                if (txtCount is not null) txtCount.Text = AmountText(RewardType.Diamond, info.GetRewardValue());
                break;
        }

        ItemGO.SetActive(true);
    }

    /// <summary>
    /// Keeps the slot's amount and icon upright on the screen, wherever the wheel (turned by <paramref name="wheelAngle"/>
    /// degrees) has carried the slot: they move round with their wedge but never turn with it.
    /// </summary>
    public void KeepReadable(float wheelAngle)
    {
        var upright = new Vector3(0f, 0f, -(wheelAngle + angle));
        if (txtCount.IsAlive()) txtCount!.Transform.LocalEulerAngles = upright;
        if (imgIcon.IsAlive()) imgIcon!.Transform.LocalEulerAngles = upright;
    }

    /// <summary>A prize amount as the wheel writes it: coins in the money format, diamonds as a plain number.</summary>
    public static string AmountText(RewardType type, double value) =>
        type == RewardType.Coin ? ToolMgr.Instance.ACNum(value, false, 3) : value.ToString(CultureInfo.InvariantCulture);

    public void Clear()
    {
        spinInfo = null;
        ItemGO.SetActive(false);
    }
}
