using System.Globalization;
using Engine.Storage;
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests;

/// <summary>
/// A save in which a house is bought: its items at the given steps (item 1 first), at a game time of day,
/// written under the game's own keys. The windowed tests and the benchmarks start the game on it; a
/// <see cref="GameFixture"/> writes it before the boot with <c>Furnish</c>.
/// </summary>
/// <param name="House">The house (1 is the first); every house up to it is unlocked.</param>
/// <param name="Levels">The step of each item, item 1 first; the items after the last stay unbought.</param>
public sealed record FurnishedSave(int House, IReadOnlyList<int> Levels)
{
    // A house's items are numbered on from the last house's: house 2's first item is 13.
    private const int ItemsPerHouse = 12;

    /// <summary>Twelve items spread over the four steps.</summary>
    public static readonly int[] MixedLevels = { 25, 12, 6, 1, 16, 7, 3, 11, 20, 10, 2, 5 };

    /// <summary>All twelve items at one step.</summary>
    public static int[] AllAt(int level) => Enumerable.Repeat(level, ItemsPerHouse).ToArray();

    /// <summary>The house is the current one (without it the game starts in its own current house, the first).</summary>
    public bool Current { get; init; } = true;

    /// <summary>The game clock's seconds into the day cycle; 9450 is midday.</summary>
    public long GameSeconds { get; init; } = 9450;

    /// <summary>The floor, inner wall and outer wall skins chosen, when any are.</summary>
    public (int Plane, int InterWall, int ExterWall)? Skins { get; init; }

    /// <summary>Writes the save as left now by the wall clock.</summary>
    public void WriteTo(IPreferenceStore store) => WriteTo(store, DateTimeOffset.UtcNow);

    /// <summary>Writes the save as left at <paramref name="savedAt"/> (a fixture's clock).</summary>
    public void WriteTo(IPreferenceStore store, DateTimeOffset savedAt)
    {
        SavedTutorial.Finish(store);
        if (Current) store.SetInt(FactoryMgr.CURRENT_FACTORY_ID_KEY, House);
        for (var h = 1; h <= House; h++) store.SetInt(FactoryInfo.SaveKeyOf(h, FactoryInfo.IS_UNLOCK), 1);
        for (var local = 1; local <= Levels.Count; local++)
        {
            var id = ItemsPerHouse * (House - 1) + local;
            store.SetInt(FloorInfo.SaveKeyOf(FloorInfo.FLOOR_LEVEL, id, House), Levels[local - 1]);
            store.SetInt(FloorInfo.SaveKeyOf(FloorInfoSubBase.FLOOR_COST_ID, id, House), id);
        }

        if (Skins is var (plane, inner, outer))
        {
            store.SetInt(FactoryInfo.SaveKeyOf(House, FactoryInfo.PLANE_SKIN_INDEX), plane);
            store.SetInt(FactoryInfo.SaveKeyOf(House, FactoryInfo.INTER_WALL_SKIN_INDEX), inner);
            store.SetInt(FactoryInfo.SaveKeyOf(House, FactoryInfo.EXTER_WALL_SKIN_INDEX), outer);
        }

        store.SetString(GameTimeProxy.PRE_GAME_TIME, savedAt.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        store.SetString(GameTimeProxy.TOTAL_GAME_TIME, GameSeconds.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Writes the save into the game's store file in <paramref name="dataDir"/>.</summary>
    public void WriteTo(string dataDir)
    {
        using var store = SqlitePreferenceStore.Open(Path.Combine(dataDir, Purrwick.GameSetup.StoreFile));
        WriteTo(store);
        store.Save();
    }
}
