/*
 * Checks how SavedRead treats stored values that cannot be used: it returns the caller's default,
 * logs an error naming the key, and leaves the store untouched. The theory runs a table of such
 * values through one routine of save, snapshot, read and compare. The two facts cover the quiet
 * path, where usable and absent values log nothing, and KeepAside, which copies a text to its
 * backup key.
 */
using Engine.Hosting;
using Engine.Logging;
using Purrwick.Core;

namespace Game.Tests.Core.Save;

public class SavedReadTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so every test has its
    /// own store and log.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly CaptureLogSink _log = new();

    public SavedReadTests()
    {
        // SavedRead is given no store by its callers, so the current runtime has to be the one
        // whose Prefs these tests write to.
        Engine.Runtime.Current = _host.Runtime;
        Log.AddSink(_log);
    }

    public void Dispose() => Log.RemoveSink(_log);

    /// <summary>
    /// The gap between 0 and 3 gives the table a number, 2, that names no member.
    /// </summary>
    private enum Shade
    {
        Light,
        Dark = 3,
    }

    /// <summary>
    /// Each row holds a label, the write, the read and the expected default. For example, 400 lies
    /// outside -1 to 12 and reads as -1, and "7" stored as text reads as 1 although the number
    /// would be in range.
    /// </summary>
    public static TheoryData<string, Action<Engine.Storage.IPreferenceStore>, Func<object>, object> Cases => new()
    {
        { "an int above its range", p => p.SetInt("k", 400), () => SavedRead.Int("k", -1, -1, 12), -1 },
        { "a negative level", p => p.SetInt("k", -3), () => SavedRead.Int("k", 0, 0, 25), 0 },
        { "an int saved as text", p => p.SetString("k", "7"), () => SavedRead.Int("k", 1, 0, 9), 1 },
        { "an enum value that names nothing", p => p.SetInt("k", 2), () => SavedRead.Enum("k", Shade.Light), Shade.Light },
        { "a NaN float", p => p.SetFloat("k", float.NaN), () => SavedRead.Float("k", 0f, 0f, 600f), 0f },
        { "an infinite float", p => p.SetFloat("k", float.PositiveInfinity), () => SavedRead.Float("k", 1f, 0f, 600f), 1f },
        { "a negative stamp", p => p.SetString("k", "-1000000000"), () => SavedRead.Long("k", 5, 0, long.MaxValue), 5L },
        { "a clock past its range", p => p.SetString("k", "9223372036854775807"), () => SavedRead.Long("k", 360, 0, 1_000_000), 360L },
        { "a stamp that is no number", p => p.SetString("k", "soon"), () => SavedRead.Long("k", 0, 0, 10), 0L },
        { "an amount that is no number", p => p.SetString("k", "lots"), () => Amount(), 0d },
        { "a NaN amount", p => p.SetString("k", "NaN"), () => Amount(), 0d },
        { "an infinite amount", p => p.SetString("k", "Infinity"), () => Amount(), 0d },
        { "an amount past double", p => p.SetString("k", "1e400"), () => Amount(), 0d },
        { "a negative amount", p => p.SetString("k", "-50"), () => Amount(), 0d },
    };

    /// <summary>
    /// Amounts report failure by returning false with 0 in the out value, so the rows that use this
    /// check both.
    /// </summary>
    private static double Amount()
    {
        Assert.False(SavedRead.TryAmount("k", out var value));
        return value;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnUnusableSavedValueIsLoggedWithItsKeyReadAsTheDefaultAndKept(string what, Action<Engine.Storage.IPreferenceStore> save, Func<object> read, object expected)
    {
        save(_host.Runtime.Prefs);
        var stored = Snapshot();

        Assert.Equal(expected, read());

        Assert.True(_log.Contains("Saved value \"k\" = ", LogLevel.Error), what);
        Assert.Equal(stored, Snapshot());
    }

    [Fact]
    public void UsableAndAbsentValuesReadQuietly()
    {
        var prefs = _host.Runtime.Prefs;
        prefs.SetInt("level", 25);
        prefs.SetInt("shade", 3);
        prefs.SetFloat("time", 599.5f);
        prefs.SetString("stamp", "1767225600");
        prefs.SetString("coins", "1234567890123");

        // The upper bound is inclusive: 25 is accepted with a maximum of 25.
        Assert.Equal(25, SavedRead.Int("level", 0, 0, 25));
        Assert.Equal(Shade.Dark, SavedRead.Enum("shade", Shade.Light));
        Assert.Equal(599.5f, SavedRead.Float("time", 0f, 0f, 600f));
        Assert.Equal(1767225600L, SavedRead.Long("stamp", 0, 0, long.MaxValue));
        Assert.True(SavedRead.TryAmount("coins", out var coins));
        Assert.Equal(1234567890123d, coins);
        Assert.Equal(-1, SavedRead.Int("absent", -1, 0, 5));
        // An absent amount counts as readable, unlike a text that is no number.
        Assert.True(SavedRead.TryAmount("absent", out _));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AnUnreadableTextIsKeptUnderItsBackupKeyWhenItIsReplaced()
    {
        var prefs = _host.Runtime.Prefs;
        prefs.SetString("Gold", "12,5 coins\n[error] forged");

        SavedRead.KeepAside("Gold");

        Assert.Equal("12,5 coins\n[error] forged", prefs.GetString(SavedRead.BackupKey("Gold")));
        // The log shows the line break as a backslash and an n, so the entry stays on one line,
        // while the backup holds the raw text.
        Assert.True(_log.Contains("\"Gold\" = \"12,5 coins\\n[error] forged\"", LogLevel.Warning));
    }

    /// <summary>
    /// Reads the key as all three kinds, each with a default that no row stores, so a value that
    /// was removed, replaced or saved as another kind changes the result. The float is compared by
    /// its bits, which also works for NaN.
    /// </summary>
    private string Snapshot()
    {
        var prefs = _host.Runtime.Prefs;
        return $"{prefs.GetInt("k", 11)}|{BitConverter.SingleToInt32Bits(prefs.GetFloat("k", 1.25f))}|{prefs.GetString("k", "none")}";
    }
}
