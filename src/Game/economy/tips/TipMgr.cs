/*
 * Drives the single gift group: Init sets it up and subscribes to refresh messages, Update ticks
 * it each time it is called, and Clear undoes both steps of Init.
 */
namespace Purrwick.Economy;

/// <summary>Tips and gifts: owns the gift group's timers.</summary>
public class TipMgr : Singleton<TipMgr>
{
    public readonly TipGift tipGift = new();

    public void Init()
    {
        tipGift.Init();
        InitMsg();
    }

    public void InitMsg()
    {
        Subscriptions.Listen(SendType.FloorUpgrade, OnRefresh);
        Subscriptions.Listen(SendType.ResearchRefresh, OnRefresh);
    }

    public void ClearMsg()
    {
        Subscriptions.ReleaseAll();
    }

    public void Clear()
    {
        tipGift.Clear();
        ClearMsg();
    }

    private static void OnRefresh(object[] args)
    {
    }

    public void Update() => tipGift.m_Update();

    /// <summary>
    /// News has to wait until the gift group's count is back at zero.
    /// </summary>
    public bool CanShowNews() => tipGift.curShowCount == 0;
}
