namespace Quillfen;

/// <summary>One service that must take every milestone event once: its readiness, its send and what waits for it.</summary>
public sealed class MilestoneChannel
{
    public MilestoneChannel(string key, Func<bool> isReady, Func<string, bool> send)
    {
        Key = key;
        IsReady = isReady;
        Send = send;
    }

    public string Key { get; }

    public Func<bool> IsReady { get; }

    public Func<string, bool> Send { get; }

    public HashSet<string> Pending { get; } = new(StringComparer.Ordinal);
}
