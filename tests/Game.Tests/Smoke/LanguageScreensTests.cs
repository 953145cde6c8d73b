using Engine;
using Engine.Raylib.Host;
using Engine.Routines;
using Engine.Tests.Storage;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Story;
using Purrwick.UI;
using Xunit.Abstractions;

namespace Game.Tests.Smoke;

/// <summary>
/// The windows whose texts are longest in other languages, in a real window: the achievements (with a reward to
/// claim) and the CEO cards in German, French and Russian, the alarm offer (with its price) in Japanese and Thai, the furniture list in Thai.
/// The pictures are left in PURRWICK_SHOTS/&lt;language&gt; for a look (by default a temporary folder, deleted after).
/// </summary>
public class LanguageScreensTests(ITestOutputHelper output)
{
    private static readonly (string Language, int Code, string[] Screens)[] Languages =
    {
        ("de", 15, new[] { "AchievementWindow", "CEOWindow" }),
        ("fr", 14, new[] { "AchievementWindow", "CEOWindow" }),
        ("ru", 30, new[] { "AchievementWindow", "CEOWindow" }),
        ("ja", 22, new[] { "PurchaseAnAlarmWindow" }),
        ("th", 36, new[] { "UpgradeItemWindow", "PurchaseAnAlarmWindow" }),
    };

    [WindowFact]
    public void The_longest_texts_draw_whole_in_their_windows()
    {
        WindowFactAttribute.RequireWindow();
        using var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-languages-");
        output.WriteLine("pictures in " + pictures.FullPath);
        foreach (var (language, code, screens) in Languages)
        {
            var folder = pictures.Folder(language);
            WindowedGame.Play(13, (host, runtime) => Visit(host, runtime, folder, screens), runtime => runtime.Prefs.SetInt(LanguageMgr.CUR_LANGUAGE_KEY, code));
            WindowedGame.AssertPictures(folder, screens);
        }
    }

    private static System.Collections.IEnumerator Visit(RaylibHost host, Runtime runtime, string folder, string[] screens)
    {
        while (Launch.Instance is not { IsInitialised: true }) yield return null;
        // Enough likes for the first awards, so their claim buttons show.
        Send.SendMsg(SendType.AddAchievement, new AchievementAdded(AchievementType.LikeCount, 0, 1000, FactoryMgr.Instance.CurFactoryID).Args());
        foreach (var name in screens)
        {
            if (name == "UpgradeItemWindow") MainWindow.Instance!.sortingPanel!.btnSortClick!.OnClick.Invoke();
            else if (name == "PurchaseAnAlarmWindow")
            {
                // As the player meets it: the warning seen, with the sofa's income to price the alarm by.
                ((FloorInfoSubBase)FactoryMgr.Instance.GetCurrentFactory()!.FloorList[0]).TryUnlock(true, false);
                yield return new WaitRealtime(1f);
                WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });
                var story = StoryMgr.Instance;
                story.Progress!.activeStageID = 102;
                story.Progress.GetEventProgress(StoryMgr.ALARM_WARNING_EVENT_ID, true)!.completionCount = 1;
                if (!story.TryGetAlarmPurchaseOffer(out _, out var cost) || cost <= 0) throw new InvalidOperationException("no alarm offer with a price: " + cost);
                WindowMgr.Instance.OpenWindow(name);
            }
            else WindowMgr.Instance.OpenWindow(name);
            yield return new WaitRealtime(1.2f);
            host.SaveCanvas(Path.Combine(folder, name + ".png"));
            WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });
            yield return null;
        }

        runtime.App.RequestQuit();
    }
}
