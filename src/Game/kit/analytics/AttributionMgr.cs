namespace Quillfen;

/// <summary>
/// The attribution service. It needs the API key and the secret of the settings; both ship empty, so it is not
/// configured and its events are dropped. The keys are handed to the service only, never logged.
/// </summary>
public sealed class AttributionMgr : Singleton<AttributionMgr>
{
    private const string TAG = "[AttributionMgr]";

    public bool IsInitialized { get; private set; }

    public static bool IsConfigured => SDKBundle.GetAttributionAPIKey().Length > 0 && SDKBundle.GetAttributionSecretkey().Length > 0;

    public void Init()
    {
        if (!IsConfigured)
        {
            QFLog.Log(TAG, "no API key or secret in the settings; attribution is off");
            return;
        }

        IsInitialized = true;
        LocalAnalyticsSink.Current.Record(LocalAnalyticsSink.ATTRIBUTION, "set_global_property", new Dictionary<string, object?> { ["app version"] = DeviceFacts.AppVersion });
        AdRevenueFeed.Current.Subscribe(OnPaid);
    }

    public bool LogEvent(string name, Dictionary<string, object?>? map = null)
    {
        if (!IsInitialized || string.IsNullOrEmpty(name)) return false;
        var ok = LocalAnalyticsSink.Current.Record(LocalAnalyticsSink.ATTRIBUTION, name, map);
        if (!ok) QFLog.LogE(TAG, "LogEvent failed: " + name);
        return ok;
    }

    private void OnPaid(AdRevenueInfo info)
    {
        var fields = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["source"] = AppAnalyticsMgr.PLATFORM,
            ["currency"] = "USD",
            ["revenue"] = info.Revenue,
            ["ad_unit_id"] = info.AdUnitId,
            ["network_name"] = info.NetworkName,
            ["placement"] = info.Placement,
        };
        if (!LocalAnalyticsSink.Current.Record(LocalAnalyticsSink.ATTRIBUTION, "ad_revenue", fields)) QFLog.LogE(TAG, "ad revenue failed");
    }
}
