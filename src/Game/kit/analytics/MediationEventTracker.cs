namespace Quillfen;

/// <summary>
/// Events for the mediation service's own event log: kept until that service has started, then sent in order,
/// followed by "app_open".
/// </summary>
public sealed class MediationEventTracker : Singleton<MediationEventTracker>
{
    private const string TAG = "[MediationEventTracker]";

    private readonly List<(string Name, Dictionary<string, object?>? Parameters)> m_cache = new();

    public bool IsMediationInitialized { get; private set; }

    /// <summary>The ads side calls it once the mediation service has started.</summary>
    public void OnMediationInitialized()
    {
        IsMediationInitialized = true;
        foreach (var (name, parameters) in m_cache) Send(name, parameters);
        m_cache.Clear();
        TrackEvent("app_open");
    }

    public void TrackEvent(string name, Dictionary<string, object?>? parameters = null)
    {
        if (IsMediationInitialized) Send(name, parameters);
        else m_cache.Add((name, parameters));
    }

    public void TrackLevelStart(int level) => TrackEvent("level_start", Level(level));

    public void TrackLevelComplete(int level) => TrackEvent("level_complete", Level(level));

    public void TrackTutorialComplete() => TrackEvent("tutorial_complete");

    public void TrackEnergyDepleted() => TrackEvent("energy_depleted");

    public void TrackUseProp() => TrackEvent("use_prop");

    private static Dictionary<string, object?> Level(int level) =>
        new() { ["value"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    private static void Send(string name, Dictionary<string, object?>? parameters)
    {
        if (!LocalAnalyticsSink.Current.Record(LocalAnalyticsSink.MEDIATION, name, parameters)) QFLog.LogE(TAG, "TrackEvent failed: " + name);
    }
}
