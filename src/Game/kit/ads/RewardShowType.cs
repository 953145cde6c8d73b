namespace Quillfen;

/// <summary>Why an interstitial is shown in place of a rewarded advertisement.</summary>
public enum RewardShowType
{
    None = 0,
    Reward = 1,

    /// <summary>No rewarded advertisement was loaded.</summary>
    NotReady = 2,

    /// <summary>The interstitial paid more last time.</summary>
    HighEcpm = 3,
}
