/*
 * Checks how the game chooses its language, looks texts up in the language tables, refreshes
 * labels on a change and applies the vibration setting. The tables are static maps, so the
 * constructor fills them with a few rows and Dispose empties them again. Setting
 * LanguageMgr.CurLang makes the lookups use another column and refreshes the labels bound to a
 * key. In these tests 10 is English, 22 Japanese and 40 simplified Chinese.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;
using Purrwick.Core;
using Purrwick.Story;

namespace Game.Tests.Core.Language;

public class LanguageTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private int _changes;

    /// <summary>
    /// Each row serves one case. Hello is in both tables with different texts, Broken asks for an
    /// argument with index 1, and the last key holds a backslash and an n in place of a line break
    /// and has no translation.
    /// </summary>
    public LanguageTests()
    {
        RefLanguage.cacheMap.Clear();
        RefStoryLanguage.cacheMap.Clear();
        RefLanguage.cacheMap["Hello"] = new RefLanguage { Key = "Hello", JA = "こんにちは", CN = "你好" };
        RefLanguage.cacheMap["Gold {0}"] = new RefLanguage { Key = "Gold {0}", JA = "金 {0}", CN = "金币 {0}" };
        RefLanguage.cacheMap["Broken"] = new RefLanguage { Key = "Broken", JA = "壊れた {1}" };
        RefLanguage.cacheMap["Two\\nlines"] = new RefLanguage { Key = "Two\\nlines" };
        RefStoryLanguage.cacheMap["Hello"] = new RefStoryLanguage { Key = "Hello", JA = "物語" };
        Send.RegisterMsg(SendType.LangChange, _ => _changes++);
    }

    public void Dispose()
    {
        RefLanguage.cacheMap.Clear();
        RefStoryLanguage.cacheMap.Clear();
    }

    /// <summary>
    /// Runs the two managers in the order the boot uses, the language before the settings.
    /// Preferences and the device override must be set before this call to have an effect.
    /// </summary>
    private static void Start()
    {
        LanguageMgr.Instance.Init();
        SettingsMgr.Instance.Init();
    }

    /// <summary>
    /// Generic Chinese becomes 40, a code the game has no language for becomes 10, and a known code
    /// such as 22 is taken as it is. The choice is also saved, and such a start sends the change
    /// message twice in all.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.Chinese, 40)]
    [InlineData(1, 10)]
    [InlineData(22, 22)]
    public void AFirstStartTakesTheDeviceLanguageWhenTheGameKnowsIt(int device, int expected)
    {
        DeviceLanguage.Current.Override = device;
        Start();
        Assert.Equal(expected, LanguageMgr.Instance.CurLang);
        Assert.Equal(expected, SettingsMgr.Instance.CurLang);
        Assert.Equal(expected, _host.Runtime.Prefs.GetInt(LanguageMgr.CUR_LANGUAGE_KEY, 0));
        Assert.Equal(2, _changes);
    }

    [Fact]
    public void ASavedLanguageWinsOverTheDevice()
    {
        // Saved and device language differ on purpose, so the result shows which of the two was
        // used.
        _host.Runtime.Prefs.SetInt(LanguageMgr.CUR_LANGUAGE_KEY, 22);
        DeviceLanguage.Current.Override = 40;
        Start();
        Assert.Equal(22, LanguageMgr.Instance.CurLang);
        Assert.Equal("こんにちは", RefLanguage.GetValue("Hello"));
        Assert.Equal("日本語", SettingsMgr.Instance.GetLanguageDesc(SettingsMgr.Instance.CurLang));
    }

    /// <summary>
    /// The region matters for Chinese, where zh-CN and zh-TW get codes of their own and plain zh
    /// the generic one. A culture without a mapping gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", 40)]
    [InlineData("zh-TW", 41)]
    [InlineData("zh", DeviceLanguage.Chinese)]
    [InlineData("de-DE", 15)]
    [InlineData("en-GB", 10)]
    [InlineData("ar-EG", DeviceLanguage.Unknown)]
    public void TheDeviceCultureMapsToAPlatformCode(string culture, int code) =>
        Assert.Equal(code, DeviceLanguage.FromCulture(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void LookupsFallBackToTheKey()
    {
        LanguageMgr.Instance.CurLang = 22;
        // A row without a text in the current language gives its key, just as a key with no row
        // does.
        RefLanguage.cacheMap["Empty"] = new RefLanguage { Key = "Empty" };
        Assert.Equal("Empty", RefLanguage.GetValue("Empty"));
        // In Japanese the untranslated key comes back raw, with its backslash. In English the key
        // itself serves as the text, and the same lookup turns the escape into a real line break.
        Assert.Equal("Two\\nlines", RefLanguage.GetValue("Two\\nlines"));
        Assert.Equal("Missing", RefLanguage.GetValue("Missing"));
        Assert.Equal(string.Empty, RefLanguage.GetValue(""));
        LanguageMgr.Instance.CurLang = 10;
        Assert.Equal("Two\nlines", RefLanguage.GetValue("Two\\nlines"));
        Assert.Equal("Hello", RefLanguage.GetValue("Hello"));
        // An unknown language code is described as English.
        Assert.Equal("English", SettingsMgr.Instance.GetLanguageDesc(99));
        Assert.Equal("简体中文", SettingsMgr.Instance.GetLanguageDesc(6));
    }

    [Fact]
    public void TheListLookupTakesTheFirstTableHoldingTheKey()
    {
        LanguageMgr.Instance.CurLang = 22;
        // The tables are tried in the order of the array, so swapping the two entries changes
        // which Hello is found. A key that no table holds is returned as text with its line break
        // converted.
        Assert.Equal("物語", Util.GetLangValue("Hello", new[] { LangTableType.StoryLanguage, LangTableType.Language }));
        Assert.Equal("こんにちは", Util.GetLangValue("Hello", new[] { LangTableType.Language, LangTableType.StoryLanguage }));
        Assert.Equal("a\nb", Util.GetLangValue("a\\nb", new[] { LangTableType.Language }));
    }

    [Fact]
    public void TextsFollowALanguageChangeWithTheirArguments()
    {
        var label = new SceneObject("Label").AddComponent<Label>();
        // The label keeps its key and its argument, so the later language changes can format the
        // text again without another call.
        Util.SetTextFormat(label, "Gold {0}", 5);
        Assert.Equal("Gold 5", label.Text);
        LanguageMgr.Instance.CurLang = 40;
        Assert.Equal("金币 5", label.Text);

        // The object starts inactive so that the label already has its text when LangProxy wakes
        // up. That text, Hello, then serves as the key for the translations.
        var placed = new SceneObject("Placed", active: false);
        var authored = placed.AddComponent<Label>();
        authored.Text = "Hello";
        placed.AddComponent<LangProxy>();
        placed.SetActive(true);
        Assert.Equal("你好", authored.Text);
        LanguageMgr.Instance.CurLang = 22;
        Assert.Equal("こんにちは", authored.Text);
        Assert.Equal("金 5", label.Text);

        // With refreshing off the label keeps the Japanese text it last showed when the language
        // changes to Chinese.
        placed.GetComponent<LangProxy>()!.SetLanguageRefreshEnabled(false);
        LanguageMgr.Instance.CurLang = 40;
        Assert.Equal("こんにちは", authored.Text);
    }

    [Fact]
    public void PlaceholdersThatDoNotMatchTheirArgumentsShowTheRawText()
    {
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            LanguageMgr.Instance.CurLang = 22;
            var label = new SceneObject("Label").AddComponent<Label>();
            // One argument only fills index 0, so formatting {1} cannot succeed. The unformatted
            // translation is shown and the key logged as an error, in place of an exception
            // reaching the caller.
            Util.SetTextFormat(label, "Broken", 1);
            Assert.Equal("壊れた {1}", label.Text);
            Assert.Equal("壊れた {1}", RefLanguage.GetValueParam("Broken", 1));
            Assert.True(cap.Contains("Text \"Broken\"", LogLevel.Error));
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }

    [Fact]
    public void VibrationOffPlaysNothingAndLogsNothing()
    {
        // The stored setting has to be in place before Start, because the manager reads it during
        // Init. Switching OpenVirate on afterwards takes effect at once.
        _host.Runtime.Prefs.SetInt(SettingsMgr.VIRATE_KEY, 0);
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            Start();
            SettingsMgr.Instance.PlayVibrate(HapticTypes.LightImpact);
            Assert.False(cap.Contains("PlayVibrate"));
            SettingsMgr.Instance.OpenVirate = true;
            SettingsMgr.Instance.PlayVibrate(HapticTypes.LightImpact);
            Assert.True(cap.Contains("PlayVibrate"));
            Assert.True(cap.Contains("Haptics: LightImpact"));
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }

    [Fact]
    public void EachLanguageTableKeepsItsOwnRowsAndNamesItselfOnAMiss()
    {
        RefStoryLanguage.cacheMap.Clear();
        // The text has a title line, the column names and one row. Six tabs after the Chinese cell
        // lead to the JA column, which Cell(22) reads, and the row simply ends there without the
        // seven columns that follow.
        D2TableMgr.LoadByTable(RefStoryLanguage.cacheMap, D2TableMgr.LoadTableByText("storylanguage",
            "free\nKey\tCN\tDE\tES\tFR\tID\tIT\tJA\tKO\tPT\tRU\tTH\tTR\tVI\tZH_TW\nMoon\t月\t\t\t\t\t\t月だ\n", 2, 3));
        Assert.Equal("月だ", RefStoryLanguage.cacheMap["Moon"].Cell(22));
        Assert.False(RefLanguage.TryGetRef("Moon", out _));
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            Assert.Null(RefStoryLanguage.GetRef("Sun"));
            // The message must name the story table and not the general one, so that a missing key
            // can be traced to the right table.
            Assert.True(cap.Contains("error RefStoryLanguage key:Sun"));
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }
}
