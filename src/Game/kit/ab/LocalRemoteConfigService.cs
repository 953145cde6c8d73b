using System.Text.Json;
using Engine;
using Engine.Logging;

namespace Quillfen;

/// <summary>
/// The stand-in remote-configuration service: settings, defaults, fetch and activate answer on the next frame;
/// the values come from an optional local JSON file (an object of key -> value), read as plain JSON only.
/// Without a file, or with one that does not read, every key is empty.
/// </summary>
public sealed class LocalRemoteConfigService
{
    public const string FILE_NAME = "remote_config.json";
    public const long MaxFileBytes = 1 << 20;

    private Dictionary<string, string> m_active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? m_fetched;

    public static LocalRemoteConfigService Current => Runtime.Current.Service(_ => new LocalRemoteConfigService());

    /// <summary>The optional values file; none in tests unless they set one.</summary>
    public string? FilePath { get; set; }

    /// <summary>A values file is there to read: without one, no remote configuration is the normal state, not a failure.</summary>
    public bool HasSource => FilePath is not null && File.Exists(FilePath);

    /// <summary>Developer setting: the fetch reports failure.</summary>
    public bool FetchFails { get; set; }

    /// <summary>Developer setting: no call ever answers (exercises the fetch guard).</summary>
    public bool NeverAnswers { get; set; }

    /// <summary>Takes the fetch timeout and the minimum fetch interval (nothing to throttle here).</summary>
    public RemoteTask ApplySettings() => Answer(true);

    public RemoteTask SetDefaults() => Answer(true);

    public RemoteTask Fetch()
    {
        if (FetchFails) return Answer(false);
        m_fetched = ReadFile();
        return Answer(true);
    }

    public RemoteTask Activate()
    {
        if (m_fetched is not null) m_active = m_fetched;
        return Answer(true);
    }

    /// <summary>The active value of the key; empty when missing.</summary>
    public string GetValue(string key) => m_active.TryGetValue(key, out var v) ? v : "";

    private RemoteTask Answer(bool ok)
    {
        var task = new RemoteTask();
        if (!NeverAnswers) MainThreadDispatcher.Enqueue(() => task.Complete(ok));
        return task;
    }

    private Dictionary<string, string> ReadFile()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (FilePath is null || !File.Exists(FilePath)) return values;
        try
        {
            if (new FileInfo(FilePath).Length > MaxFileBytes)
            {
                Log.Warning("[RemoteConfig] " + FilePath + " is larger than " + MaxFileBytes + " bytes; ignored");
                return values;
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath), new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("[RemoteConfig] " + FilePath + " is not a JSON object; ignored");
                return values;
            }

            foreach (var item in doc.RootElement.EnumerateObject())
            {
                values[item.Name] = item.Value.ValueKind == JsonValueKind.String ? item.Value.GetString() ?? "" : item.Value.GetRawText();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("[RemoteConfig] " + FilePath + " is unreadable; no remote values: " + e.Message);
            values.Clear();
        }

        return values;
    }
}
