using Engine.Hosting;
using Engine.Logging;
using Engine.Time;
using Engine.UI;
using Quillfen;

namespace Game.Tests.Kit;

/// <summary>
/// The kit's advertisement side alone on a headless host: consent not required, the given settings, the local
/// ad service configured before the ad manager starts, a manual clock that frames move, and a log capture.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public readonly ManualWallClock Clock = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
    public readonly HeadlessHost Host;
    public readonly CaptureLogSink Logs = new();
    public readonly LocalAdService Service;
    public readonly List<string> Events = new();

    public AdWorld(SDKBundleSettings? settings = null, Action<LocalAdService>? configure = null, bool start = true)
    {
        Host = new HeadlessHost(Clock);
        Log.AddSink(Logs);
        Host.Runtime.Prefs.SetInt(LocalConsentService.STATUS_KEY, (int)ConsentStatus.NotRequired);
        SDKBundle.UseSettings(settings ?? new SDKBundleSettings { enableOpenIntervalTime = false });
        Service = LocalAdService.Current;
        configure?.Invoke(Service);
        if (start) Start();
    }

    public AdManager Ads => AdManager.Instance;

    public AdsHandler Handler => AdsHandler.Instance;

    /// <summary>Starts the ad manager and waits until the first loads have answered.</summary>
    public AdWorld Start()
    {
        Ads.Init();
        return Seconds(1f);
    }

    /// <summary>Records the handler's outcome events in <see cref="Events"/> by name.</summary>
    public AdWorld RecordHandler()
    {
        var h = Handler;
        h.OnRVShownEvent += () => Events.Add("rv shown");
        h.OnRVRewardUserEvent += () => Events.Add("reward");
        h.OnRVCloseEvent += () => Events.Add("rv close");
        h.OnRVFailedToShowEvent += () => Events.Add("rv failed");
        h.OnInterShownEvent += () => Events.Add("inter shown");
        h.OnInterCloseEvent += () => Events.Add("inter close");
        h.OnInterFailedToShowEvent += () => Events.Add("inter failed");
        return this;
    }

    public AdWorld Seconds(float seconds)
    {
        Host.StepFrames((int)MathF.Ceiling(seconds * 60f - 0.001f), 1f / 60f);
        return this;
    }

    public AdWorld Frames(int frames)
    {
        Host.StepFrames(frames, 1f / 60f);
        return this;
    }

    /// <summary>Waits out the overlay's countdown.</summary>
    public AdWorld WatchToTheEnd() => Seconds(Service.ShowSeconds + 0.1f);

    /// <summary>Taps a button of the overlay through the pointer.</summary>
    public AdWorld Tap(Func<LocalAdOverlay, Button?> button)
    {
        var overlay = Service.Overlay;
        Assert.NotNull(overlay);
        var widget = button(overlay!);
        Assert.NotNull(widget);
        Assert.True(widget!.SceneObject.ActiveInHierarchy, widget.SceneObject.DescribePath() + " is not shown");
        AdSteps.TapAt(Host, widget);
        return this;
    }

    public bool Logged(string fragment) => Logs.Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => Logs.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveSink(Logs);
}
