using Engine.Time;

namespace Purrwick.Core;

/// <summary>Real time as Unix timestamps; ticks from the very first frame.</summary>
public class TimeMgr : Singleton<TimeMgr>
{
    public void Init()
    {
    }

    public void Update()
    {
    }

    /// <summary>The current Unix time in seconds.</summary>
    public long GetTimeStamp(bool isSecond) => isSecond ? WallClock.UnixSeconds : WallClock.UnixSeconds * 1000;
}
