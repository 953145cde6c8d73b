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
    private readonly string m_countKey;
    private readonly string m_showKey;

    public TipGuideInfo(TipGuide tipGuide, RefTipGuide refTipGuide)
    {
        Init(TipType.Guide);
        this.tipGuide = tipGuide;
        this.refTipGuide = refTipGuide;
        m_countKey = GetSaveKey(TIP_GUIDE_KEY, refTipGuide.Index);
        m_showKey = GetSaveKey(SHOW_TIP_GUIDE_KEY, refTipGuide.Index);
        canUse = false;
    }

    public int ShowCount
    {
        get => LocalSave.GetInt(m_countKey, 0);
        set => LocalSave.SetInt(m_countKey, value);
    }

    public bool IsShowable
    {
        get => LocalSave.GetBool(m_showKey, true);
        set => LocalSave.SetBool(m_showKey, value);
    }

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
