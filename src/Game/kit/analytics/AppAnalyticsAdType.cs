namespace Quillfen;

/// <summary>The ad kinds whose paid impressions the analytics services hear about.</summary>
public enum AppAnalyticsAdType
{
    Rewarded = 0,
    Interstitial = 1,
    Banner = 2,
}
