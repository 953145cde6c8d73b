using System.Globalization;
using System.Text.Json;
using Engine;

namespace Quillfen;

/// <summary>
/// The A/B groups of the publisher kit: places the install in a group of the remote document, keeps the choice
/// and its parameters so that a later start without a document falls back to them, and reports the group. Until
/// the assignment has finished, game reads must use their own defaults. The groups belong to the world that
/// received them.
/// </summary>
public sealed partial class ABManager : Singleton<ABManager>
{
    public const string TAG = "[QFAB]";
    public const string KEY_AB_GROUP = "AB_GROUP";
    public const string KEY_AB_PARAMS_JSON = "AB_PARAMS_JSON";
    public const string KEY_CUSTOM_DEVICE_ID = "AB_CUSTOM_DEVICE_ID";

    // The group the player was put in and its parameters as JSON, kept for the next start; the per-install id.
    private static readonly Saved<string> SavedGroup = SavedValue.Text(KEY_AB_GROUP, "default");
    private static readonly Saved<string> SavedParams = SavedValue.Text(KEY_AB_PARAMS_JSON, "{}");
    private static readonly Saved<string> SavedDeviceId = SavedValue.Text(KEY_CUSTOM_DEVICE_ID);
    public const string DEFAULT_ANDROID_REMOTE_CONFIG_KEY = "ab_config_android_v2";

    private bool _isInitialized;
    private string _currentGroup = "default";
    private Dictionary<string, object?> _params = new(StringComparer.Ordinal);
    private string _currentConfigKey = DEFAULT_ANDROID_REMOTE_CONFIG_KEY;
    private IRemoteConfigProvider? _configProvider;
    private Action<bool>? _onInitCompleteCallback;

    public bool IsInitialized() => _isInitialized;

    public string GetCurrentGroup() => _currentGroup;

    public string GetCurrentConfigKey() => _currentConfigKey;

    /// <summary>The build the game-analytics service reports for the current group.</summary>
    public string GetResolvedBuildVersion()
    {
        var build = ABAllocation.BuildVersion(DeviceFacts.AppVersion, _currentGroup);
        if (build.Length > 0) return build;
        QFLog.LogW(TAG, "[AB] empty build version; using the app version");
        return DeviceFacts.AppVersion;
    }

    public void SetConfigProvider(IRemoteConfigProvider provider) => _configProvider = provider;

    public void SetConfigKey(string key) => _currentConfigKey = key;

    /// <summary>
    /// A random id made once per install and kept in the store; the platform's device id is never read,
    /// stored or logged.
    /// </summary>
    public static string InstallId()
    {
        var id = SavedDeviceId.Load();
        if (id.Length > 0) return id;
        id = Guid.NewGuid().ToString();
        SavedDeviceId.Value = id;
        LocalSave.SaveAll();
        QFLog.Log(TAG, "[AB] made a per-install id");
        return id;
    }

    public void Initialize(Action<bool>? onComplete) => Initialize(_currentConfigKey, onComplete);

    /// <summary>Fetches the document and assigns the group; <paramref name="onComplete"/> runs at the end of every path.</summary>
    public void Initialize(string configKey, Action<bool>? onComplete)
    {
        _currentConfigKey = configKey;
        _onInitCompleteCallback = onComplete;
        if (_configProvider is null)
        {
            QFLog.Log(TAG, "[AB] using the app remote-config provider");
            _configProvider = new AppRemoteConfigProvider();
        }

        var forced = LoadTestOverrides();
        var hasCache = SavedGroup.IsSaved && SavedParams.IsSaved;
        var cachedGroup = hasCache ? SavedGroup.Load() : null;
        if (forced is not null) QFLog.LogW(TAG, "[AB][TEST] 强制进组 override 生效: " + forced + "，跳过常规分组决策");
        QFLog.Log(TAG, string.Format(CultureInfo.InvariantCulture, "[AB] 开始获取RemoteConfig: {0}, 有本地缓存: {1}, 缓存分组: {2}", configKey, hasCache, cachedGroup));
        _configProvider.FetchConfig(configKey, answer =>
        {
            if (forced is not null) OnForcedAnswer(forced, answer);
            else OnAnswer(answer, hasCache, cachedGroup);
        });
    }

