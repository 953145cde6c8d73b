/*
 * Works out the build text for analytics: the application version, with a saved or newly drawn
 * suffix appended when local A/B builds are set. ChooseLocalSuffix decides between keeping and
 * drawing, and Draw picks an entry and stores it with the version it was drawn for. ReportedBuild
 * carries the outcome, so it must be read after ChooseLocalSuffix to include the suffix.
 */
using System.Globalization;
using Engine;

namespace Quillfen;

/// <summary>The build the analytics service reports, with the local A/B suffix when the settings ask for one.</summary>
public static class KitBuildVersion
{
    private const string TAG = QFSDKBundleBehaviour.TAG;

    /// <summary>The build last handed to the analytics service.</summary>
    public static string ReportedBuild { get; private set; } = DeviceFacts.AppVersion;

    /// <summary>Keeps the saved suffix for this application version; draws a new one on the first launch and after an update.</summary>
    public static void ChooseLocalSuffix(SDKBundleSettings settings)
    {
        var current = DeviceFacts.AppVersion;
        // Set first, so the early returns below leave the plain version.
        ReportedBuild = current;
        if (settings.enableAutoBuildNumber || settings.buildNumberConfigSource != BuildNumberConfigSource.Local)
        {
            QFLog.Log(TAG, "跳过手动设置");
            return;
        }

        var builds = settings.manualBuilds;
        if (builds is null || builds.Count == 0)
        {
            QFLog.LogE(TAG, "错误：manualBuilds 数组为空！使用默认版本号");
            return;
        }

        var saved = SDKBundle.BuildSuffix;
        var savedLast = SDKBundle.LocalABLastVersion;
        // With no version stored beside the suffix, FirstAppVersion takes its place: a first
        // version of 1.3 and a current 1.4 count as an update.
        var last = string.IsNullOrEmpty(savedLast) ? SDKBundle.FirstAppVersion : savedLast;
        string suffix;
        string message;
        if (string.IsNullOrWhiteSpace(saved))
        {
            suffix = Draw(builds, current);
            message = "首次启动，随机选择后缀: " + suffix;
        }
        else if (last == current)
        {
            // The saved suffix is kept even if manualBuilds no longer lists it.
            suffix = saved.Trim();
            if (string.IsNullOrEmpty(savedLast)) SDKBundle.LocalABLastVersion = current;
            message = "使用已保存的后缀: " + suffix;
        }
        else
        {
            QFLog.Log(TAG, "检测到版本更新 (" + last + " -> " + current + ")，重新分配后缀");
            suffix = Draw(builds, current);
            message = "版本更新后的新后缀: " + suffix;
        }

        QFLog.Log(TAG, message);
        ReportedBuild = current + suffix;
        QFLog.Log(TAG, "Local AB分组: " + suffix + ", GA上报版本: " + ReportedBuild);
    }

    private static string Draw(List<string> builds, string current)
    {
        var i = Runtime.Current.Random.Range(0, builds.Count);
        var entry = builds[i];
        // A blank entry is named by its 1-based position: index 2 gives "03", so version 1.4.0 is
        // reported as 1.4.003.
        var suffix = string.IsNullOrWhiteSpace(entry) ? (i + 1).ToString("D2", CultureInfo.InvariantCulture) : entry.Trim();
        SDKBundle.BuildSuffix = suffix;
        SDKBundle.LocalABLastVersion = current;
        return suffix;
    }
}
