/*
 * Passes events to the install channel of LocalAnalyticsSink once a start has succeeded in finding
 * a developer key. Init raises IsInitialized, subscribes OnPaid to the ad revenue feed and then
 * has the milestone, revenue and LTV code flush what is pending. Game events come in through
 * LogEvent, which turns values into text and applies the saved caps. Paid impressions take a
 * separate path, from the feed through OnPaid straight to the sink.
 */
using System.Globalization;
using Engine;

namespace Quillfen;

/// <summary>
/// The install-attribution service. Without a developer key in the settings it is not configured and starts
/// nothing. Two ad-show events are capped per install.
/// </summary>
public sealed class InstallAttributionMgr : Singleton<InstallAttributionMgr>
{
    public const string RevenueCurrency = "USD";
    public const int DEEP_LINK_TIMEOUT_MS = 60000;
    public const int LimitedAdShowEventMaxCount = 50;
    /// <summary>
    /// Part of the saved keys: with another prefix the stored counts are no longer found and the
    /// caps start again from zero.
    /// </summary>
    public const string LimitedEventCountKeyPrefix = "QF_INSTALL_EVENT_COUNT_";

    // How often each capped event was sent.
    private static readonly SavedFamily<int> LimitedEventCounts = SavedValue.Int(LimitedEventCountKeyPrefix).Family();
    public const string LimitedRewardShowEvent = "ad_Total_Reward_Showed";
    public const string LimitedInterstitialShowEvent = "ad_Total_Interstitial_Showed";
    private const string TAG = "[InstallAttribution]";

    public bool IsInitialized { get; private set; }

    public bool IsConfigured => SDKBundle.GetInstallAttributionDevKey().Length > 0;

    public void Init()
    {
        if (!IsConfigured)
        {
            QFLog.Log(TAG, "no developer key in the settings; install attribution is off");
            return;
        }

        try
        {
            QFLog.Log(TAG, "starting, debug=" + SDKBundle.EnableInstallAttributionDebug() + ", deep-link wait " + DEEP_LINK_TIMEOUT_MS + " ms");
            // Set before the flushes below, because LogEvent refuses every event while this is
            // false.
            IsInitialized = true;
            AdRevenueFeed.Current.Subscribe(OnPaid);
            QFMilestoneTracker.FlushPending();
            AppAnalyticsMgr.Instance.FlushPendingRevenueEvents();
            QFLtvTracker.FlushPending();
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "start failed: " + e.Message);
        }
    }

    /// <summary>Sends one event, values as invariant text; the capped events stop after their limit.</summary>
    public bool LogEvent(string name, IReadOnlyDictionary<string, object?>? map)
    {
        if (!IsInitialized || string.IsNullOrEmpty(name)) return false;
        var capped = name is LimitedRewardShowEvent or LimitedInterstitialShowEvent;
        var count = capped ? LimitedEventCounts.Read(name) : 0;
        // With 49 sends saved the event still goes out and 50 is stored; the next call reads 50
        // and stops here.
        if (capped && count >= LimitedAdShowEventMaxCount) return false;
        var fields = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (map is not null)
        {
            // Invariant culture keeps 1.5 as "1.5" on a device that writes decimal commas; a null
            // value becomes an empty string.
            foreach (var (key, value) in map) fields[key] = Convert.ToString(value, CultureInfo.InvariantCulture);
        }

        if (!LocalAnalyticsSink.Current.Record(LocalAnalyticsSink.INSTALL, name, fields))
        {
            QFLog.LogE(TAG, "sendEvent failed: " + name);
            return false;
        }

        // Counted only after the sink accepts, so a refused event uses up none of the limit.
        if (capped)
        {
            LimitedEventCounts.Write(name, count + 1);
            LocalSave.SaveAll();
        }

        return true;
    }

    /// <summary>
    /// Bypasses LogEvent, so the revenue is not converted to text here.
    /// </summary>
    private void OnPaid(AdRevenueInfo info)
    {
        var fields = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["network"] = AppAnalyticsMgr.PLATFORM,
            ["revenue"] = info.Revenue,
            ["currency"] = RevenueCurrency,
            ["ad_unit"] = info.AdUnitId,
            ["ad_type"] = info.Format.ToString(),
            ["placement"] = info.Placement,
            ["ad_unit_id"] = info.AdUnitId,
            ["revenue_precision"] = info.RevenuePrecision,
            ["country"] = info.CountryCode,
        };
        if (!LocalAnalyticsSink.Current.Record(LocalAnalyticsSink.INSTALL, "ad_revenue", fields)) QFLog.LogE(TAG, "ad revenue failed");
    }
}
