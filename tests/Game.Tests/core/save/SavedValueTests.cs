/*
 * Covers SavedValue, which ties a key, a default and a range to a value held in memory. Assigning
 * Value writes to the store at once, Hold changes only the memory, and Change leaves the writing
 * to a later Save. A stored text that could not be read stays in place until the game really
 * changes the value. Families apply one such definition to many keys.
 */
using Engine.Hosting;
using Purrwick.Core;

namespace Game.Tests.Core.Save;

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
        // A whole amount is a double in memory but is stored as plain digits in a string.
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
        // Hold sets the value without counting as a change, so the unreadable text survives until
        // the assignment below.
        coins.Hold(5);
        Assert.Equal("lots", host.Runtime.Prefs.GetString("coins", ""));
        coins.Value = 6;
        Assert.Equal("6", host.Runtime.Prefs.GetString("coins", ""));
    }

    [Fact]
    public void ASaveStepLeavesAnUnreadableTextUntilTheGameChangesTheValueWhichMayKeepItAsideFirst()
    {
        var host = new HeadlessHost();
        var prefs = host.Runtime.Prefs;
        prefs.SetString("stamp", "soon");
        prefs.SetString("wallet", "12,5 Mio");
        prefs.SetInt("level", 99);
        var stamp = SavedValue.Stamp("stamp", 0, 100);
        var wallet = SavedValue.Whole("wallet").KeepsAside();
        var level = SavedValue.Int("level", 1, 1, 25);
        // None of the three can be used as stored, so each loads its default; level does so
        // because 99 is outside 1 to 25.
        Assert.Equal((0L, 0d, 1), (stamp.Load(), wallet.Load(), level.Load()));
        Assert.True(stamp.IsUnreadable && wallet.IsUnreadable && level.IsUnreadable);

        stamp.Hold(40);
        // Save skips a value that was unreadable and has not been changed since, even after
        // Hold(40). Only after Change(41) does the same call write.
        stamp.Save();
        level.Save();
        Assert.Equal(("soon", 99), (prefs.GetString("stamp", ""), prefs.GetInt("level", 0)));
        stamp.Change(41);
        stamp.Save();
        Assert.Equal("41", prefs.GetString("stamp", ""));
        // Without KeepsAside the old text is simply overwritten; wallet, which has it, moves "12,5
        // Mio" to the backup key when 3 is assigned.
        Assert.False(prefs.HasKey(SavedRead.BackupKey("stamp")));

        wallet.Value = 3;
        Assert.Equal(("3", "12,5 Mio"), (prefs.GetString("wallet", ""), prefs.GetString(SavedRead.BackupKey("wallet"), "")));
        Assert.False(wallet.IsUnreadable);
    }

    [Fact]
    public void AFamilyKeysEachMemberByThePrefixAndTheMembersInvariantText()
    {
        var host = new HeadlessHost();
        var flags = SavedValue.Bool("Flag", true).Family();
        var counters = SavedValue.Int(string.Empty, 0, 0, 10).Family();
        flags.Write(12, false);
        counters.Write(Shade.Dark, 4);
        host.Runtime.Prefs.SetInt("Light", 11);
        Assert.Equal((0, 4), (host.Runtime.Prefs.GetInt("Flag12", -1), host.Runtime.Prefs.GetInt("Dark", 0)));
        // Flag13 was never written and gives the family's default, true. Light holds 11, above the
        // family's maximum of 10, and so reads as 0.
        Assert.Equal((false, true, 4, 0), (flags.Read(12), flags.Read(13), counters.Read(Shade.Dark), counters.Read(Shade.Light)));
        Assert.Equal("Flag7", flags.KeyOf(7));
    }
}
