using Engine;

namespace Quillfen;

/// <summary>
/// The social-network service: app events and value events. Before its start completes, events are kept (at
/// most <see cref="MAX_STORED_EVENT_COUNT"/> of each kind, later ones dropped); a failed start is retried on the
/// next resume. Ad revenue adds up per country threshold into value events.
/// </summary>
public sealed class SocialMgr : Singleton<SocialMgr>
{
    public const int MAX_STORED_EVENT_COUNT = 200;
    public const int AD_REVENUE_MAX_LIVING_DAYS = 31;
    public const string PURCHASE_ACCUM_KEY = "QF_SOCIAL_PURCHASE_ACCUM_REVENUE";

    // The ad revenue gathered toward the next purchase event.
    private readonly Saved<float> m_purchaseAccumulated = SavedValue.Float(PURCHASE_ACCUM_KEY);
    public const float GLOBAL_PURCHASE_THRESHOLD = 0.01f;
    private const string TAG = "[SocialMgr]";

    public static readonly IReadOnlyDictionary<string, float> CountryThresholds = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["US"] = 0.05f, ["GB"] = 0.03f, ["DE"] = 0.03f, ["BR"] = 0.02f, ["FR"] = 0.02f,
    };

    private readonly List<string> m_storedNames = new();
    private readonly List<(string Name, Dictionary<string, object?> Map)> m_storedWithParameters = new();
    private readonly List<StoredPurchaseEvent> m_storedPurchases = new();
    private bool m_subscribed;
    private bool m_initializing;
    private bool m_saidUnconfigured;

    public bool InitializationRequested { get; set; }

    public bool IsReady { get; private set; }

    public bool IsConfigured => !string.IsNullOrEmpty(SDKBundle.GetSocialID());

    public void Init() => TryInitialize();

    public void TryInitialize()
    {
        if (!m_subscribed)
        {
            m_subscribed = true;
            AdRevenueFeed.Current.Subscribe(OnPaid);
        }

        if (IsReady)
        {
            OnInitialized();
            return;
        }

        if (m_initializing) return;
        m_initializing = true;
        var sink = LocalAnalyticsSink.Current;
        if (!sink.SocialNeverReady) LocalAnalyticsSink.AnswerLater(OnInitialized);
    }

    /// <summary>A start that did not complete is tried again when the app comes back.</summary>
    public void RetryOnResume()
    {
        if (IsReady || !InitializationRequested) return;
        m_initializing = false;
        TryInitialize();
    }

    private void OnInitialized()
    {
        m_initializing = false;
        IsReady = true;
        AnalyticsManager.InitSocialAdvertiserTracking(true);
        LocalAnalyticsSink.Current.Record(LocalAnalyticsSink.SOCIAL, "activate_app");
        while (m_storedPurchases.Count > 0 && Purchase(m_storedPurchases[0])) m_storedPurchases.RemoveAt(0);
        foreach (var name in m_storedNames) Send(name, null);
        foreach (var (name, map) in m_storedWithParameters) Send(name, map);
        m_storedNames.Clear();
        m_storedWithParameters.Clear();
        QFMilestoneTracker.FlushPendingSocial();
        AppAnalyticsMgr.Instance.FlushPendingRevenueEvents();
        QFLtvTracker.FlushPending();
    }

    /// <summary>An app event with at most one parameter; a value without a parameter name is refused.</summary>
    public bool LogEvent(string name, string? param, object? value)
    {
        if (string.IsNullOrEmpty(param) && value is not null)
        {
            QFLog.LogE(TAG, "LogEvent " + name + ": a value needs a parameter name");
            return false;
        }

        return LogEvent(name, string.IsNullOrEmpty(param) ? null : new Dictionary<string, object?> { [param] = value });
    }

    /// <summary>An app event with its parameters; kept while the service is not ready, up to the limit.</summary>
    public bool LogEvent(string name, Dictionary<string, object?>? map)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (IsReady) return Send(name, map);
        if (map is null || map.Count == 0)
        {
            if (m_storedNames.Count >= MAX_STORED_EVENT_COUNT) return false;
            m_storedNames.Add(name);
        }
        else
        {
            if (m_storedWithParameters.Count >= MAX_STORED_EVENT_COUNT) return false;
            m_storedWithParameters.Add((name, new Dictionary<string, object?>(map)));
        }

        return true;
    }

    public bool TrackEvent(string name, Dictionary<string, object?>? map) => LogEvent(name, map);

    /// <summary>A value event; refused without an app id in the settings (said once a run, at info level: the
    /// normal state of a build without the service) or with a blank currency (an error).</summary>
    public bool LogPurchase(float amount, string currency, Dictionary<string, object?>? map = null)
    {
        if (!IsConfigured)
        {
            if (!m_saidUnconfigured) QFLog.Log(TAG, "LogPurchase: no app id is set for the social-network service, so its value events are not sent (the normal state of a build without it); said once a run");
            m_saidUnconfigured = true;
            return false;
        }

        if (string.IsNullOrWhiteSpace(currency))
        {
            QFLog.LogE(TAG, "LogPurchase refused: no currency");
            return false;
        }

        var purchase = new StoredPurchaseEvent(amount, currency, map);
        if (IsReady) return Purchase(purchase);
        if (m_storedPurchases.Count >= MAX_STORED_EVENT_COUNT) return false;
        m_storedPurchases.Add(purchase);
        return true;
    }

    private void OnPaid(AdRevenueInfo info)
    {
        if (!IsReady || QFSDKTime.Instance.LivingDays > AD_REVENUE_MAX_LIVING_DAYS) return;
        Send("AdImpression", AppAnalyticsMgr.ImpressionParameters(info));
        var threshold = CountryThresholds.TryGetValue(info.CountryCode, out var t) ? t : GLOBAL_PURCHASE_THRESHOLD;
        var accumulated = m_purchaseAccumulated.Load() + (float)info.Revenue;
        if (accumulated >= threshold && LogPurchase(accumulated, "USD")) accumulated = 0f;
        m_purchaseAccumulated.Value = accumulated;
        LocalSave.SaveAll();
    }

    private static bool Purchase(StoredPurchaseEvent purchase)
    {
        var fields = purchase.Parameters is null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(purchase.Parameters);
        fields["amount"] = purchase.Amount;
        fields["currency"] = purchase.Currency;
        var ok = LocalAnalyticsSink.Current.Record(LocalAnalyticsSink.SOCIAL, "purchase", fields);
        if (!ok) QFLog.LogE(TAG, "LogPurchase failed");
        return ok;
    }

    private static bool Send(string name, Dictionary<string, object?>? map)
    {
        var ok = LocalAnalyticsSink.Current.Record(LocalAnalyticsSink.SOCIAL, name, map);
        if (!ok) QFLog.LogE(TAG, "LogEvent failed: " + name);
        return ok;
    }
}
