using Purrwick.Tutorial;
using System.Numerics;
using Engine;
using Engine.Raylib.Host;
using Engine.Routines;
using Purrwick;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.UI;
using Xunit.Abstractions;

namespace Game.Tests.Smoke;

/// <summary>
/// The tutorial and the feed in a real window: the opening comic, the guide pointing at the furniture list and at
/// the sofa's unlock button on a fresh save, then on a saved game the filming window with its comments and likes
/// and the big screen with its bullet comments. Each draws without an error; the pictures are left in
/// PURRWICK_SHOTS/tutorial for a look (by default a temporary folder, deleted after).
/// </summary>
public class TutorialScreensTests(ITestOutputHelper output)
{
    private static readonly string[] TutorialShots = { "TutorialComic", "TutorialComicLastPage", "TutorialGuideFurnitureList", "TutorialGuideUnlockSofa" };
    private static readonly string[] FeedShots = { "FeedFilming", "FeedScreen" };

    [WindowFact]
    public void The_tutorial_and_the_feed_draw()
    {
        WindowFactAttribute.RequireWindow();
        using var pictures = WindowedGame.Pictures(output, "tutorial", out var folder);
        WindowedGame.Play(7, (host, runtime) => TutorialVisit(host, runtime, folder), tutorial: true);
        WindowedGame.Play(7, (host, runtime) => FeedVisit(host, runtime, folder), options: new WindowOptions { Frames = 60 * 90, DrawsOnlyPictures = true });
        WindowedGame.AssertPictures(folder, TutorialShots.Concat(FeedShots));
    }

    private static System.Collections.IEnumerator TutorialVisit(RaylibHost host, Runtime runtime, string folder)
    {
        while (TutorialMgr.Instance.status != TutorialStatus.ShowStartComic) yield return null;
        var comic = ComicWindow.Instance!;
        yield return new WaitRealtime(1f);
        host.SaveCanvas(Path.Combine(folder, "TutorialComic.png"));
        while (comic.m_currentPageIndex < comic.m_pages.Count - 1)
        {
            comic.OnNextClick();
            yield return new WaitRealtime(0.6f);
        }

        host.SaveCanvas(Path.Combine(folder, "TutorialComicLastPage.png"));
        comic.OnCloseClick();
        while (TutorialMgr.Instance.status != TutorialStatus.ClickOpenSorting) yield return null;
        yield return new WaitRealtime(1f);
        host.SaveCanvas(Path.Combine(folder, "TutorialGuideFurnitureList.png"));
        MainWindow.Instance!.sortingPanel!.OnSortClick();
        yield return new WaitRealtime(1.5f);
        host.SaveCanvas(Path.Combine(folder, "TutorialGuideUnlockSofa.png"));
        runtime.App.RequestQuit();
    }

    private static System.Collections.IEnumerator FeedVisit(RaylibHost host, Runtime runtime, string folder)
    {
        while (Launch.Instance is not { IsInitialised: true }) yield return null;
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        ((FloorInfoSubBase)house.FloorList[0]).TryUnlock(true, false);
        yield return new WaitRealtime(1f);
        WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });
        var characters = FactoryViewMgr.Instance.currentFactoryView!.characterManager;
        var gm = characters.GetGrandMotherView()!;
        var cat = characters.GetCatView()!;
        cat.Trans.Position = new Vector3(-0.3f, 0f, 0.4f);
        cat.moveComponent.GetAIPath()?.Teleport(cat.Trans.Position);
        gm.Trans.Position = new Vector3(1.2f, 0f, -0.6f);
        gm.moveComponent.GetAIPath()?.Teleport(gm.Trans.Position);
        gm.stateComponent.ChangeMainState(GrandMotherMainStatus.NormalBehavior);
        gm.stateComponent.ChangeNormalBehaviorStatus(GrandMotherNormalBehaviorStatus.ShotCat);
        var film = FilmWindow.Instance!;
        while (!film.hasOpen) yield return null;
        // Comments come every 0.5 to 3 s and a like every 3 to 6 s: give the feed time to fill.
        var waited = 0f;
        while (waited < 20f && (film.autoCommitPanel!.autoCommitViewList.Count < 4 || waited < 7f))
        {
            yield return new WaitRealtime(0.5f);
            waited += 0.5f;
        }

        film.autoLikePanel!.MakeLike();
        yield return new WaitRealtime(0.4f);
        host.SaveCanvas(Path.Combine(folder, "FeedFilming.png"));
        film.OnOpenBigWindowClick();
        yield return new WaitRealtime(5f);
        host.SaveCanvas(Path.Combine(folder, "FeedScreen.png"));
        runtime.App.RequestQuit();
    }
}
