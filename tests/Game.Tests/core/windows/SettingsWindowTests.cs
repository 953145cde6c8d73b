/*
 * Loads the settings and language window templates and plays a language change through the running
 * game. The first test only needs registered components and an empty error list. The second boots
 * to the main screen and clicks real buttons, stepping frames after each click so that windows can
 * finish opening or closing before it looks at them.
 */
using Engine.Hosting;
using Engine.Resources;
using Engine.Templates;
using Purrwick.Core;

namespace Game.Tests.Core.Windows;

public class SettingsWindowTests
{
    [Theory]
    [InlineData("ui/Win_LanguageWindow")]
    [InlineData("ui/Win_SettingWindow")]
    public void TemplatesLoadCleanly(string path)
    {
        _ = new HeadlessHost();
        // Templates refer to components by registered name, so registration has to come before the
        // load.
        GameBoot.RegisterComponents();
        var template = Resources.Load<Template>(path);
        Assert.NotNull(template);
        Assert.Empty(template.Errors);
    }

    [Fact]
    public void TheMainScreenOpensSettingsWhereChoosingALanguageClosesThePickerAndUpdatesTheTexts()
    {
        using var game = new GameFixture().BootToMain(0);
        var host = game.Host;
        var changes = 0;
        Send.RegisterMsg(SendType.LangChange, _ => changes++);

        Purrwick.UI.MainWindow.Instance!.rightPanel!.btnSetting!.OnClick.Invoke();
        host.StepFrames(30);
        var settings = SettingWindow.Instance!;
        Assert.Equal("English", settings.txtBtnLanguage!.Text);
        settings.btnLanguage!.OnClick.Invoke();
        host.StepFrames(30);
        var picker = LanguageWindow.Instance!;
        Assert.True(picker.hasOpen);
        Assert.Equal(15, picker.btnViewList.Count);
        // Row 8 is the language with code 22, which the checks after the click expect as the
        // current one. Row index and language code are different numbers, so other rows are looked
        // up by lang.
        Assert.Equal("日本語", picker.btnViewList[8].txtDesc!.Text);
        Assert.Equal("한국어", picker.btnViewList.Single(v => v.lang == 23).txtDesc!.Text); // the languages' own names
        Assert.Equal("Türkçe", picker.btnViewList.Single(v => v.lang == 37).txtDesc!.Text);
        Assert.Equal(10, picker.btnViewList.Single(v => v.IsCurrent).lang);
        var title = picker.Transform.Find("Root/BG/Title")!.SceneObject.GetComponent<Engine.UI.Label>()!;

        picker.btnViewList[8].button!.OnClick.Invoke();
        host.StepFrames(30);
        Assert.False(picker.hasOpen);
        // One choice must send exactly one LangChange message, although several open texts react
        // to it.
        Assert.Equal(1, changes);
        Assert.Equal(22, LanguageMgr.Instance.CurLang);
        Assert.Equal("日本語", settings.txtBtnLanguage.Text);
        Assert.Equal("言語", title.Text);
        Assert.Equal("English", picker.btnViewList[0].txtDesc!.Text);
        Assert.Equal(22, host.Runtime.Prefs.GetInt(LanguageMgr.CUR_LANGUAGE_KEY, 0));
        var rowColor = (LangBtnView v) => v.go.GetComponent<Engine.UI.Image>()!.Color;
        // Row 0 is English, which is no longer in use, so its colour serves as the unmarked one to
        // compare the others with.
        var marked = picker.btnViewList.Where(v => rowColor(v) != rowColor(picker.btnViewList[0])).ToList();
        Assert.Equal(22, Assert.Single(marked).lang); // the language in use, and only it, is marked
    }
}
