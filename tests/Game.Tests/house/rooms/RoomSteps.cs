using Engine.Scene;
using Engine.Storage;
using Purrwick.Economy;
using Purrwick.House;

namespace Game.Tests.House.Rooms;

/// <summary>The rooms' steps on the game fixture.</summary>
internal static class RoomSteps
{
    public static RoomManager Rooms(this GameFixture game) => game.House().worldView.roomManager;

    /// <summary>The first <paramref name="count"/> items of the house (in local id order) bought at level 1.</summary>
    public static GameFixture FurnishCount(this GameFixture game, int count) =>
        game.Furnish(1, Enum.GetValues<UpgradeItemType>().Where(k => k != UpgradeItemType.None).Take(count).ToArray());

    public static GameFixture GiveGold(this GameFixture game, double gold)
    {
        CurrencyMgr.Instance.Gold = gold;
        return game;
    }

    /// <summary>A save whose current house is <paramref name="house"/> (unlocked), for a house of another art type.</summary>
    public static GameFixture InHouse(int house)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(FactoryMgr.CURRENT_FACTORY_ID_KEY, house);
        for (var h = 1; h <= house; h++) prefs.SetInt($"Factory_IsUnlock_{h}", 1);
        return new GameFixture(prefs: prefs);
    }

    public static SceneObject Node(this GameFixture game, string path) =>
        game.House().Trans.Find(path)?.SceneObject ?? throw new InvalidOperationException("no " + path);

    public static string MaterialOf(this GameFixture game, string path) =>
        game.Node(path).GetComponent<Engine.Rendering.Renderer>()!.SharedMaterial!.Name;
}
