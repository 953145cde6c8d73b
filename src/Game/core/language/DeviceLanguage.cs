using System.Globalization;
using Engine;

namespace Purrwick.Core;

/// <summary>
/// The device's system language as a platform language code, read from the installed interface culture
/// (which the game's own culture setting leaves alone); tests and developers may override it per world.
/// </summary>
public sealed class DeviceLanguage
{
    /// <summary>Chinese without a script: the platform's code for "Chinese".</summary>
    public const int Chinese = 6;

    /// <summary>The code of a language the game does not know.</summary>
    public const int Unknown = 42;

    public static DeviceLanguage Current => Runtime.Current.Service(static _ => new DeviceLanguage());

    /// <summary>A language code that replaces the device's one.</summary>
    public int? Override { get; set; }

    public int SystemLanguage => Override ?? FromCulture(CultureInfo.InstalledUICulture);

    public static int FromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || EndsWithAny(name, "TW", "HK", "MO")) return 41;
            if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase) || EndsWithAny(name, "CN", "SG")) return 40;
            return Chinese;
        }

        return culture.TwoLetterISOLanguageName switch
        {
            "en" => 10,
            "fr" => 14,
            "de" => 15,
            "id" => 20,
            "it" => 21,
            "ja" => 22,
            "ko" => 23,
            "pt" => 28,
            "ru" => 30,
            "es" => 34,
            "th" => 36,
            "tr" => 37,
            "vi" => 39,
            _ => Unknown,
        };
    }

    private static bool EndsWithAny(string name, params string[] regions)
    {
        foreach (var r in regions)
        {
            if (name.EndsWith("-" + r, StringComparison.OrdinalIgnoreCase)) return true;
        }

        return false;
    }
}
