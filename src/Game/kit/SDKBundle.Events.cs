namespace Quillfen;

/// <summary>The analytics entry points of the facade; each forwards to the analytics side of the kit.</summary>
public static partial class SDKBundle
{
    /// <summary>Raised just before the game-analytics service starts, when the build is not numbered automatically.</summary>
    public static event Action? OnBeforeGameEventsInitialize;

    /// <summary>Raised when remote configuration arrived, in the remote build-number mode.</summary>
    public static event Action? OnRemoteConfigUpdated;

    /// <summary>
    /// Sends one design event: the name followed by each non-empty argument, each after a colon. More than
    /// <see cref="maxEventCount"/> arguments are still sent, with an error line.
    /// </summary>
    public static void TrackCustomEvent(string eventName, params object[] args)
    {
        if (args.Length > maxEventCount) QFLog.LogE("Event Error", string.Format(System.Globalization.CultureInfo.InvariantCulture, "More than  {0} events count, please use other methods!", maxEventCount));
        AnalyticsManager.TrackCustomEvent(DesignEventName(eventName, args));
    }

    public static void TrackCustomEvent(string eventName, Dictionary<string, object>? fields) => AnalyticsManager.TrackCustomEvent(eventName, fields);

    public static string DesignEventName(string eventName, object?[] args)
    {
        var parts = args.Select(a => Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture)).Where(a => !string.IsNullOrEmpty(a));
        return string.Concat(new[] { eventName }.Concat(parts.Select(p => ":" + p)));
    }

    /// <summary>The design event "level:{a}:{b}", without arguments.</summary>
    public static void GameLevelEvent(object a, object b) => AnalyticsManager.TrackCustomEvent(string.Format(System.Globalization.CultureInfo.InvariantCulture, "level:{0}:{1}", a, b));

    /// <summary>The design event "production:{a}:{b}", without arguments.</summary>
    public static void GameProductionEvent(object a, object b) => AnalyticsManager.TrackCustomEvent(string.Format(System.Globalization.CultureInfo.InvariantCulture, "production:{0}:{1}", a, b));

    public static void TutorialComplete() => MediationEventTracker.Instance.TrackTutorialComplete();

    public static void EnergyDepleted() => MediationEventTracker.Instance.TrackEnergyDepleted();

    public static void UseProp() => MediationEventTracker.Instance.TrackUseProp();

    /// <summary>A value event of the social-network service standing for revenue that was no purchase.</summary>
    public static bool TrackSocialFakePurchaseEvent(float amount, string currency, Dictionary<string, object?>? map = null) =>
        AnalyticsManager.TrackSocialPurchaseEvent(amount, currency, map);

    /// <summary>Hands the build to the analytics side, unless builds are numbered automatically.</summary>
    public static void SetGameEventsBuildNumber(string build)
    {
        if (!SDKSettings.enableAutoBuildNumber) AnalyticsManager.SetGameEventsBuildNumber(build);
    }

    /// <summary>A level started: the mediation log's level start; a progression start up to level 3000.</summary>
    public static void OnGameStarted(int level, string? progression02 = null, string? progression03 = null, Dictionary<string, object>? customFields = null, bool mergeFields = false)
    {
        MediationEventTracker.Instance.TrackLevelStart(level);
        if (level <= 3000) AnalyticsManager.TrackGameStarted(level, progression02, progression03, customFields, mergeFields);
    }

    /// <summary>A level won: the mediation log's level complete and the level milestones; a progression complete up to level 3000.</summary>
    public static void GameSuccess(int level, string? progression02 = null, string? progression03 = null, Dictionary<string, object>? customFields = null, bool mergeFields = false)
    {
        MediationEventTracker.Instance.TrackLevelComplete(level);
        QFMilestoneTracker.OnLevelPass(level);
        if (level <= 3000) AnalyticsManager.TrackGameFinished(true, level, progression02, progression03, customFields, mergeFields);
    }

    /// <summary>A level lost: a progression fail up to level 300, nothing else.</summary>
    public static void GameFailed(int level, string? progression02 = null, string? progression03 = null, Dictionary<string, object>? customFields = null, bool mergeFields = false)
    {
        if (level <= 300) AnalyticsManager.TrackGameFinished(false, level, progression02, progression03, customFields, mergeFields);
    }

    /// <summary>The attribution event "level_Total_Count": a furniture item reached its first level.</summary>
    public static void LevelTotalEvent() => AttributionMgr.Instance.LogEvent("level_Total_Count");

    public static bool TrackAppAnalyticsCustomEvent(string name, string? param = null, object? value = null) => AnalyticsManager.TrackAppAnalyticsCustomEvent(name, param, value);

    public static bool TrackAttributionCustomEvent(string name, Dictionary<string, object?>? map = null) => AnalyticsManager.TrackAttributionCustomEvent(name, map);

    public static bool TrackInstallAttributionCustomEvent(string name, Dictionary<string, object?>? map = null) => AnalyticsManager.TrackInstallAttributionCustomEvent(name, map);

    public static bool TrackSocialCustomEvent(string name, Dictionary<string, object?>? map) => AnalyticsManager.TrackSocialCustomEvent(name, map);

    public static bool TrackSocialCustomEvent(string name, string? param, object? value) => AnalyticsManager.TrackSocialCustomEvent(name, param, value);

    /// <summary>Called by the analytics side just before the game-analytics service starts.</summary>
    public static void BeforeGameEventsInitialize()
    {
        if (!SDKSettings.enableAutoBuildNumber) OnBeforeGameEventsInitialize?.Invoke();
    }

    /// <summary>Called by the A/B side when remote configuration arrived.</summary>
    public static void RemoteConfigUpdated()
    {
        if (IsRemoteBuildConfigEnabled()) OnRemoteConfigUpdated?.Invoke();
    }
}
