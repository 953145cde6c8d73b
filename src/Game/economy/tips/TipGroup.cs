namespace Purrwick.Economy;

/// <summary>A group of tips of which at most two are shown at once.</summary>
public class TipGroup
{
    public readonly List<TipInfo> infoList = new();
    public int curShowCount;
    public int maxShowCount = 2;

    public virtual void Init()
    {
        InitDic();
        InitMsg();
    }

    public virtual void Clear() => ClearMsg();

    public virtual void InitMsg()
    {
    }

    public virtual void ClearMsg()
    {
    }

    public virtual void InitDic()
    {
    }

    public virtual void m_Update()
    {
    }

    public virtual void RandomTip()
    {
    }

    public virtual void ChangeShowCount(int n) => curShowCount += n;
}
