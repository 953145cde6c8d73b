/*
 * Turns each paid impression into app-analytics events and adds it to five separate running sums,
 * each of which queues an event when it reaches its threshold. Init calls LoadRevenueState before
 * it subscribes OnPaid, so new revenue adds to the saved sums. A queued event records which
 * services must take it and which have; FlushPendingRevenueEvents offers it to those still missing
 * and removes it when none is left. The flush runs after each new entry, after the dependency
 * check succeeds and when game analytics starts, so services may become ready in any order.
 */
using Engine;

namespace Quillfen;

/// <summary>
/// Ad revenue on the app-analytics side: the impression events, the filtered after-24/48-hour and play-hour
/// events, the cumulative thresholds, and the saved queue that hands each threshold event to every service
/// that must have it.
/// </summary>
public sealed partial class AppAnalyticsMgr
{
    /// <summary>
    /// Inclusive: day 31 still counts, day 32 does not. It limits "ad_impression" and the
    /// thresholds, but not the other impression events.
    /// </summary>
    public const int GRT_USER_LIFETIME_MAX_DAYS = 31;
    public const string PENDING_REVENUE_EVENTS_KEY = "QF_GRT_PENDING_REVENUE_EVENTS";

    private readonly Saved<string> m_pendingRecord = SavedValue.Text(PENDING_REVENUE_EVENTS_KEY);
    public const int PENDING_REVENUE_SCHEMA_VERSION = 2;
    /// <summary>
    /// The four platform values are bits combined in RequiredPlatforms and saved with each entry. A
    /// new service needs an unused bit, and changing a value would alter the meaning of entries
    /// already saved.
    /// </summary>
    public const int REVENUE_PLATFORM_APP_ANALYTICS = 1;
    public const int REVENUE_PLATFORM_INSTALL_ATTRIBUTION = 2;
    public const int REVENUE_PLATFORM_SOCIAL = 4;
    public const int REVENUE_PLATFORM_GAME_EVENTS = 8;
    public const double FILTERED_AD_REVENUE_MIN_VALUE = 0.01;
    public const int SECONDS_PER_HOUR = 3600;
    public const string AD_REVENUE_AFTER_24H_EVENT = "QF_Ad_After24H_001";
    public const string AD_REVENUE_AFTER_48H_EVENT = "QF_Ad_After48H_001";
    public const string AD_REVENUE_PLAY_1H_EVENT = "QF_Ad_Play1H";
    public const string AD_REVENUE_PLAY_2H_EVENT = "QF_Ad_Play2H";
    public const string AD_REVENUE_PLAY_3H_EVENT = "QF_Ad_Play3H";

    /// <summary>The mediation service's name, sent as "ad_platform".</summary>
    public const string PLATFORM = "LocalMediation";

    /// <summary>
    /// Each step keeps its own sum under its own saved key, and every counted impression is added
    /// to all of them. Changing a key makes that step lose its saved progress.
    /// </summary>
    private readonly List<AdRevenueThreshold> m_thresholds =
    [
        new(0.01f, "Total_Ads_Revenue_001", "AD_REVENUE_001"),
        new(0.02f, "Total_Ads_Revenue_002", "AD_REVENUE_002"),
        new(0.03f, "Total_Ads_Revenue_003", "AD_REVENUE_003"),
        new(0.05f, "Total_Ads_Revenue_005", "AD_REVENUE_005"),
        new(0.1f, "Total_Ads_Revenue_01", "AD_REVENUE_01"),
    ];

    private PendingRevenueEvents m_pending = new();

    public IReadOnlyList<AdRevenueThreshold> Thresholds => m_thresholds;

    public IReadOnlyList<PendingRevenueEvent> PendingRevenue => m_pending.Events;

    /// <summary>The parameters every ad revenue event of the app-analytics and social services carries.</summary>
    public static Dictionary<string, object?> ImpressionParameters(AdRevenueInfo info) => new(StringComparer.Ordinal)
    {
        ["ad_platform"] = PLATFORM,
        ["ad_source"] = info.NetworkName,
        ["ad_unit_name"] = info.AdUnitId,
        ["ad_format"] = info.Format.ToString(),
        ["value"] = info.Revenue,
        ["currency"] = "USD",
    };

