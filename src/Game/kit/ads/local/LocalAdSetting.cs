namespace Quillfen;

/// <summary>How the local stand-in of the ad service answers.</summary>
public enum LocalAdSetting
{
    /// <summary>Advertisements load and show; a rewarded one watched to the end pays.</summary>
    Ready = 0,

    /// <summary>No fill: every load fails, so nothing is ever ready.</summary>
    NotReady = 1,

    /// <summary>Advertisements load but fail to display.</summary>
    Fail = 2,

    /// <summary>A rewarded advertisement closes without a reward even when watched to the end.</summary>
    ClosedWithoutReward = 3,

    /// <summary>A show is swallowed: no overlay and no callback at all.</summary>
    NeverShows = 4,

    /// <summary>The reward and the hide are each reported twice.</summary>
    DuplicateCallbacks = 5,

    /// <summary>The hide is reported before the reward, which follows a moment later (as some real services do).</summary>
    LateReward = 6,
}
