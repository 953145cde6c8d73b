/*
 * Runs two separate clocks that offer gifts and announces each one with a ShowTip message. InitDic
 * builds one tip per table row and sets the first intervals; SetPresentationAvailable must then
 * switch the group on, because m_Update and both draws return at once while it is off. A shown
 * gift raises curShowCount, and TipGiftInfo.Recycle lowers it again, which lets stopped clocks run
 * on.
 */
using Engine.Randomness;
using Engine.Time;

namespace Purrwick.Economy;

/// <summary>
/// The gift tips' timers: a cash gift every 120 s (the first after 130 s, always cash), a gold gift every
/// 180 s less 50 s per unit of the gold-product bonus (never below 5 s), while a tip panel is open and
/// fewer than two gifts are shown.
/// </summary>
public class TipGift : TipGroup
{
    /// <summary>The shortest gold-gift interval, whatever the bonus.</summary>
    public const float MIN_GOLD_TIME = 5f;

    public float curTime;
    public float giftTime;
    public float baseGiftTime = 120f;
    public float curGoldTime;
    public float goldTime;
    public float baseGoldTime = 180f;
    public bool firstGift = true;
    private bool m_isPresentationAvailable;

    public bool IsPresentationAvailable => m_isPresentationAvailable;

    public override void InitDic()
    {
        infoList.Clear();
        foreach (var row in RefTipGift.cacheMap.Values) infoList.Add(new TipGiftInfo(this, row));
        giftTime = baseGiftTime + 10f;
        goldTime = baseGoldTime;
    }

    public void SetPresentationAvailable(bool available) => m_isPresentationAvailable = available;

    public override void m_Update()
    {
        if (!m_isPresentationAvailable) return;
        if (curShowCount < maxShowCount)
        {
            var delta = FrameTime.DeltaTime;
            curTime += delta;
            if (curTime >= giftTime)
            {
                curTime = 0f;
                giftTime = baseGiftTime;
                RandomTip();
            }

            curGoldTime += delta;
            if (curGoldTime >= goldTime)
            {
                curGoldTime = 0f;
                RandomGold();
            }
        }

        // Outside the limit check, so the tips already shown keep updating while the clocks stand
        // still.
        for (var i = 0; i < infoList.Count; i++) infoList[i].m_Update();
    }

    public override void RandomTip()
    {
        if (!m_isPresentationAvailable || curShowCount >= maxShowCount) return;
        var threshold = firstGift ? 1f : 0.5f;
        // After the first gift, a draw above 0.5 asks for type None. Unless the table has such a
        // row, nothing is shown and the next try comes a full interval later.
        var wanted = Rand.Value <= threshold ? TipGiftType.Cash : TipGiftType.None;
        Show(GetGiftTip(wanted));
    }

    public void RandomGold()
    {
        if (!m_isPresentationAvailable || curShowCount >= maxShowCount) return;
        // Dividing by -0.02 takes 50 s off per unit: a bonus of 1 gives 130 s, and 4 would give
        // -20 s, which is raised to 5. It is computed only here, so a changed bonus counts from
        // the next gold draw on.
        goldTime = Math.Max(MIN_GOLD_TIME, baseGoldTime + UpgradeMgr.Instance.GetProfit(ProfitType.GoldProduct) / -0.02f);
        Show(GetGiftTip(TipGiftType.GoldProduct));
    }

    private void Show(TipGiftInfo? info)
    {
        if (info is null) return;
        firstGift = false;
        ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, new TipShown(info).Args());
    }

    public override void ChangeShowCount(int n)
    {
        curShowCount += n;
        // Reaching the limit restarts both clocks: a gold clock at 170 s goes back to 0 when the
        // second gift appears, so a freed place is not filled at once.
        if (curShowCount != maxShowCount) return;
        curTime = 0f;
        curGoldTime = 0f;
    }

    public TipGiftInfo? GetGiftTip(TipGiftType type)
    {
        foreach (var info in infoList)
            if (info is TipGiftInfo gift && gift.refTipGift.TipGiftType == type) return gift;
        return null;
    }
}
