namespace Purrwick.Economy;

/// <summary>Tips and gifts: owns the gift group's timers.</summary>
public class TipMgr : Singleton<TipMgr>
{
    public readonly TipGift tipGift = new();
    private bool m_msgRegistered;

    public void Init()
    {
        tipGift.Init();
        InitMsg();
    }

    public void InitMsg()
    {
        if (m_msgRegistered) return;
        m_msgRegistered = true;
        Send.RegisterMsg(SendType.FloorUpgrade, OnRefresh);
        Send.RegisterMsg(SendType.ResearchRefresh, OnRefresh);
    }

    public void ClearMsg()
    {
        if (!m_msgRegistered) return;
        m_msgRegistered = false;
        Send.UnregisterMsg(SendType.FloorUpgrade, OnRefresh);
        Send.UnregisterMsg(SendType.ResearchRefresh, OnRefresh);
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

    public bool CanShowNews() => tipGift.curShowCount == 0;
}
