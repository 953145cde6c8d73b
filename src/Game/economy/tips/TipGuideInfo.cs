namespace Purrwick.Economy;

/// <summary>
/// A guide tip (a hint with a way to the matching window): usable once its time has run down while it is
/// showable; a click hides it for good until the guides are reset.
/// </summary>
public class TipGuideInfo : TipInfo
{
    public const string TIP_GUIDE_KEY = "TIP_GUIDE_KEY";
    public const string SHOW_TIP_GUIDE_KEY = "SHOW_TIP_GUIDE_KEY";

    public readonly TipGuide tipGuide;
    public readonly RefTipGuide refTipGuide;
    public float curTime;
    private readonly Saved<int> m_showCount;
    private readonly Saved<bool> m_isShowable;

    public TipGuideInfo(TipGuide tipGuide, RefTipGuide refTipGuide)
    {
        Init(TipType.Guide);
        this.tipGuide = tipGuide;
        this.refTipGuide = refTipGuide;
        m_showCount = SavedValue.Int(GetSaveKey(TIP_GUIDE_KEY, refTipGuide.Index));
        m_isShowable = SavedValue.Bool(GetSaveKey(SHOW_TIP_GUIDE_KEY, refTipGuide.Index), true);
        canUse = false;
    }

    /// <summary>How often the guide was clicked, read from the save each time.</summary>
    public int ShowCount { get => m_showCount.Load(); set => m_showCount.Value = value; }

    /// <summary>Whether the guide may show, read from the save each time.</summary>
    public bool IsShowable { get => m_isShowable.Load(); set => m_isShowable.Value = value; }

    public override void m_Update()
    {
        if (canUse || !IsShowable) return;
        curTime += Engine.Time.FrameTime.DeltaTime;
        if (curTime < refTipGuide.Time) return;
        curTime = 0f;
        canUse = true;
    }

    public override void Recycle()
    {
        tipGuide.ChangeShowCount(-1);
    }

    public override string GetIconStr(bool flag, int houseId) => refTipGuide.IconStr;

    public override bool IsCanReset() => ShowCount < 2;

    public override bool IsShowTip() => IsShowable;

    /// <summary>Whether the hint holds now.</summary>
    public bool IsCondition() => refTipGuide.TipGuideType switch
    {
        TipGuideType.Upgrade => FactoryMgr.Instance.GetCurrentFactory()?.HasItemCanUpgrade() ?? false,
        TipGuideType.Research => UpgradeMgr.Instance.GetCanUpgradeCount() > 0,
        TipGuideType.Farm => false,
        _ => true,
    };

    public override void Click()
    {
        IsShowable = false;
        var first = ShowCount == 0;
        ShowCount += 1;
        if (first) Send.SendMsg(SendType.TryResetTipGuide, Send.NoArgs);
    }
}
