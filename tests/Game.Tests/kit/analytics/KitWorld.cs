using System.Globalization;
using Engine.Hosting;
using Engine.Storage;
using Engine.Time;
using Quillfen;

namespace Game.Tests.Kit.Analytics;

/// <summary>
/// One headless world for the kit's analytics side: a manual clock, a store that can outlive the world (a
/// restart is a new world on the same store), consent given, and helpers to start the services and pay impressions.
/// </summary>
internal sealed class KitWorld
{
    public static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public readonly ManualWallClock Clock;
    public readonly HeadlessHost Host;

    public KitWorld(SDKBundleSettings? settings = null, int? firstOpenDaysAgo = 0, IPreferenceStore? store = null, DateTime? now = null)
    {
        Clock = new ManualWallClock(now ?? Noon);
        Host = new HeadlessHost(Clock);
        Prefs = store ?? new MemoryPreferenceStore();
        Host.Runtime.Prefs = Prefs;
        SDKBundle.UseSettings(settings ?? new SDKBundleSettings());
        Sink.Consent = true;
        if (firstOpenDaysAgo is { } days && !Prefs.HasKey(QFSDKTime.FIRST_TIME_KEY)) SetFirstOpen(days);
    }

    public IPreferenceStore Prefs { get; }

    public LocalAnalyticsSink Sink => LocalAnalyticsSink.Current;

    public static SDKBundleSettings Configured(bool social = true, bool install = true) => new()
    {
        socialAppId = social ? "social-app" : "",
        enableInstallAttributionDevKeyOverride = install,
        installAttributionDevKey = install ? "install-key" : "",
    };

    public void SetFirstOpen(int daysAgo)
    {
        Prefs.SetString(QFSDKTime.FIRST_TIME_KEY, Clock.UtcNow.Date.AddDays(-daysAgo).ToString(CultureInfo.GetCultureInfo("en-US")));
        Prefs.SetInt(QFSDKTime.COUNT_MINUTE_KEY, 0);
    }

    /// <summary>Starts every service as the kit does once its gates passed, and lets their answers arrive.</summary>
    public KitWorld StartAnalytics()
    {
        AnalyticsManager.Initialize(SDKBundle.SDKSettings, true);
        return Frames(3);
    }

    public KitWorld Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.Step(0.02f);
        return this;
    }

    public KitWorld Paid(double revenue, AppAnalyticsAdType format = AppAnalyticsAdType.Rewarded, string country = "")
    {
        AdRevenueFeed.Current.Report(new AdRevenueInfo(format, revenue, "Local", "unit-1", "Spin", CountryCode: country));
        return this;
    }

    public int Count(string service, string eventName) => Sink.Recent.Count(r => r.Service == service && r.Event == eventName);

    public IEnumerable<AnalyticsRecord> Events(string service) => Sink.Recent.Where(r => r.Service == service);
}
