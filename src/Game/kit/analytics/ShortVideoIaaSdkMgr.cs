namespace Quillfen;

/// <summary>
/// The short-video ad network's reporting service: started only when the settings switch it on and hold its
/// secret and both app ids; then every paid impression is reported to it. Its credentials are never logged.
/// </summary>
public sealed class ShortVideoIaaSdkMgr : Singleton<ShortVideoIaaSdkMgr>
{
    private const string TAG = "[ShortVideoIaaSdk]";
    public const string MEDIATION_PLATFORM = "local_mediation";

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        if (!SDKBundle.EnableAndroidShortVideoIaaSdk() || SDKBundle.GetAndroidShortVideoAppSecret().Length == 0
            || SDKBundle.GetAndroidShortVideoAppId().Length == 0 || SDKBundle.GetAndroidShortVideoNetworkAppId().Length == 0)
        {
            QFLog.Log(TAG, "not switched on or not configured; skipped");
            return;
        }

        IsInitialized = true;
        QFLog.Log(TAG, "Init success." + (SDKBundle.IsEnableDevMode() ? " (debug log level)" : ""));
        AdRevenueFeed.Current.Subscribe(OnPaid);
    }

    private static void OnPaid(AdRevenueInfo info)
    {
        var fields = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["revenue"] = info.Revenue,
            ["network_name"] = info.NetworkName,
            ["ad_unit_id"] = info.AdUnitId,
            ["ad_format"] = info.Format.ToString(),
            ["placement"] = info.Placement,
            ["network_placement"] = info.NetworkPlacement,
            ["revenue_precision"] = info.RevenuePrecision,
            ["country_code"] = info.CountryCode,
            ["device_ad_mediation_platform"] = MEDIATION_PLATFORM,
        };
        if (!LocalAnalyticsSink.Current.Record(LocalAnalyticsSink.SHORT_VIDEO, "ad_revenue", fields)) QFLog.LogE(TAG, "ad revenue failed");
    }
}