    private void LoadRevenueState()
    {
        // Sums continue from the last session, so a threshold can be reached across several runs
        // of the game.
        foreach (var t in m_thresholds) t.AccumulatedRevenue = SavedValue.Float(t.PrefsKey).Load();
        m_pending = KitPrefs.LoadJson<PendingRevenueEvents>(m_pendingRecord, TAG, "Load pending revenue events failed: ");
        var upgraded = false;
        // Entries of schema 1 or lower get their required services from the present configuration;
        // the new version number keeps this from being repeated at the next load.
        foreach (var e in m_pending.Events.Where(e => e.SchemaVersion <= 1))
        {
            e.SchemaVersion = PENDING_REVENUE_SCHEMA_VERSION;
            e.RequiredPlatforms = RequiredRevenuePlatforms();
            upgraded = true;
        }

        if (upgraded) SavePending();
    }

    private void OnPaid(AdRevenueInfo info)
    {
        // An impression paid before the dependency check has succeeded is neither sent nor added
        // to the sums.
        if (!IsInitialized) return;
        var parameters = ImpressionParameters(info);
        var living = QFSDKTime.Instance.LivingDays;
        if (living <= GRT_USER_LIFETIME_MAX_DAYS) Send("ad_impression", parameters.ToList());
        Send("Ad_Impression_Revenue", parameters.ToList());
        foreach (var name in FilteredEvents(info)) Send(name, parameters.ToList());
        if (living <= GRT_USER_LIFETIME_MAX_DAYS) AddToThresholds(info.Revenue);
    }

    private static IEnumerable<string> FilteredEvents(AdRevenueInfo info)
    {
        // The steps add up rather than exclude each other. A rewarded ad worth 0.02, 50 hours
        // after first open and with 9000 seconds played, yields After24H, After48H, Play1H and
        // Play2H. A banner with the same numbers yields only the first two.
        if (info.Revenue < FILTERED_AD_REVENUE_MIN_VALUE) yield break;
        var time = QFSDKTime.Instance;
        var since = Runtime.Current.Clock.UtcNow - time.PreciseFirstOpenUtc;
        if (since >= TimeSpan.FromHours(24)) yield return AD_REVENUE_AFTER_24H_EVENT;
        if (since >= TimeSpan.FromHours(48)) yield return AD_REVENUE_AFTER_48H_EVENT;
        if (info.Format == AppAnalyticsAdType.Banner) yield break;
        var played = time.ActivePlaySeconds;
        if (played >= SECONDS_PER_HOUR) yield return AD_REVENUE_PLAY_1H_EVENT;
        if (played >= 2 * SECONDS_PER_HOUR) yield return AD_REVENUE_PLAY_2H_EVENT;
        if (played >= 3 * SECONDS_PER_HOUR) yield return AD_REVENUE_PLAY_3H_EVENT;
    }

    private void AddToThresholds(double revenue)
    {
        foreach (var t in m_thresholds)
        {
            // With 0.015 saved for the 0.02 step, an impression of 0.012 makes 0.027: the event
            // carries 0.027 and the sum restarts at zero, without the excess of 0.007. One
            // impression fires a step at most once, but can fire several steps; 0.25 reaches all
            // five.
            var total = t.AccumulatedRevenue + (float)revenue;
            if (total >= t.Threshold)
            {
                t.AccumulatedRevenue = 0f;
                SavedValue.Float(t.PrefsKey).Value = 0f;
                LogRevenueEvent(t.EventName, total);
                Send("Total_Revenue", [new("value", (double)total), new("currency", "USD")]);
            }
            else
            {
                t.AccumulatedRevenue = total;
                SavedValue.Float(t.PrefsKey).Value = total;
            }
        }

        LocalSave.SaveAll();
    }

