namespace Purrwick.Economy;

/// <summary>The rating prompt: opens when the first item of the first house reaches level 16.</summary>
public class RateMgr : Singleton<RateMgr>
{
    public readonly Dictionary<int, int> floorLvDic = new() { { 1, 16 } };

    public void Init()
    {
        Subscriptions.Listen(SendType.ShowRate, OnShowRate);
    }

    public void Clear()
    {
        Subscriptions.ReleaseAll();
    }

    private void OnShowRate(object[] args)
    {
        if (RateAsked.Read(args) is not (var floorId, var level)) return;
        ShowRateWindow(floorId, level);
    }

    public void ShowRateWindow(int key, int value)
    {
        if (floorLvDic.TryGetValue(key, out var level) && level == value) EconomyWindowHooks.OpenRateWindow?.Invoke();
    }

    public void ShowRate() => QFRateMgr.ShowRate();
}
