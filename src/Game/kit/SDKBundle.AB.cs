/*
 * Forwards remote reads and developer overrides to the single ABManager. The Test setters pass
 * through DevOnly and write saved preferences. In remote mode a forced group takes hold when
 * ABManager.Initialize next loads the overrides, while GetEffectiveBuildSuffix reads the saved
 * group on each call, so in local mode the full build version changes at once. TestGetABSnapshot
 * describes the remote decision in remote mode and the local suffix otherwise.
 */
namespace Quillfen;

/// <summary>
/// The A/B side of the facade: remote values, and the developer hooks, which act only in developer mode (a
/// developer build with the setting on) and otherwise log that they were ignored.
/// </summary>
public static partial class SDKBundle
{
    public static string? GetRemoteConfigJson(string key) => ABManager.Instance.GetRemoteConfigJson(key);

    public static T? GetRemoteConfigJson<T>(string key) => ABManager.Instance.GetRemoteConfigJson<T>(key);

    public static T GetRemoteObject<T>(string key, T defaultValue) => ABManager.Instance.GetObject(key, defaultValue);

    public static T GetRemoteValue<T>(string key, T defaultValue) => ABManager.Instance.Get(key, defaultValue);

    /// <summary>The developer's forced group when one is set, otherwise the saved local suffix.</summary>
    public static string GetEffectiveBuildSuffix() => ABManager.Instance.GetTestForcedGroupOrNull() ?? BuildSuffix;

    /// <summary>
    /// Rebuilds the manager's in-memory parameter overrides from the saved JSON and returns the
    /// forced group; outside developer mode it leaves them empty and returns null.
    /// </summary>
    public static string? LoadLocalTestOverrides() => ABManager.Instance.LoadTestOverrides();

    public static string? GetTestForcedGroupOrNull() => ABManager.Instance.GetTestForcedGroupOrNull();

    public static void TestForceABGroup(string group) => DevOnly(nameof(TestForceABGroup), () => ABManager.Instance.SetTestOverrideGroup(group));

    public static void TestClearForceABGroup() => DevOnly(nameof(TestClearForceABGroup), ABManager.Instance.ClearTestOverrideGroup);

    public static void TestOverrideRemoteParam(string key, string value) => DevOnly(nameof(TestOverrideRemoteParam), () => ABManager.Instance.SetTestOverrideParam(key, value));

    public static void TestClearOverrideParams() => DevOnly(nameof(TestClearOverrideParams), ABManager.Instance.ClearTestOverrideParams);

    /// <summary>
    /// The recorded first version stays untouched; EffectiveFirstVersion prefers this one while it
    /// is not empty.
    /// </summary>
    public static void TestSetFirstAppVersion(string version) => DevOnly(nameof(TestSetFirstAppVersion), () =>
    {
        ABManager.Instance.SetTestOverrideFirstVersion(version);
        QFLog.Log(ABManager.TAG, "[AB][TEST] 已伪造首装版本: " + version + "（下次启动生效）");
    });

    public static void TestResetAB() => DevOnly(nameof(TestResetAB), () =>
    {
        var ab = ABManager.Instance;
        // False keeps the per-install id, so GetDecisionSnapshot shows the same bucket afterwards.
        // The manager's current group stays in memory until the next assignment.
        ab.ClearLocalData(false);
        ab.ClearTestOverrideGroup();
        ab.ClearTestOverrideParams();
        ab.ClearTestOverrideFirstVersion();
        BuildSuffix = "";
        LocalABLastVersion = "";
        QFLog.Log(ABManager.TAG, "[AB][TEST] 已重置 AB 本地状态与所有 override");
    });

    public static string TestGetABSnapshot()
    {
        if (!IsEnableDevMode()) return "[AB][TEST] 非 DevMode，快照不可用";
        if (IsRemoteBuildConfigEnabled()) return ABManager.Instance.GetDecisionSnapshot();
        // A forced group wins over the saved suffix: with app version 1.2.0, suffix 03 and forced
        // group 05, fullBuildVersion reads 1.2.005 while buildSuffix(real) still shows 03.
        var group = GetEffectiveBuildSuffix();
        return string.Join("\n",
            "===== AB Decision Snapshot (LocalAB) =====",
            "mode             : LocalAB",
            "buildSuffix(real): " + BuildSuffix,
            "forcedGroup      : " + (GetTestForcedGroupOrNull() ?? "(none)"),
            "effectiveGroup   : " + group,
            "localABLastVer   : " + LocalABLastVersion,
            "fullBuildVersion : " + DeviceFacts.AppVersion + group,
            new string('=', 42));
    }

    private static void DevOnly(string hook, Action action)
    {
        if (IsEnableDevMode()) action();
        else QFLog.LogW(ABManager.TAG, "[AB][TEST] 非 DevMode，测试接口 " + hook + " 已忽略");
    }
}
