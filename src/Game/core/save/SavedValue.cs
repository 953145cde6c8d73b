using System.Globalization;

namespace Purrwick.Core;

/// <summary>
/// Makes <see cref="Saved{T}"/> values in the formats the save uses: integers, booleans as 1 and 0, floats,
/// texts, enums as their integer, whole numbers as integer text, time stamps as invariant integer text.
/// Loads that must also check a range read through <see cref="SavedRead"/> and <see cref="Saved{T}.Hold"/> the result.
/// </summary>
public static class SavedValue
{
    /// <summary>An int; a saved one outside [min, max] (or of another kind) is logged and read as the default.</summary>
    public static Saved<int> Int(string key, int defaultValue = 0, int min = int.MinValue, int max = int.MaxValue) =>
        new(key, defaultValue, (k, d) => SavedRead.Int(k, d, min, max), static (k, v) => LocalSave.SetInt(k, v));

    public static Saved<bool> Bool(string key, bool defaultValue = false) =>
        new(key, defaultValue, static (k, d) => LocalSave.GetBool(k, d), static (k, v) => LocalSave.SetBool(k, v));

    public static Saved<float> Float(string key, float defaultValue = 0f) =>
        new(key, defaultValue, static (k, d) => LocalSave.GetFloat(k, d), static (k, v) => LocalSave.SetFloat(k, v));

    public static Saved<string> Text(string key, string defaultValue = "") =>
        new(key, defaultValue, static (k, d) => LocalSave.GetString(k, d), static (k, v) => LocalSave.SetString(k, v));

    /// <summary>An enum saved as its integer; a saved integer that names none is logged and read as the default.</summary>
    public static Saved<TEnum> Enum<TEnum>(string key, TEnum defaultValue) where TEnum : struct, Enum =>
        new(key, defaultValue,
            static (k, d) => SavedRead.Enum(k, d),
            static (k, v) => LocalSave.SetInt(k, (int)(object)v));

    /// <summary>A whole number (coins, counters) saved as integer text ("0" format); a text that is no finite,
    /// non-negative number is logged with its key and reads as 0.</summary>
    public static Saved<double> Whole(string key) =>
        new(key, 0d,
            ReadAmount,
            static (k, v) => LocalSave.SetString(k, v.ToString("0", CultureInfo.InvariantCulture)));

    /// <summary>An amount (a goal counter) saved as its shortest invariant text, fractions kept; a text that is no
    /// finite, non-negative number is logged with its key and reads as 0.</summary>
    public static Saved<double> Amount(string key) =>
        new(key, 0d,
            ReadAmount,
            static (k, v) => LocalSave.SetString(k, v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>A time stamp saved as invariant integer text; a text that is no whole number is logged and reads as 0.</summary>
    public static Saved<long> Stamp(string key) =>
        new(key, 0L,
            static (k, d) => SavedRead.Long(k, d, long.MinValue, long.MaxValue),
            static (k, v) => LocalSave.SetString(k, v.ToString(CultureInfo.InvariantCulture)));

    private static double ReadAmount(string key, double defaultValue) => SavedRead.TryAmount(key, out var value) ? value : defaultValue;
}
