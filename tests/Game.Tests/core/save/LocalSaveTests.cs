/*
 * Pins the stored forms that LocalSave and Serialization use, by writing through one method and
 * reading back through another. Booleans are kept as integers, lists as JSON under "target", and
 * maps as two parallel arrays of keys and values.
 */
using Engine.Hosting;
using Purrwick.Core;

namespace Game.Tests.Core.Save;

public class LocalSaveTests
{
    [Fact]
    public void BooleansAreOneAndZero()
    {
        _ = new HeadlessHost();
        LocalSave.SetBool("k", true);
        Assert.Equal(1, LocalSave.GetInt("k", 0));
        LocalSave.SetInt("k", 2);
        // Only 1 reads as true: a stored 2 gives false even with a default of true, which applies
        // to absent keys alone.
        Assert.False(LocalSave.GetBool("k", true));
        Assert.True(LocalSave.GetBool("absent", true));
        Assert.False(LocalSave.GetBool("absent", false));
        LocalSave.SetInt((object)SendType.SaveGame, 7);
        Assert.Equal(7, LocalSave.GetInt("SaveGame", 0));
    }

    [Fact]
    public void ListsRoundTripAndAbsentOrBrokenOnesAreEmpty()
    {
        _ = new HeadlessHost();
        Assert.Empty(LocalSave.GetList<int>("none"));
        LocalSave.SetList("l", new List<int> { 3, 1, 2 });
        Assert.StartsWith("{\"target\":", LocalSave.GetString("l", ""));
        Assert.Equal(new[] { 3, 1, 2 }, LocalSave.GetList<int>("l"));
        LocalSave.SetString("bad", "{not json");
        Assert.Empty(LocalSave.GetList<int>("bad"));
        // Reading a broken list gives an empty one and leaves the stored text as it was.
        Assert.Equal("{not json", LocalSave.GetString("bad", ""));
    }

    [Fact]
    public void MapKeepsItsPairsAndDropsUnpairedOnes()
    {
        var map = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        var text = new Serialization<string, int>(map).ToJson();
        Assert.DoesNotContain("target", text);
        Assert.Equal(map, Serialization<string, int>.FromJson(text)!.ToDictionary());

        // Keys and values pair up by position, so "c" has no partner and is dropped.
        var shorter = Serialization<string, int>.FromJson("{\"keys\":[\"a\",\"b\",\"c\"],\"values\":[1,2]}")!.ToDictionary();
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, shorter);
    }
}
