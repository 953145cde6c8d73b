using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Quillfen;

/// <summary>
/// Developer overrides of the A/B decision. They are read only in developer mode (a developer build with the
/// setting on); elsewhere they are cleared and never read. They take effect at the next start.
/// </summary>
public sealed partial class ABManager
{
    public const string KEY_TEST_OVERRIDE_GROUP = "AB_TEST_OVERRIDE_GROUP";
    public const string KEY_TEST_OVERRIDE_PARAMS = "AB_TEST_OVERRIDE_PARAMS";
    public const string KEY_TEST_OVERRIDE_FIRST_VERSION = "AB_TEST_OVERRIDE_FIRST_VERSION";

    private Dictionary<string, string> _testOverrideParams = new(StringComparer.Ordinal);

    /// <summary>Loads the parameter overrides and answers the forced group; none outside developer mode.</summary>
    public string? LoadTestOverrides()
    {
        _testOverrideParams = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!SDKBundle.IsEnableDevMode()) return null;
        try
        {
            var saved = JsonSerializer.Deserialize<Dictionary<string, string>>(SavedValue.Text(KEY_TEST_OVERRIDE_PARAMS, "{}").Load());
            if (saved is not null) _testOverrideParams = new Dictionary<string, string>(saved, StringComparer.Ordinal);
        }
        catch (JsonException e)
        {
            QFLog.LogW(TAG, "[AB][TEST] 参数覆盖解析失败: " + e.Message);
        }

        return GetTestForcedGroupOrNull();
    }

    /// <summary>The developer's forced group, or null (always null outside developer mode).</summary>
    public string? GetTestForcedGroupOrNull()
    {
        if (!SDKBundle.IsEnableDevMode()) return null;
        var group = SavedValue.Text(KEY_TEST_OVERRIDE_GROUP).Load();
        return string.IsNullOrWhiteSpace(group) ? null : group;
    }

    public void SetTestOverrideGroup(string group) => SavePref(KEY_TEST_OVERRIDE_GROUP, group);

    public void ClearTestOverrideGroup() => DeletePref(KEY_TEST_OVERRIDE_GROUP);

    public void SetTestOverrideParam(string key, string value)
    {
        var overrides = new Dictionary<string, string>(_testOverrideParams, StringComparer.Ordinal) { [key] = value };
        SavePref(KEY_TEST_OVERRIDE_PARAMS, JsonSerializer.Serialize(overrides));
    }

    public void ClearTestOverrideParams()
    {
        _testOverrideParams.Clear();
        DeletePref(KEY_TEST_OVERRIDE_PARAMS);
    }

    public void SetTestOverrideFirstVersion(string version) => SavePref(KEY_TEST_OVERRIDE_FIRST_VERSION, version);

    public void ClearTestOverrideFirstVersion() => DeletePref(KEY_TEST_OVERRIDE_FIRST_VERSION);

    /// <summary>Forgets the saved group and parameters, and the per-install id when asked.</summary>
    public void ClearLocalData(bool clearDeviceId)
    {
        DeletePref(KEY_AB_GROUP);
        DeletePref(KEY_AB_PARAMS_JSON);
        if (clearDeviceId) DeletePref(KEY_CUSTOM_DEVICE_ID);
    }

    /// <summary>The first app version conditions test: the developer's override in developer mode, else the recorded one.</summary>
    public string EffectiveFirstVersion()
    {
        var overridden = SDKBundle.IsEnableDevMode() ? SavedValue.Text(KEY_TEST_OVERRIDE_FIRST_VERSION).Load() : "";
        return overridden.Length > 0 ? overridden : SDKBundle.FirstAppVersion;
    }

    public string GetDecisionSnapshot()
    {
        var text = new StringBuilder();
        text.AppendLine("===== AB Decision Snapshot =====");
        text.AppendLine("initialized      : " + _isInitialized);
        text.AppendLine("configKey        : " + _currentConfigKey);
        text.AppendLine("currentGroup     : " + _currentGroup);
        text.AppendLine("buildVersion     : " + GetResolvedBuildVersion());
        text.AppendLine("firstAppVersion  : " + EffectiveFirstVersion());
        text.AppendLine("deviceBucket(100): " + ABAllocation.StableBucket(InstallId(), 100).ToString(CultureInfo.InvariantCulture));
        text.AppendLine("overrideGroup    : " + (GetTestForcedGroupOrNull() ?? "(none)"));
        text.AppendLine("overrideParams   : " + JsonSerializer.Serialize(_testOverrideParams));
        foreach (var (key, value) in _params) text.AppendLine("param " + key + " = " + System.Convert.ToString(value, CultureInfo.InvariantCulture));
        return text.ToString();
    }

    private static void SavePref(string key, string value)
    {
        SavedValue.Text(key).Value = value;
        LocalSave.SaveAll();
    }

    private static void DeletePref(string key)
    {
        SavedValue.Text(key).Delete();
        LocalSave.SaveAll();
    }
}
