/*
 * Turns design, ad and progression calls into CachedGameEvent values and records them through
 * LocalAnalyticsSink, or keeps them in memory until InstantiateGameEvents runs. Initialize starts
 * the other services in order but not game analytics: AppAnalyticsMgr calls InstantiateGameEvents
 * when its dependency check has answered or, with remote build numbers, when the A/B start has.
 * That call opens the gate, sends the kept events in arrival order and then flushes the queues of
 * the milestone, revenue and QFLtvTracker code. Methods for the app, social and attribution
 * services pass straight through and bypass this cache. The state sits in one AnalyticsState
 * obtained from the current Runtime.
 */
using System.Globalization;
using Engine;

namespace Quillfen;

/// <summary>
/// Starts every analytics and attribution service once the kit's gates passed, and is the game-analytics
/// service's front: design and progression events, kept until that service has started (after the A/B decision).
/// </summary>
public static class AnalyticsManager
{
    public const string TAG = "QuillfenAnalytics";

    private sealed class AnalyticsState
    {
        /// <summary>
        /// Grows only while GameEventsInitialized is false; InstantiateGameEvents sends the entries
        /// in the order they came and empties the list.
        /// </summary>
        public readonly List<CachedGameEvent> Cached = new();
        public bool GameEventsInitialized;
        /// <summary>
        /// Remembers a true request made before the social service was ready, so that a later call
        /// can carry it out.
        /// </summary>
        public bool WaitSetSocialTrack;
        /// <summary>
        /// Null until SetGameEventsBuildNumber is called; until then GameEventsBuild falls back to
        /// KitBuildVersion.ReportedBuild.
        /// </summary>
        public string? Build;
        public SDKBundleSettings? Settings;
    }

    private static AnalyticsState Current => Runtime.Current.Service(_ => new AnalyticsState());

    /// <summary>
    /// AppAnalyticsMgr checks this before it hands over a queued revenue event, which stays queued
    /// while the answer is false.
    /// </summary>
    public static bool IsGameEventsReadyForUserValueEvent => Current.GameEventsInitialized;

    /// <summary>The build version the game-analytics service reports.</summary>
    public static string GameEventsBuild => Current.Build ?? KitBuildVersion.ReportedBuild;

    /// <summary>The kit settings the services were started with; none before <see cref="Initialize"/>.</summary>
    public static SDKBundleSettings? Settings => Current.Settings;

    /// <summary>Keeps the settings and starts the services in order; <paramref name="consent"/> decides whether anything is recorded at all.</summary>
    public static void Initialize(SDKBundleSettings settings, bool consent)
    {
        // Settings and consent come first, so whatever the services below read or record while
        // starting already meets them.
        Current.Settings = settings;
        LocalAnalyticsSink.Current.Consent = consent;
        MediationAnalyticsBridge.Hook();
        QFLog.Log(QFSDKBundleBehaviour.TAG, "analytics consent=" + consent);
        QFLog.Log(QFSDKBundleBehaviour.TAG, "AppAnalyticsMgr.Init");
        // Init loads the saved revenue state and subscribes to paid impressions, but its
        // dependency answer comes later through AnswerLater. Game analytics starts from that
        // answer, not from this method.
        AppAnalyticsMgr.Instance.Init();
        QFLog.Log(QFSDKBundleBehaviour.TAG, "SocialMgr.Init");
        SocialMgr.Instance.InitializationRequested = true;
        SocialMgr.Instance.TryInitialize();
        QFLog.Log(QFSDKBundleBehaviour.TAG, "AttributionMgr.Init");
        AttributionMgr.Instance.Init();
        QFLog.Log(QFSDKBundleBehaviour.TAG, "AttributionDispatcher.Init");
        AttributionDispatcher.Init();
        QFLog.Log(QFSDKBundleBehaviour.TAG, "QFLtvTracker.Init");
        QFLtvTracker.Init();
    }

    public static void OnApplicationResume() => SocialMgr.Instance.RetryOnResume();

