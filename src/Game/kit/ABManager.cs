using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Logging;

namespace Quillfen;

/// <summary>
/// The A/B groups of the publisher kit: the parameters of the install's group. Until the group
/// assignment has finished, game reads must use their own defaults. The groups belong to the world
/// that received them.
/// </summary>
public sealed class ABManager : Singleton<ABManager>
{
    public const string TAG = "[QFAB]";
    public const string KEY_AB_GROUP = "AB_GROUP";
    public const string KEY_CUSTOM_DEVICE_ID = "AB_CUSTOM_DEVICE_ID";

    private bool _isInitialized;
    private Dictionary<string, object?> _params = new(StringComparer.Ordinal);

    public bool IsInitialized() => _isInitialized;

    /// <summary>The install's group in remote mode; "default" until one is assigned.</summary>
    public string CurrentGroup { get; private set; } = "default";

    /// <summary>
    /// A random id made once per install and kept in the store; the platform's device id is never read,
    /// stored or logged.
    /// </summary>
    public static string InstallId()
    {
        var prefs = Runtime.Current.Prefs;
        var id = prefs.GetString(KEY_CUSTOM_DEVICE_ID, "");
        if (id.Length > 0) return id;
        id = Guid.NewGuid().ToString();
        prefs.SetString(KEY_CUSTOM_DEVICE_ID, id);
        prefs.Save();
        return id;
    }

    /// <summary>Assigns the group from a remote document; an unreadable or missing one keeps the defaults. True when a document was used.</summary>
    public bool Initialize(string? documentText)
    {
        var prefs = Runtime.Current.Prefs;
        if (string.IsNullOrWhiteSpace(documentText))
        {
            CompleteAssignment("default", new Dictionary<string, object?>());
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(documentText, new JsonDocumentOptions { MaxDepth = 16 });
            var cached = prefs.HasKey(KEY_AB_GROUP) ? prefs.GetString(KEY_AB_GROUP) : null;
            var (group, parameters) = ABAllocation.Allocate(doc.RootElement, cached, InstallId(), SDKBundle.FirstAppVersion);
            prefs.SetString(KEY_AB_GROUP, group);
            prefs.Save();
            CompleteAssignment(group, parameters.ToDictionary(p => p.Key, p => Plain(p.Value), StringComparer.Ordinal));
            Log.Info(TAG + " group " + group);
            return true;
        }
        catch (JsonException e)
        {
            Log.Warning(TAG + " remote document unreadable: " + e.Message);
            CompleteAssignment("default", new Dictionary<string, object?>());
            return false;
        }
    }

    /// <summary>The parameter converted to T, or the default when it is absent, out of range or does not convert.</summary>
    public T Get<T>(string key, T defaultValue)
    {
        if (!_params.TryGetValue(key, out object? value) || value == null || !RemoteParamLimits.Accepts(key, value))
        {
            return defaultValue;
        }

        if (value is T typed)
        {
            return typed;
        }

        try
        {
            return (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    /// <summary>The end of every assignment path: the group's merged parameters become current.</summary>
    internal void CompleteAssignment(Dictionary<string, object?> parameters) => CompleteAssignment(CurrentGroup, parameters);

    private void CompleteAssignment(string group, Dictionary<string, object?> parameters)
    {
        CurrentGroup = group;
        _params = new Dictionary<string, object?>(parameters, StringComparer.Ordinal);
        _isInitialized = true;
    }

    /// <summary>A JSON value as a plain number, flag or text; objects and arrays stay as their JSON text.</summary>
    private static object? Plain(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => value.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null => null,
        _ => value.GetRawText(),
    };
}