    private void OnAnswer(string answer, bool hasCache, string? cachedGroup)
    {
        if (string.IsNullOrEmpty(answer))
        {
            if (hasCache) FinishFromCache("[AB] 远程获取失败，使用本地缓存");
            else if (_configProvider is AppRemoteConfigProvider && !LocalRemoteConfigService.Current.HasSource)
            {
                // The desktop's normal state: the app's provider reads the data folder, and no remote configuration was placed there.
                QFLog.Log(TAG, "[AB] no remote configuration (no " + LocalRemoteConfigService.FILE_NAME + " in the data folder): the default group");
                SaveAndFinish("default", new Dictionary<string, JsonElement>());
            }
            else FallbackToDefault("获取配置失败");
            return;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(answer, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            QFLog.LogE(TAG, "[AB] 解析RemoteConfig失败: " + e.Message);
            if (hasCache) FinishFromCache("[AB] 解析失败，使用本地缓存");
            else FallbackToDefault("解析失败");
            return;
        }

        using (doc)
        {
            var draw = SDKBundle.IsEnableDevMode() ? (Func<int, int>)(n => Runtime.Current.Random.Range(0, n)) : null;
            var (group, parameters) = ABAllocation.Allocate(doc.RootElement, cachedGroup, InstallId(), EffectiveFirstVersion(), draw);
            if (group != "default") QFLog.Log(TAG, "[AB] 进入AB组: " + group);
            SaveAndFinish(group, parameters);
        }
    }

    private void OnForcedAnswer(string group, string answer)
    {
        var parameters = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        try
        {
            if (!string.IsNullOrEmpty(answer))
            {
                using var doc = JsonDocument.Parse(answer, new JsonDocumentOptions { MaxDepth = 16 });
                parameters = ABAllocation.ForcedParams(doc.RootElement, group);
            }
        }
        catch (JsonException e)
        {
            QFLog.LogE(TAG, "[AB] 解析RemoteConfig失败: " + e.Message);
        }

        SaveAndFinish(group, parameters);
    }

    private void FallbackToDefault(string reason)
    {
        QFLog.LogW(TAG, "[AB] Fallback到Default: " + reason);
        SaveAndFinish("default", new Dictionary<string, JsonElement>());
    }

    private void SaveAndFinish(string group, Dictionary<string, JsonElement> parameters)
    {
        var json = JsonSerializer.Serialize(parameters);
        SavedGroup.Value = group;
        SavedParams.Value = json;
        LocalSave.SaveAll();
        Complete(group, parameters.ToDictionary(p => p.Key, p => Plain(p.Value), StringComparer.Ordinal));
        QFLog.Log(TAG, "[AB] 分配完成: Group=" + group + ", Params=" + json);
        Finish(true);
    }

    private void FinishFromCache(string message)
    {
        QFLog.Log(TAG, message);
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(SavedParams.Load(), new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in doc.RootElement.EnumerateObject()) parameters[p.Name] = Plain(p.Value);
            }
        }
        catch (JsonException e)
        {
            QFLog.LogE(TAG, "[AB] 解析本地参数失败: " + e.Message);
        }

        Complete(SavedGroup.Load(), parameters);
        Finish(true);
    }

    /// <summary>The end of every assignment path: the group's merged parameters become current.</summary>
    internal void CompleteAssignment(Dictionary<string, object?> parameters) => Complete(_currentGroup, parameters);

    private void Complete(string group, Dictionary<string, object?> parameters)
    {
        _currentGroup = group;
        _params = new Dictionary<string, object?>(parameters, StringComparer.Ordinal);
        _isInitialized = true;
    }

    /// <summary>Build version, exposure, the facade's update event, then the caller's callback.</summary>
    private void Finish(bool success)
    {
        var build = GetResolvedBuildVersion();
        try
        {
            AnalyticsManager.SetGameEventsBuildNumber(build);
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "[AB] build version failed: " + e.Message);
            try
            {
                AnalyticsManager.SetGameEventsBuildNumber(DeviceFacts.AppVersion);
            }
            catch (Exception again)
            {
                QFLog.LogE(TAG, "[AB] app version as build failed too: " + again.Message);
            }
        }

        ReportExposure();
        try
        {
            SDKBundle.RemoteConfigUpdated();
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "[AB] AB配置更新事件触发异常: " + e.Message);
        }

        var callback = _onInitCompleteCallback;
        _onInitCompleteCallback = null;
        callback?.Invoke(success);
    }

    private void ReportExposure()
    {
        try
        {
            var app = AppAnalyticsMgr.Instance;
            if (string.IsNullOrEmpty(_currentGroup) || _currentGroup == "default")
            {
                app.SetUserProperty("ab_group", null);
                return;
            }

            app.Log_Event("ab_exposure", "ab_group", _currentGroup);
            app.SetUserProperty("ab_group", _currentGroup);
            QFLog.Log(TAG, "[AB] 曝光上报: ab_group=" + _currentGroup);
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "[AB] exposure failed: " + e.Message);
        }
    }

    /// <summary>A JSON value as a plain number, flag or text; objects and arrays stay as their JSON text.</summary>
    private static object? Plain(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => value.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null => null,
        _ => value.GetRawText(),
    };
}
