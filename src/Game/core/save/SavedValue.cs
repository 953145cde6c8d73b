using System.Globalization;

namespace Purrwick.Core;

/// <summary>
/// Makes <see cref="Saved{T}"/> values in the formats the save uses: integers, booleans as 1 and 0, floats,
/// texts, enums as their integer, whole numbers as integer text, amounts and time stamps as invariant text,
/// dates as text in the player's culture. Each load is checked as <see cref="SavedRead"/> checks it.
/// </summary>
public static class SavedValue
{
    /// <summary>An int; a saved one outside [min, max] (or of another kind) is logged and read as the default.</summary>
    public static Saved<int> Int(string key, int defaultValue = 0, int min = int.MinValue, int max = int.MaxValue) =>
        new(key, defaultValue, (string k, int d, out int v) => SavedRead.TryInt(k, d, min, max, out v), static (k, v) => LocalSave.SetInt(k, v));

    public static Saved<bool> Bool(string key, bool defaultValue = false) =>
        new(key, defaultValue, static (string k, bool d, out bool v) =>
            {
                v = LocalSave.GetBool(k, d);
                return true;
            }, static (k, v) => LocalSave.SetBool(k, v));

    /// <summary>A bool that must be saved as 1 or 0: any other saved value (another number, a text) is logged and read as the default.</summary>
    public static Saved<bool> Flag(string key, bool defaultValue = false) =>
        new(key, defaultValue, static (string k, bool d, out bool v) =>
            {
                var ok = SavedRead.TryInt(k, d ? 1 : 0, 0, 1, out var read);
                v = read == 1;
                return ok;
            }, static (k, v) => LocalSave.SetBool(k, v));

    /// <summary>A float; with a range, a saved one outside it (or not finite) is logged and read as the default.</summary>
    public static Saved<float> Float(string key, float defaultValue = 0f, float min = float.NegativeInfinity, float max = float.PositiveInfinity) =>
        new(key, defaultValue,
            float.IsNegativeInfinity(min) && float.IsPositiveInfinity(max)
                ? static (string k, float d, out float v) =>
                {
                    v = LocalSave.GetFloat(k, d);
                    return true;
                }
                : (string k, float d, out float v) => SavedRead.TryFloat(k, d, min, max, out v),
            static (k, v) => LocalSave.SetFloat(k, v));

    public static Saved<string> Text(string key, string defaultValue = "") =>
        new(key, defaultValue, static (string k, string d, out string v) =>
            {
                v = LocalSave.GetString(k, d);
                return true;
            }, static (k, v) => LocalSave.SetString(k, v));

    /// <summary>An enum saved as its integer; a saved integer that names none is logged and read as the default.</summary>
    public static Saved<TEnum> Enum<TEnum>(string key, TEnum defaultValue) where TEnum : struct, Enum =>
        new(key, defaultValue, static (string k, TEnum d, out TEnum v) => SavedRead.TryEnum(k, d, out v), static (k, v) => LocalSave.SetInt(k, (int)(object)v));

    /// <summary>A whole number (coins, counters) saved as integer text ("0" format); a text that is no finite,
    /// non-negative number is logged with its key and reads as 0. From 1e15 up, where the integer text would be
    /// rounded to 15 digits (and the largest amounts would round past the largest finite number and read back as
    /// nothing), the amount is saved as its round-trip text instead.</summary>
    public static Saved<double> Whole(string key) =>
        new(key, 0d, ReadAmount, static (k, v) => LocalSave.SetString(k, WholeText(v)));

    private static string WholeText(double v) => Math.Abs(v) < 1e15 ? v.ToString("0", CultureInfo.InvariantCulture) : v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>An amount (a goal counter, an offer) saved as its shortest invariant text, fractions kept; a text that is no
    /// finite, non-negative number is logged with its key and reads as 0.</summary>
    public static Saved<double> Amount(string key) =>
        new(key, 0d, ReadAmount, static (k, v) => LocalSave.SetString(k, v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>A time stamp saved as invariant integer text; a text that is no whole number in [min, max] is logged and reads as 0.</summary>
    public static Saved<long> Stamp(string key, long min = long.MinValue, long max = long.MaxValue) =>
        new(key, 0L, (string k, long d, out long v) => SavedRead.TryLong(k, d, min, max, out v), static (k, v) => LocalSave.SetString(k, v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>A date saved as text in the player's culture; a text that is no date is logged and reads as the default.</summary>
    public static Saved<DateTime> Date(string key, DateTime defaultValue) =>
        new(key, defaultValue, static (string k, DateTime d, out DateTime v) => SavedRead.TryDate(k, d, out v), static (k, v) => LocalSave.SetString(k, v.ToString(CultureInfo.CurrentCulture)));

    private static bool ReadAmount(string key, double defaultValue, out double value) => SavedRead.TryAmount(key, out value);
}
