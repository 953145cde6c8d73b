using Engine.Hosting;
using Purrwick.Core;

namespace Game.Tests.Core;

public class SavedValueTests
{
    private enum Shade
    {
        Light,
        Dark = 3,
    }

    [Fact]
    public void EachKindKeepsItsStoredFormat()
    {
        var host = new HeadlessHost();
        var prefs = host.Runtime.Prefs;
        SavedValue.Int("i").Value = 7;
        SavedValue.Bool("b").Value = true;
        SavedValue.Float("f").Value = 1.5f;
        SavedValue.Text("t").Value = "x";
        SavedValue.Enum("e", Shade.Light).Value = Shade.Dark;
        SavedValue.Whole("w").Value = 1234567.0;

        Assert.Equal(7, prefs.GetInt("i", 0));
        Assert.Equal(1, prefs.GetInt("b", 0));
        Assert.Equal(1.5f, prefs.GetFloat("f", 0f));
        Assert.Equal("x", prefs.GetString("t", ""));
        Assert.Equal(3, prefs.GetInt("e", 0));
        Assert.Equal("1234567", prefs.GetString("w", ""));

        Assert.Equal(Shade.Dark, SavedValue.Enum("e", Shade.Light).Load());
        Assert.Equal(1234567.0, SavedValue.Whole("w").Load());
        Assert.Equal(4, SavedValue.Int("absent", 4).Load());
    }

    [Fact]
    public void AnUnreadableSavedTextStaysUntilTheValueChanges()
    {
        var host = new HeadlessHost();
        host.Runtime.Prefs.SetString("coins", "lots");
        var coins = SavedValue.Whole("coins");
        Assert.Equal(0, coins.Load());
        coins.Hold(5);
        Assert.Equal("lots", host.Runtime.Prefs.GetString("coins", ""));
        coins.Value = 6;
        Assert.Equal("6", host.Runtime.Prefs.GetString("coins", ""));
    }
}
