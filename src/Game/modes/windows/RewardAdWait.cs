using Engine.Time;

namespace Purrwick.Modes;

/// <summary>
/// The rewarded advertisement a puzzle window waits for: whether one is pending, whether it has been seen playing,
/// and the version that tells the callbacks of the current request from those of an older one. The window keeps
/// its own guards (open, alive, offer still current) and decides what a success or a failure does.
/// </summary>
internal sealed class RewardAdWait
{
    private readonly float m_startTimeout;
    private readonly float m_closeRewardGrace;
    private readonly VersionGuard m_version = new();
    private bool m_hasSeenAd;
    private float m_requestTime;
    private float m_adCloseTime = -1f;

    /// <param name="startTimeout">Seconds an advertisement may take to start playing before the request fails.</param>
    /// <param name="closeRewardGrace">Seconds after it stopped playing that its reward may still arrive.</param>
    public RewardAdWait(float startTimeout, float closeRewardGrace)
    {
        m_startTimeout = startTimeout;
        m_closeRewardGrace = closeRewardGrace;
    }

    public bool IsPending { get; private set; }

    public int Version => m_version.Current;

    /// <summary>True while <paramref name="version"/> is the request still waited for.</summary>
    public bool Holds(int version) => m_version.IsCurrent(version) && IsPending;

    /// <summary>Starts waiting for a new request and returns its version.</summary>
    public int Begin()
    {
        IsPending = true;
        m_hasSeenAd = false;
        m_adCloseTime = -1f;
        m_requestTime = FrameTime.UnscaledTime;
        return m_version.Take();
    }

    /// <summary>
    /// Asks for the advertisement of request <paramref name="version"/>: through the window's own request when it has
    /// one, otherwise through the ad manager, noting whether it is already playing.
    /// </summary>
    public void Show(int version, AdType placement, Action<Action, Action>? requestAd, Action succeeded, Action failed)
    {
        if (requestAd is not null)
        {
            requestAd(succeeded, failed);
            return;
        }

        MyAdManager.Instance.ShowRewardAD(placement, succeeded, failed, true);
        if (IsPending && m_version.IsCurrent(version)) m_hasSeenAd = MyAdManager.Instance.IsPlayingAD;
    }

    /// <summary>The reward of the pending request arrived: nothing is waited for any more.</summary>
    public void Resolve() => IsPending = false;

    /// <summary>Ends the pending request if it is <paramref name="version"/>; false when it was not the one waited for.</summary>
    public bool Fail(int version)
    {
        if (!Holds(version)) return false;
        Cancel();
        return true;
    }

    /// <summary>Stops waiting and lets every callback asked for so far come to nothing.</summary>
    public void Cancel()
    {
        IsPending = false;
        m_hasSeenAd = false;
        m_adCloseTime = -1f;
        m_version.Cancel();
    }

    /// <summary>Lets every callback asked for so far come to nothing, leaving the pending flag as it is.</summary>
    public void Invalidate() => m_version.Cancel();

    /// <summary>
    /// The frame's watch on the pending request: true when it should fail, because the advertisement never started
    /// or stopped playing without its reward arriving within the grace.
    /// </summary>
    public bool IsOverdue()
    {
        if (!IsPending) return false;
        var now = FrameTime.UnscaledTime;
        if (MyAdManager.Instance.IsPlayingAD)
        {
            m_hasSeenAd = true;
            m_adCloseTime = -1f;
            return false;
        }

        if (m_hasSeenAd)
        {
            if (m_adCloseTime < 0f) m_adCloseTime = now;
            return now - m_adCloseTime >= m_closeRewardGrace;
        }

        return now - m_requestTime >= m_startTimeout;
    }
}
