using System.Globalization;

namespace Quillfen;

/// <summary>
/// The A/B groups of the publisher kit: the parameters of the install's group. Until the group
/// assignment has finished, game reads must use their own defaults. The groups belong to the world
/// that received them.
/// </summary>
public sealed class ABManager : Singleton<ABManager>
{
    private bool _isInitialized;
    private Dictionary<string, object?> _params = new(StringComparer.Ordinal);

    public bool IsInitialized() => _isInitialized;

    /// <summary>The install's group in remote mode; "default" until one is assigned.</summary>
    public string CurrentGroup { get; private set; } = "default";

    /// <summary>The parameter converted to T, or the default when it is absent or does not convert.</summary>
    public T Get<T>(string key, T defaultValue)
    {
        if (!_params.TryGetValue(key, out object? value) || value == null)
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
    internal void CompleteAssignment(Dictionary<string, object?> parameters)
    {
        _params = new Dictionary<string, object?>(parameters, StringComparer.Ordinal);
        _isInitialized = true;
    }
}
