using System.Globalization;
using Engine.Logging;

namespace Purrwick.Core;

/// <summary>
/// Checked reads of saved values: a value of the wrong kind, out of its range, not finite or not a
/// number is logged with its key and value and read as the default. Nothing is written: the saved value
/// stays as it is until the game changes it.
/// </summary>
public static class SavedRead
{
    /// <summary>The saved int when it lies in [min, max]; the default when absent or unusable.</summary>
    public static int Int(string key, int defaultValue, int min, int max)
    {
        if (!LocalSave.HasKey(key)) return defaultValue;
        var value = LocalSave.GetInt(key, defaultValue);
        if (value != LocalSave.GetInt(key, ~defaultValue)) return Unusable(key, LocalSave.GetString(key, "(a float)"), "is not a whole number", defaultValue);
        return value >= min && value <= max ? value : Unusable(key, value, $"is outside {min}..{max}", defaultValue);
    }

    /// <summary>A saved int that names a value of the enum.</summary>
    public static TEnum Enum<TEnum>(string key, TEnum defaultValue) where TEnum : struct, Enum
    {
        var value = Int(key, Convert.ToInt32(defaultValue, CultureInfo.InvariantCulture), int.MinValue, int.MaxValue);
        var named = (TEnum)(object)value;
        return System.Enum.IsDefined(named) ? named : Unusable(key, value, $"names no {typeof(TEnum).Name}", defaultValue);
    }

    /// <summary>The saved float when finite and in [min, max].</summary>
    public static float Float(string key, float defaultValue, float min, float max)
    {
        if (!LocalSave.HasKey(key)) return defaultValue;
        var value = LocalSave.GetFloat(key, float.NaN);
        return float.IsFinite(value) && value >= min && value <= max
            ? value
            : Unusable(key, value.ToString("R", CultureInfo.InvariantCulture), $"is not a number in {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}", defaultValue);
    }

    /// <summary>A whole number saved as invariant integer text (time stamps, clocks) in [min, max].</summary>
    public static long Long(string key, long defaultValue, long min, long max)
    {
        if (!LocalSave.HasKey(key)) return defaultValue;
        var text = LocalSave.GetString(key, string.Empty);
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return Unusable(key, text, "is not a number (a whole number belongs here)", defaultValue);
        return value >= min && value <= max ? value : Unusable(key, text, $"is outside {min}..{max}", defaultValue);
    }

    /// <summary>An amount (coins, counters) saved as number text: finite and not negative; false (and 0) when it cannot be used.</summary>
    public static bool TryAmount(string key, out double value)
    {
        value = 0;
        if (!LocalSave.HasKey(key)) return true;
        var text = LocalSave.GetString(key, string.Empty);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var read) || !double.IsFinite(read))
        {
            Unusable(key, text, "is not a finite number", 0);
            return false;
        }
        if (read < 0)
        {
            Unusable(key, text, "is negative", 0);
            return false;
        }
        value = read;
        return true;
    }

    /// <summary>The key an unreadable saved text is kept under once the game writes a new value over it.</summary>
    public static string BackupKey(string key) => key + "_Unreadable";

    /// <summary>Copies the saved text under the key to its backup key (before the game writes over it), and logs it.</summary>
    public static void KeepAside(string key)
    {
        var text = LocalSave.GetString(key, string.Empty);
        LocalSave.SetString(BackupKey(key), text);
        Log.Warning($"Saved value {LogText.Quote(key)} = {LogText.Quote(text)} could not be read; it is kept under {LogText.Quote(BackupKey(key))} as a new value is saved.");
    }

    /// <summary>Logs a saved value the game cannot use and gives the default in its place.</summary>
    public static T Unusable<T>(string key, object? value, string reason, T defaultValue)
    {
        var shown = value is string text ? LogText.Quote(text) : Convert.ToString(value, CultureInfo.InvariantCulture);
        Log.Error($"Saved value {LogText.Quote(key)} = {shown} {reason}; using {Convert.ToString(defaultValue, CultureInfo.InvariantCulture)} (the saved value is kept until it changes).");
        return defaultValue;
    }
}