    /// <summary>Advertiser tracking of the social-network service, switched on once it has started (never off).</summary>
    public static bool InitSocialAdvertiserTracking(bool request)
    {
        var state = Current;
        // A call with true before the service is ready returns false but sets the flag; a later
        // call with false, once it is ready, then still enables tracking. A false request does not
        // clear a waiting true one.
        if (!SocialMgr.Instance.IsReady)
        {
            if (request) state.WaitSetSocialTrack = true;
            return false;
        }

        if (!request && !state.WaitSetSocialTrack) return false;
        state.WaitSetSocialTrack = false;
        QFLog.Log(QFSDKBundleBehaviour.TAG, "social advertiser tracking enabled");
        return LocalAnalyticsSink.Current.Record(LocalAnalyticsSink.SOCIAL, "advertiser_tracking_enabled");
    }

    /// <summary>Starts the game-analytics service and hands it everything that waited for it.</summary>
    public static void InstantiateGameEvents()
    {
        var state = Current;
        // Several branches of AppAnalyticsMgr end here; the check keeps a second call from
        // starting the service or flushing the queues again.
        if (state.GameEventsInitialized) return;
        SDKBundle.BeforeGameEventsInitialize();
        // The flag must be set before the replay and the flushes. The revenue flush skips game
        // analytics while it is false, and an event tracked during the loop would be added to
        // Cached while it is being enumerated, which throws.
        state.GameEventsInitialized = true;
        QFLog.Log(TAG, "game analytics started, build " + GameEventsBuild);
        foreach (var e in state.Cached) SendGameEvent(e);
        state.Cached.Clear();
        QFMilestoneTracker.FlushPendingGameEvents();
        AppAnalyticsMgr.Instance.FlushPendingRevenueEvents();
        QFLtvTracker.FlushPending();
    }

    public static void SetGameEventsBuildNumber(string build)
    {
        // SendGameEvent reads the build at the moment of sending, so cached events carry the build
        // in force at their replay. Set it before InstantiateGameEvents if they are to report it.
        Current.Build = build;
        QFLog.Log(TAG, "game analytics build " + build);
    }

    /// <summary>One design event: the name, then ":" + each argument that is not null.</summary>
    public static void TrackCustomEvent(string name, params object?[] args)
    {
        // Null arguments vanish without leaving an empty segment: "shop" with 3, null and 1.5
        // gives "shop:3:1.5". The invariant culture keeps the decimal point the same on every
        // device.
        var parts = args.Where(a => a is not null).Select(a => ":" + Convert.ToString(a, CultureInfo.InvariantCulture));
        Track(new CachedGameEvent(GameEventType.Design, name + string.Concat(parts)));
    }

