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
        TryInt(key, defaultValue, min, max, out var value);
        return value;
    }

    /// <summary>As <see cref="Int"/>; false when a saved value is there but cannot be used.</summary>
    public static bool TryInt(string key, int defaultValue, int min, int max, out int value)
    {
        value = defaultValue;
        if (!LocalSave.HasKey(key)) return true;
        var read = LocalSave.GetInt(key, defaultValue);
        if (read != LocalSave.GetInt(key, ~defaultValue)) return Refused(key, LocalSave.GetString(key, "(a float)"), "is not a whole number", defaultValue);
        if (read < min || read > max) return Refused(key, read, $"is outside {min}..{max}", defaultValue);
        value = read;
        return true;
    }

    /// <summary>A saved int that names a value of the enum.</summary>
    public static TEnum Enum<TEnum>(string key, TEnum defaultValue) where TEnum : struct, Enum
    {
        TryEnum(key, defaultValue, out var value);
        return value;
    }

    /// <summary>As <see cref="Enum{TEnum}"/>; false when a saved value is there but cannot be used.</summary>
    public static bool TryEnum<TEnum>(string key, TEnum defaultValue, out TEnum value) where TEnum : struct, Enum
    {
        value = defaultValue;
        if (!TryInt(key, Convert.ToInt32(defaultValue, CultureInfo.InvariantCulture), int.MinValue, int.MaxValue, out var read)) return false;
        var named = (TEnum)(object)read;
        if (!System.Enum.IsDefined(named)) return Refused(key, read, $"names no {typeof(TEnum).Name}", defaultValue);
        value = named;
        return true;
    }

    /// <summary>The saved float when finite and in [min, max].</summary>
    public static float Float(string key, float defaultValue, float min, float max)
    {
        TryFloat(key, defaultValue, min, max, out var value);
        return value;
    }

    /// <summary>As <see cref="Float"/>; false when a saved value is there but cannot be used.</summary>
    public static bool TryFloat(string key, float defaultValue, float min, float max, out float value)
    {
        value = defaultValue;
        if (!LocalSave.HasKey(key)) return true;
        var read = LocalSave.GetFloat(key, float.NaN);
        if (!float.IsFinite(read) || read < min || read > max)
            return Refused(key, read.ToString("R", CultureInfo.InvariantCulture), $"is not a number in {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}", defaultValue);
        value = read;
        return true;
    }

    /// <summary>A whole number saved as invariant integer text (time stamps, clocks) in [min, max].</summary>
    public static long Long(string key, long defaultValue, long min, long max)
    {
        TryLong(key, defaultValue, min, max, out var value);
        return value;
    }

    /// <summary>As <see cref="Long"/>; false when a saved value is there but cannot be used.</summary>
    public static bool TryLong(string key, long defaultValue, long min, long max, out long value)
    {
        value = defaultValue;
        if (!LocalSave.HasKey(key)) return true;
        var text = LocalSave.GetString(key, string.Empty);
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var read)) return Refused(key, text, "is not a number (a whole number belongs here)", defaultValue);
        if (read < min || read > max) return Refused(key, text, $"is outside {min}..{max}", defaultValue);
        value = read;
        return true;
    }

    /// <summary>A date saved as text in the player's culture; false (and the default) when the text is no date.</summary>
    public static bool TryDate(string key, DateTime defaultValue, out DateTime value)
    {
        value = defaultValue;
        if (!LocalSave.HasKey(key)) return true;
        var text = LocalSave.GetString(key, string.Empty);
        if (!DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var read)) return Refused(key, text, "is not a date", defaultValue);
        value = read;
        return true;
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

    /// <summary>The number under a key that should hold text (as the invariant text of the number), or none when
    /// the key is absent or holds text.</summary>
    public static string? HeldAsNumber(string key)
    {
        if (!LocalSave.HasKey(key) || LocalSave.GetString(key, "\u0001") != "\u0001") return null;
        var whole = LocalSave.GetInt(key, 0);
        if (whole == LocalSave.GetInt(key, 1)) return whole.ToString(CultureInfo.InvariantCulture);
        return LocalSave.GetFloat(key, 0f).ToString("R", CultureInfo.InvariantCulture);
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

    private static bool Refused<T>(string key, object? value, string reason, T defaultValue)
    {
        Unusable(key, value, reason, defaultValue);
        return false;
    }

    /// <summary>Logs a saved value the game cannot use and gives the default in its place.</summary>
    public static T Unusable<T>(string key, object? value, string reason, T defaultValue)
    {
        var shown = value is string text ? LogText.Quote(text) : Convert.ToString(value, CultureInfo.InvariantCulture);
        Log.Error($"Saved value {LogText.Quote(key)} = {shown} {reason}; using {Convert.ToString(defaultValue, CultureInfo.InvariantCulture)} (the saved value is kept until it changes).");
        return defaultValue;
    }
}
