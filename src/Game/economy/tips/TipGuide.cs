/*
 * Offers guide hints on two clocks: each TipGuideInfo becomes usable after its own time, and the
 * group draws one at random whenever randomTime has run. Both clocks stand still while
 * curShowCount has reached maxShowCount or no hint is showable. A shown hint counts against that
 * limit until its Recycle lowers the count.
 */
using Engine.Randomness;
using Engine.Time;

namespace Purrwick.Economy;

/// <summary>The guide tips: every 120 s one usable hint whose condition holds is shown. Nothing in the game creates this group.</summary>
public class TipGuide : TipGroup
{
    private Subscriptions Subscriptions { get; } = new();

    public float curRandomTime;
    public float randomTime = 120f;
    public TipGuideInfo? lastGuideInfo;

    public override void InitDic()
    {
        infoList.Clear();
        foreach (var row in RefTipGuide.cacheMap.Values)
            if (row.TipGuideType != TipGuideType.Farm) infoList.Add(new TipGuideInfo(this, row));
    }

    public override void InitMsg()
    {
        Subscriptions.Listen(SendType.TryResetTipGuide, OnTryResetTipGuide);
    }

    public override void ClearMsg()
    {
        Subscriptions.ReleaseAll();
    }

    public override void m_Update()
    {
        if (curShowCount >= maxShowCount || !AnyShowable()) return;
        foreach (var info in infoList) info.m_Update();
        curRandomTime += FrameTime.DeltaTime;
        if (curRandomTime < randomTime) return;
        // The clock restarts even if RandomTip then finds no candidate, so the next try comes a
        // full randomTime later.
        curRandomTime = 0f;
        RandomTip();
    }

    public override void RandomTip()
    {
        var candidates = new List<TipGuideInfo>();
        // The hint shown last is left out, so two draws in a row cannot give the same one.
        foreach (var tip in infoList)
            if (tip is TipGuideInfo guide && guide.canUse && guide.IsShowTip() && guide != lastGuideInfo && guide.IsCondition()) candidates.Add(guide);
        if (candidates.Count == 0) return;
        var chosen = candidates[Rand.Range(0, candidates.Count)];
        lastGuideInfo = chosen;
        chosen.Use();
        ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, new TipShown(chosen).Args());
    }

    private bool AnyShowable()
    {
        foreach (var info in infoList)
            if (info.IsShowTip()) return true;
        return false;
    }

    private void OnTryResetTipGuide(object[] args)
    {
        // Hidden hints come back only when not one is showable, and then only those clicked fewer
        // than twice.
        if (AnyShowable()) return;
        foreach (var info in infoList)
            if (info is TipGuideInfo guide && guide.IsCanReset()) guide.IsShowable = true;
    }
}