    /// <summary>One design event per entry ("name:key:value"); without a map one event of the name.</summary>
    public static void TrackCustomEvent(string name, Dictionary<string, object>? map)
    {
        if (map is null || map.Count == 0)
        {
            Track(new CachedGameEvent(GameEventType.Design, name));
            return;
        }

        // A map of score 5 and lives 2 under "end" gives two separate events, "end:score:5" and
        // "end:lives:2".
        foreach (var (key, value) in map) Track(new CachedGameEvent(GameEventType.Design, string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", name, key, value)));
    }

    /// <summary>One design event carrying a value; kept like the others until the service has started.</summary>
    public static void TrackDesignEvent(string name, float value) =>
        Track(new CachedGameEvent(GameEventType.DesignWithValue, name, EventValue: value));

    public static void TrackGameStarted(int level, string? p2, string? p3, Dictionary<string, object>? fields, bool merge) =>
        Track(Progression(GameEventType.ProgressionStart, level, p2, p3, fields, merge));

    public static void TrackGameFinished(bool completed, int level, string? p2, string? p3, Dictionary<string, object>? fields, bool merge) =>
        Track(Progression(completed ? GameEventType.ProgressionComplete : GameEventType.ProgressionFail, level, p2, p3, fields, merge));

    /// <summary>A game-analytics ad event: the action, the ad type, the ad network and the placement.</summary>
    public static void TrackAdEvent(string action, string adType, string network, string placement) =>
        Track(new CachedGameEvent(GameEventType.Ad, placement, CustomFields: new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["action"] = action,
            ["ad_type"] = adType,
            ["ad_network"] = network,
        }));

    /// <summary>
    /// Bypasses the cache: before the service has started it returns false and keeps nothing. The
    /// caller must hold the event and try again, as the revenue queue does by storing this answer
    /// as its sent mark.
    /// </summary>
    public static bool DispatchUserValueEventToGameEvents(string name) =>
        Current.GameEventsInitialized && SendGameEvent(new CachedGameEvent(GameEventType.Design, "user_value_achieved:" + name));

    /// <summary>
    /// True may also mean that the event was only kept in memory, because Log_Event stores events
    /// until the dependency check has succeeded.
    /// </summary>
    public static bool TrackAppAnalyticsCustomEvent(string name, string? param, object? value) => AppAnalyticsMgr.Instance.Log_Event(name, param, value);

    public static bool TrackSocialCustomEvent(string name, Dictionary<string, object?>? map) => SocialMgr.Instance.TrackEvent(name, map);

    public static bool TrackSocialCustomEvent(string name, string? param, object? value) => SocialMgr.Instance.LogEvent(name, param, value);

    public static bool TrackSocialPurchaseEvent(float amount, string currency, Dictionary<string, object?>? map) => SocialMgr.Instance.LogPurchase(amount, currency, map);

    public static bool TrackAttributionCustomEvent(string name, Dictionary<string, object?>? map) => AttributionMgr.Instance.LogEvent(name, map);

    public static bool TrackInstallAttributionCustomEvent(string name, Dictionary<string, object?>? map) => AttributionDispatcher.LogEvent(name, map);

    /// <summary>
    /// The enum member's own text becomes the event name, so renaming a GameEventType member
    /// changes what is recorded. Missing p2 and p3 become empty strings, which SendGameEvent relies
    /// on when it reads their length.
    /// </summary>
    private static CachedGameEvent Progression(GameEventType type, int level, string? p2, string? p3, Dictionary<string, object>? fields, bool merge) =>
        new(type, type.ToString(), level.ToString(CultureInfo.InvariantCulture), p2 ?? "", p3 ?? "", fields, merge);

    private static void Track(CachedGameEvent e)
    {
        var state = Current;
        if (state.GameEventsInitialized)
        {
            SendGameEvent(e);
            return;
        }

        state.Cached.Add(e);
        QFLog.Log(TAG, "game analytics not started; cached " + e.EventName);
    }

    private static bool SendGameEvent(CachedGameEvent e)
    {
        // Each event carries the build; a plain Design event carries nothing else, since its data
        // is already in its name.
        var fields = new Dictionary<string, object?>(StringComparer.Ordinal) { ["build"] = GameEventsBuild };
        if (e.EventType == GameEventType.Ad)
        {
            // CustomFields cannot be null here, because TrackAdEvent, which builds the Ad events,
            // always fills it.
            foreach (var (key, value) in e.CustomFields!) fields[key] = value;
        }
        else if (e.EventType == GameEventType.DesignWithValue)
        {
            fields["value"] = e.EventValue;
        }
        else if (e.EventType != GameEventType.Design)
        {
            // Only events from Progression get this far. The level is always sent, while empty
            // second and third parts are left out.
            fields["progression01"] = e.Progression01;
            if (e.Progression02.Length > 0) fields["progression02"] = e.Progression02;
            if (e.Progression03.Length > 0) fields["progression03"] = e.Progression03;
            if (e.CustomFields is not null)
            {
                // The prefix keeps caller fields apart from the built-in ones: a field named
                // "build" is sent as "custom.build" and leaves the real build intact.
                foreach (var (key, value) in e.CustomFields) fields["custom." + key] = value;
            }

            if (e.MergeFields) fields["merge"] = true;
        }

        var ok = LocalAnalyticsSink.Current.Record(LocalAnalyticsSink.GAME, e.EventName, fields);
        if (!ok) QFLog.LogE(TAG, "game event failed: " + e.EventName);
        return ok;
    }
}
