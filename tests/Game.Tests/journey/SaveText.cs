using System.Globalization;
using System.Text;
using Engine.Storage;

namespace Game.Tests.Journey;

/// <summary>A whole save as text, one "key = value" line per key in ordinal order (floats in round-trip form): two saves compare as text.</summary>
internal static class SaveText
{
    public static string Of(MemoryPreferenceStore store)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in store.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            var shown = value is float f ? f.ToString("R", CultureInfo.InvariantCulture) : Convert.ToString(value, CultureInfo.InvariantCulture);
            text.Append(key).Append(" = ").Append(shown).Append('\n');
        }

        return text.ToString();
    }
}
