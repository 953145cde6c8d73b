using System.Globalization;
using Engine.Storage;

namespace Purrwick.Bench;

/// <summary>A save in which a house is current and bought in full, its items spread over the four steps, at midday.</summary>
internal static class FurnishedSave
{
    private static readonly int[] Levels = { 25, 12, 6, 1, 16, 7, 3, 11, 20, 10, 2, 5 };

    public static void Write(IPreferenceStore store, int house)
    {
        store.SetInt("CURRENT_FACTORY_ID_KEY", house);
        for (var h = 1; h <= house; h++) store.SetInt($"Factory_IsUnlock_{h}", 1);
        for (var local = 1; local <= 12; local++)
        {
            var id = 12 * (house - 1) + local;
            store.SetInt($"FLOOR_LEVEL_{id}_{house}", Levels[local - 1]);
            store.SetInt($"FLOOR_COST_ID_{id}_{house}", id);
        }

        store.SetString("preGameTime", DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        store.SetString("totalGameTime", "9450");
    }
}
