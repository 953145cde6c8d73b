namespace Quillfen;

/// <summary>A cumulative ad revenue step: revenue adds up under the saved key until it reaches the threshold, then the event is queued.</summary>
public sealed class AdRevenueThreshold
{
    public AdRevenueThreshold(float threshold, string eventName, string prefsKey)
    {
        Threshold = threshold;
        EventName = eventName;
        PrefsKey = prefsKey;
    }

    public float Threshold { get; }

    public string EventName { get; }

    public string PrefsKey { get; }

    public float AccumulatedRevenue { get; set; }
}
