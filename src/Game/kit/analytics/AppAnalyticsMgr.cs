using Engine;

namespace Quillfen;

/// <summary>
/// The app-analytics service: events and user properties once its dependency check succeeded (earlier events
/// wait in memory), the start of the A/B decision, and the ad revenue events (revenue part).
/// </summary>
public sealed partial class AppAnalyticsMgr : Singleton<AppAnalyticsMgr>
{
    private const string TAG = "[AppAnalytics]";

    private readonly List<(string Name, IReadOnlyList<KeyValuePair<string, object?>> Parameters)> m_stored = new();
    private readonly List<Action<bool>> m_dependencySubscribers = new();

    public bool IsInitialized { get; private set; }

    /// <summary>The dependency check's answer; null until it arrives.</summary>
    public bool? IsAvailable { get; private set; }

    public void Init()
    {
        LoadRevenueState();
        var sink = LocalAnalyticsSink.Current;
        LocalAnalyticsSink.AnswerLater(() => OnDependencyResult(!sink.AppDependencyFails));
        AdRevenueFeed.Current.Subscribe(OnPaid);
    }

    /// <summary>Hands the dependency check's answer to <paramref name="callback"/>: at once when it is known, else once when it arrives.</summary>
    public void SubscribeToDependencyCheck(Action<bool> callback)
    {
        if (IsAvailable is { } known) callback(known);
        else m_dependencySubscribers.Add(callback);
    }

    private void OnDependencyResult(bool available)
    {
        IsAvailable = available;
        var subscribers = m_dependencySubscribers.ToList();
        m_dependencySubscribers.Clear();
        foreach (var callback in subscribers) callback(available);
        if (!available)
        {
            QFLog.LogE(TAG, "dependency check failed: UnavailableOther");
            if (!SDKBundle.IsLocalBuildConfigEnabled()) AnalyticsManager.SetGameEventsBuildNumber(DeviceFacts.AppVersion);
            AnalyticsManager.InstantiateGameEvents();
            return;
        }

        QFLog.Log(TAG, "app analytics started");
        IsInitialized = true;
        foreach (var (name, parameters) in m_stored) Send(name, parameters);
        m_stored.Clear();
        QFMilestoneTracker.FlushPendingAppAnalytics();
        FlushPendingRevenueEvents();
        StartGroupsOrGameEvents();
    }

    /// <summary>Local build numbers: the build is already set. Remote: the A/B decision first. Otherwise the app version.</summary>
    private static void StartGroupsOrGameEvents()
    {
        if (SDKBundle.IsLocalBuildConfigEnabled())
        {
            AnalyticsManager.InstantiateGameEvents();
        }
        else if (SDKBundle.IsRemoteBuildConfigEnabled())
        {
            var ab = ABManager.Instance;
            ab.Initialize(ab.GetCurrentConfigKey(), success =>
            {
                if (success) QFLog.Log(TAG, "AB系统初始化成功 - 分组: " + ab.GetCurrentGroup());
                else QFLog.LogW(TAG, "AB系统初始化失败");
                AnalyticsManager.InstantiateGameEvents();
            });
        }
        else
        {
            AnalyticsManager.SetGameEventsBuildNumber(DeviceFacts.AppVersion);
            AnalyticsManager.InstantiateGameEvents();
        }
    }

    /// <summary>One event with at most one parameter; a value without a parameter name is refused.</summary>
    public bool Log_Event(string name, string? param, object? value)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (string.IsNullOrEmpty(param) && value is not null)
        {
            QFLog.LogE(TAG, "Log_Event " + name + ": a value needs a parameter name");
            return false;
        }

        return Log_Event(name, string.IsNullOrEmpty(param) ? [] : [new(param, value)]);
    }

    /// <summary>One event carrying all the parameters; kept until the service is ready.</summary>
    public bool Log_Event(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (IsInitialized) return Send(name, parameters);
        m_stored.Add((name, parameters));
        return true;
    }

    /// <summary>One event per map entry, each carrying that entry as text; without a map one plain event.</summary>
    public bool TrackEvent(string name, IReadOnlyDictionary<string, object?>? map)
    {
        if (map is null || map.Count == 0) return Log_Event(name, []);
        var ok = true;
        foreach (var (key, value) in map) ok &= Log_Event(name, [new(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture))]);
        return ok;
    }

    public void SetUserProperty(string name, string? value)
    {
        if (!IsInitialized || string.IsNullOrEmpty(name)) return;
        if (!LocalAnalyticsSink.Current.Record(LocalAnalyticsSink.APP, "set_user_property", new Dictionary<string, object?> { [name] = value })) QFLog.LogE(TAG, "SetUserProperty failed: " + name);
    }

    private static bool Send(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        var fields = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in parameters) fields[key] = value;
        var ok = LocalAnalyticsSink.Current.Record(LocalAnalyticsSink.APP, name, fields);
        if (!ok) QFLog.LogE(TAG, "Log_Event failed: " + name);
        return ok;
    }
}
