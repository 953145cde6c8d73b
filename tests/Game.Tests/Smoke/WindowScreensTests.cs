using Engine;
using Engine.Raylib.Host;
using Engine.Routines;
using Engine.Tests.Storage;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Tutorial;
using Purrwick.UI;
using Xunit.Abstractions;

namespace Game.Tests.Smoke;

/// <summary>
/// The home screen and its windows in a real window, in English and in Russian (long words):
/// each opens without an error and draws. The pictures are left in PURRWICK_SHOTS/&lt;language&gt; for a look
/// (by default a temporary folder, deleted after).
/// </summary>
public class WindowScreensTests(ITestOutputHelper output)
{
    private static readonly (string Name, Action Open)[] Screens =
    {
        ("MainWindow", () => { }),
        ("NewFloorWindow", () => MainWindow.Instance!.OnBtnNewFurClick()),
        ("UpgradeItemWindow", () => MainWindow.Instance!.sortingPanel!.btnSortClick!.OnClick.Invoke()),
        ("ShopWindow", () => WindowMgr.Instance.OpenWindow<ShopWindow>()),
        ("SpinWindow", () => WindowMgr.Instance.OpenWindow<SpinWindow>()),
        ("UpgradeWindow", () =>
        {
            WindowMgr.Instance.OpenWindow<UpgradeWindow>();
            UpgradeWindow.Instance!.epic!.btnTitle!.OnClick.Invoke();
        }),
        ("ChooseSkinWindow", () =>
        {
            WindowMgr.Instance.OpenWindow<ChooseSkinWindow>();
            ChooseSkinWindow.Instance!.SetPanel(Purrwick.House.RoomSkinType.Plane);
        }),
        ("LanguageWindow", () => WindowMgr.Instance.OpenWindow<LanguageWindow>()),
        // The refusal of the welcome-back window's diamond button: the tip stays clear of the window's title and text.
        ("OfflineWindowNoDiamonds", () =>
        {
            OfflineWindow.Instance!.OpenWindow(300);
            MsgTipWindow.ShowTip("Not much diamonds", Array.Empty<object>());
        }),
        ("NewWorldWindow", () =>
        {
            WindowMgr.Instance.OpenWindow<NewWorldWindow>();
            NewWorldWindow.Instance!.SetData(FactoryMgr.Instance.FactoryDic[3]);
        }),
        // The comic a player reads on arriving in the third house: that house and its cat.
        ("NewHouseComic3", () => ComicWindow.Instance!.ShowComic(TutorialMgr.NEW_WORLD_COMIC_GROUP_ID, null, 3)),
    };

    [WindowFact]
    public void The_home_windows_open_and_draw_in_English_and_Russian()
    {
        WindowFactAttribute.RequireWindow();
        using var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-screens-");
        output.WriteLine("pictures in " + pictures.FullPath);
        foreach (var (language, code) in new[] { ("en", 10), ("ru", 30) })
        {
            var folder = pictures.Folder(language);
            WindowedGame.Play(11, (host, runtime) => Visit(host, runtime, folder), runtime => runtime.Prefs.SetInt(LanguageMgr.CUR_LANGUAGE_KEY, code));
            WindowedGame.AssertPictures(folder, Screens.Select(s => s.Name));
        }
    }

    private static System.Collections.IEnumerator Visit(RaylibHost host, Runtime runtime, string folder)
    {
        while (Launch.Instance is not { IsInitialised: true }) yield return null;
        CurrencyMgr.Instance.AddCoin(634_330); // a counter of seven characters ("634.33K")
        CurrencyMgr.Instance.AddDiamond(12_345);
        foreach (var (name, open) in Screens)
        {
            open();
            yield return new WaitRealtime(1.2f);
            host.SaveCanvas(Path.Combine(folder, name + ".png"));
            WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });
            yield return null;
        }

        runtime.App.RequestQuit();
    }
}