    /// <summary>Queues a cumulative-revenue event for every required service and hands it out at once where possible.</summary>
    public void LogRevenueEvent(string name, double total)
    {
        // The required services are fixed now; one configured later is not added to this entry.
        // Saving before the flush keeps the entry even if no service can take it yet.
        m_pending.Events.Add(new PendingRevenueEvent { RequiredPlatforms = RequiredRevenuePlatforms(), EventName = name, TotalRevenue = total });
        SavePending();
        FlushPendingRevenueEvents();
    }

    /// <summary>Newest first: each required service that is ready takes the event; a fully taken one leaves the queue.</summary>
    public void FlushPendingRevenueEvents()
    {
        var changed = false;
        // Going backwards lets RemoveAt drop an entry without shifting those still to be visited.
        for (var i = m_pending.Events.Count - 1; i >= 0; i--)
        {
            var e = m_pending.Events[i];
            var fields = new Dictionary<string, object?> { ["ad_platform"] = PLATFORM, ["value"] = e.TotalRevenue, ["currency"] = "USD" };
            // Each assignment stores the service's answer as its sent mark, and a true answer also
            // marks the queue as changed. A refusal leaves the mark false, so the next flush tries
            // that service again.
            if (Needs(e, REVENUE_PLATFORM_APP_ANALYTICS, e.AppAnalyticsSent) && IsInitialized) changed |= e.AppAnalyticsSent = Send(e.EventName, fields.ToList());
            if (Needs(e, REVENUE_PLATFORM_INSTALL_ATTRIBUTION, e.InstallAttributionSent) && InstallAttributionMgr.Instance.IsInitialized) changed |= e.InstallAttributionSent = AttributionDispatcher.LogEvent(e.EventName, fields);
            // The social service receives the amount as a purchase, without the event name; game
            // analytics below receives the name without the amount.
            if (Needs(e, REVENUE_PLATFORM_SOCIAL, e.SocialSent) && SocialMgr.Instance.IsReady) changed |= e.SocialSent = SocialMgr.Instance.LogPurchase((float)e.TotalRevenue, "USD", new() { ["ad_platform"] = PLATFORM });
            if (Needs(e, REVENUE_PLATFORM_GAME_EVENTS, e.GameEventsSent) && AnalyticsManager.IsGameEventsReadyForUserValueEvent) changed |= e.GameEventsSent = AnalyticsManager.DispatchUserValueEventToGameEvents(e.EventName);
            // An entry requiring 13 (1 + 4 + 8) whose social service is not ready stays with the
            // other two marks set. A later flush then tries only the social service and removes
            // the entry once it accepts.
            if (Needs(e, REVENUE_PLATFORM_APP_ANALYTICS, e.AppAnalyticsSent) || Needs(e, REVENUE_PLATFORM_INSTALL_ATTRIBUTION, e.InstallAttributionSent)
                || Needs(e, REVENUE_PLATFORM_SOCIAL, e.SocialSent) || Needs(e, REVENUE_PLATFORM_GAME_EVENTS, e.GameEventsSent)) continue;
            m_pending.Events.RemoveAt(i);
            changed = true;
        }

        if (changed) SavePending();
    }

    /// <summary>
    /// A service whose bit is not set counts as settled, so it cannot hold an entry in the queue.
    /// </summary>
    private static bool Needs(PendingRevenueEvent e, int bit, bool sent) => (e.RequiredPlatforms & bit) != 0 && !sent;

    /// <summary>
    /// App and game analytics are always required, the other two only when configured: with install
    /// attribution but no social service the result is 1 + 2 + 8 = 11.
    /// </summary>
    private static int RequiredRevenuePlatforms() =>
        REVENUE_PLATFORM_APP_ANALYTICS
        | (InstallAttributionMgr.Instance.IsConfigured ? REVENUE_PLATFORM_INSTALL_ATTRIBUTION : 0)
        | (SocialMgr.Instance.IsConfigured ? REVENUE_PLATFORM_SOCIAL : 0)
        | REVENUE_PLATFORM_GAME_EVENTS;

    private void SavePending() => KitPrefs.SaveJson(m_pendingRecord, m_pending, m_pending.Events.Count == 0);
}
