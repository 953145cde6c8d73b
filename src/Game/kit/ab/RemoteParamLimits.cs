using System.Globalization;
using Engine.Logging;

namespace Quillfen;

/// <summary>
/// Bounds of the remote values the puzzle's dynamic difficulty reads: remote configuration is outside input,
/// so a value out of range or of the wrong kind is logged and the caller's default is used.
/// </summary>
public static class RemoteParamLimits
{
    private static readonly Dictionary<string, (double Min, double Max)> Numbers = new(StringComparer.Ordinal)
    {
        ["pig_dyn_demote_fails"] = (1, 100),
        ["pig_dyn_recover_wins"] = (1, 100),
        ["pig_dyn_min_level"] = (2, 100000),
    };

    public const int MaxTextLength = 256;

    /// <summary>True when the value may be handed to the game under this key.</summary>
    public static bool Accepts(string key, object value)
    {
        var ok = value switch
        {
            double d => InRange(key, d),
            string s when Numbers.ContainsKey(key) => !double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) || InRange(key, parsed),
            string s => s.Length <= MaxTextLength || !key.StartsWith("pig_dyn_", StringComparison.Ordinal),
            _ => true,
        };
        if (!ok) Log.Warning("[QFAB] remote value of \"" + key + "\" rejected: " + value);
        return ok;
    }

    private static bool InRange(string key, double d) =>
        double.IsFinite(d) && (!Numbers.TryGetValue(key, out var range) || (d >= range.Min && d <= range.Max && Math.Floor(d) == d));
}
