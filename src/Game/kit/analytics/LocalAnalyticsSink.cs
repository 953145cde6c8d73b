using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Logging;

namespace Quillfen;

/// <summary>
/// The stand-in of every analytics and attribution service of this build: no network. With the user's consent
/// an accepted event is logged with its parameters and appended as one JSON line (time, service, event,
/// parameters) to <see cref="FilePath"/>, which is rotated at <see cref="MAX_FILE_BYTES"/> keeping one previous
/// file and is never written through a link; without consent it is accepted and dropped. It never throws and never
/// sees a key or secret.
/// </summary>
public sealed class LocalAnalyticsSink
{
    public const string FILE_NAME = "analytics.jsonl";

    /// <summary>The lines before the last rotation, beside <see cref="FILE_NAME"/>.</summary>
    public const string PREVIOUS_FILE_NAME = "analytics.prev.jsonl";

    /// <summary>The line file is rotated before it grows past this size; one previous file is kept.</summary>
    public const long MAX_FILE_BYTES = 4 * 1024 * 1024;
    public const string APP = "app_analytics";
    public const string SOCIAL = "social";
    public const string INSTALL = "install_attribution";
    public const string ATTRIBUTION = "attribution";
    public const string GAME = "game_analytics";
    public const string MEDIATION = "mediation";
    public const string SHORT_VIDEO = "short_video";
    private const int RecentLimit = 256;

    private readonly List<AnalyticsRecord> m_recent = new();

    public static LocalAnalyticsSink Current => Runtime.Current.Service(_ => new LocalAnalyticsSink());

    /// <summary>The line file in the data folder; none in tests and in-memory sessions.</summary>
    public string? FilePath { get; set; }

    /// <summary>The user agreed to analytics; the kit sets it once its start-up gates passed.</summary>
    public bool Consent { get; set; }

    /// <summary>Developer setting: the app-analytics dependency check reports failure.</summary>
    public bool AppDependencyFails { get; set; }

    /// <summary>Developer setting: the social-network service never finishes its start.</summary>
    public bool SocialNeverReady { get; set; }

    /// <summary>Developer setting: the services named here refuse every event.</summary>
    public HashSet<string> Refusing { get; } = new(StringComparer.Ordinal);

    /// <summary>The last events recorded with consent, oldest first.</summary>
    public IReadOnlyList<AnalyticsRecord> Recent => m_recent;

    /// <summary>Answers a service's start on the main thread at the next frame, never inside the call.</summary>
    public static void AnswerLater(Action answer) => MainThreadDispatcher.Enqueue(answer);

    /// <summary>Takes one event for a service; false when the service refuses it.</summary>
    public bool Record(string service, string eventName, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (Refusing.Contains(service)) return false;
        if (!Consent) return true;
        var record = new AnalyticsRecord(service, eventName, parameters is null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(parameters));
        if (m_recent.Count == RecentLimit) m_recent.RemoveAt(0);
        m_recent.Add(record);
        var line = Line(record);
        Log.Info("[Analytics] " + line);
        Append(line);
        return true;
    }

    private void Append(string line)
    {
        if (FilePath is null) return;
        try
        {
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            var file = new FileInfo(FilePath);
            if (file.LinkTarget is { } target)
            {
                Log.Warning($"[Analytics] \"{FilePath}\" is a link to \"{target}\"; it is replaced by a plain file and \"{target}\" is left as it was");
                file.Delete();
            }
            else if (file.Exists && file.Length + bytes.Length > MAX_FILE_BYTES)
            {
                var previous = PreviousPath(FilePath);
                if (new FileInfo(previous).LinkTarget is not null) File.Delete(previous);
                File.Move(FilePath, previous, overwrite: true);
                Log.Info($"[Analytics] \"{FilePath}\" reached {file.Length} bytes; it was moved to \"{previous}\" and a new one begun");
            }

            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Analytics] cannot write " + FilePath + ": " + e.Message);
            FilePath = null;
        }
    }

    /// <summary>Where a rotation moves the line file: "analytics.jsonl" to "analytics.prev.jsonl".</summary>
    public static string PreviousPath(string path) => System.IO.Path.ChangeExtension(path, ".prev.jsonl");

    private static string Line(AnalyticsRecord record)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", Runtime.Current.Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("service", record.Service);
            w.WriteString("event", record.Event);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in record.Parameters)
            {
                switch (value)
                {
                    case null: w.WriteNull(key); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                    case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
