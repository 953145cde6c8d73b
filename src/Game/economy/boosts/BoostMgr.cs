using System.Globalization;
using Engine.Time;

namespace Purrwick.Economy;

/// <summary>
/// Timed income boosts: one timer per boost type on wall-clock time, their multiples summed into
/// <see cref="TotalMul"/>, charges kept per boost row, and the once-a-minute fly-reward bubble.
/// </summary>
public class BoostMgr : Singleton<BoostMgr>
{
    public const float MAX_SHOW_FLY_TIME = 60f;

    public readonly List<BoostInfo> infoList = new();
    public readonly List<BoostTimer> timerList = new();
    public bool IsShowFly;
    public float TotalMul;
    public float curShowFlyTime;

    public void Init()
    {
        InitList();
        SetTotalMul();
        InitMsg();
    }

    public void InitMsg()
    {
        Subscriptions.Listen(SendType.SaveGame, OnSaveGame);
        Subscriptions.Listen(SendType.HideFlyReward, OnHideFlyReward);
    }

    public void ClearMsg() => Subscriptions.ReleaseAll();

    public void Clear() => ClearMsg();

    private void InitList()
    {
        infoList.Clear();
        timerList.Clear();
        foreach (var row in RefBoost.cacheMap.Values) infoList.Add(new BoostInfo(row));
        foreach (var type in Enum.GetValues<BoostType>()) timerList.Add(new BoostTimer(type));
    }

    private void OnSaveGame(object[] args)
    {
        foreach (var timer in timerList) timer.QuitGame();
    }

    private void OnHideFlyReward(object[] args) => IsShowFly = false;

    public void Update()
    {
        for (var i = 0; i < timerList.Count; i++) timerList[i].Update();
        if (IsShowFly || FactoryMgr.Instance.FactorysPerSecondIncome <= 0) return;
        curShowFlyTime += FrameTime.DeltaTime;
        if (curShowFlyTime < MAX_SHOW_FLY_TIME) return;
        curShowFlyTime = 0f;
        IsShowFly = true;
        Send.SendMsg(SendType.ShowFlyReward, Send.NoArgs);
    }

    /// <summary>The sum of the running boosts' multiples (x2 and x5 give 7); 1 when none runs.</summary>
    public void SetTotalMul()
    {
        var sum = 0f;
        foreach (var timer in timerList)
            if (timer.inUse) sum += timer.multiple;
        var value = sum == 0f ? 1f : sum;
        if (value == TotalMul) return;
        TotalMul = value;
        Send.SendMsg(SendType.TotalBoostMulChange, Send.NoArgs);
    }

    public float GetTotalMul() => TotalMul > 0f ? TotalMul : 1f;

    public string? GetBoostMulDes() => TotalMul > 1f ? "x" + TotalMul.ToString(CultureInfo.CurrentCulture) : null;

    public BoostTimer? GetTimer(BoostType type)
    {
        foreach (var timer in timerList)
            if (timer.type == type) return timer;
        return null;
    }

    public BoostInfo? GetInfo(int index)
    {
        foreach (var info in infoList)
            if (info.index == index) return info;
        return null;
    }

    public void AddTime(BoostType type, long seconds) => GetTimer(type)?.AddTime(seconds);

    /// <summary>One more charge of a boost row, used at once when asked.</summary>
    public void AddBoost(int index, bool use)
    {
        foreach (var info in infoList)
        {
            if (info.refBoost.Index != index) continue;
            info.BoostBackpack += 1;
            if (use) info.Use(1);
            return;
        }
    }

    /// <summary>
    /// Every boost with seconds left at the last save, as (multiple, seconds), fewest seconds first. A list,
    /// not a map: two boosts with equal multiples both count.
    /// </summary>
    public List<(float multiple, long seconds)> GetUseTimeDic()
    {
        var list = new List<(float multiple, long seconds)>();
        foreach (var timer in timerList)
        {
            var change = timer.GetChange();
            if (change >= 1) list.Add((timer.multiple, change));
        }

        return list.OrderBy(static e => e.seconds).ToList();
    }
}
