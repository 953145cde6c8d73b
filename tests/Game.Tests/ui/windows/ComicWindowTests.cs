/*
 * Tests the comic window's paging and the pictures it shows. The paging tests put rows of their
 * own into the static RefStoryComic.cacheMap through WithPages, open them with ShowComic, and then
 * alternate clicks with game time, because a page slide must end before the next click counts. The
 * picture tests use the game's real rows instead: they load each page's sprite and read its
 * pixels, for transparent corners and for the colour of the right cat's coat. Problems there are
 * gathered in a list, so one run reports every bad picture.
 */
using Game.Tests.House;
using Purrwick.Household;
using Purrwick.Story;
using Purrwick.Tutorial;
using Purrwick.UI;

namespace Game.Tests.UI.Windows;

public class ComicWindowTests
{
    /// <summary>
    /// Rows added by WithPages carry this group id; Group + 1 serves as a group without pages.
    /// </summary>
    private const int Group = 77;

    /// <summary>
    /// Call it after the game has booted and do all work on the pages inside the action, since the
    /// rows exist only while it runs. A row whose id is already in the map would be overwritten and
    /// then removed.
    /// </summary>
    private static void WithPages((int id, int order)[] pages, Action action)
    {
        foreach (var (id, order) in pages)
            RefStoryComic.cacheMap[id] = new RefStoryComic { ComicID = id, GroupID = Group, Order = order, ImagePath = "Atlas/Comic/opening_1", Content = "page " + id };
        try
        {
            action();
        }
        finally
        {
            // The map is static and outlives the test, so the rows go even when an assertion in
            // the action throws.
            foreach (var (id, _) in pages) RefStoryComic.cacheMap.Remove(id);
        }
    }

    [Fact]
    public void Pages_come_by_order_then_id_and_next_is_ignored_while_a_page_slides_in()
    {
        using var game = new GameFixture().BootToMain();
        // The rows are given out of order on purpose. Order 1 puts 9002 first; 9001 and 9003 share
        // order 2, so the lower id comes first.
        WithPages(new[] { (9003, 2), (9001, 2), (9002, 1) }, () =>
        {
            var comic = ComicWindow.Instance!;
            var done = 0;
            Assert.True(comic.ShowComic(Group, () => done++));
            game.AdvanceGameSeconds(0.5f);
            Assert.Equal(new[] { 9002, 9001, 9003 }, comic.m_pages.Select(p => p.ComicID));
            Assert.Equal("page 9002", comic.m_contentText!.Text);
            Assert.True(comic.m_nextButton!.SceneObject.ActiveSelf);
            Assert.False(comic.m_closeButton!.SceneObject.ActiveSelf || comic.m_preButton!.SceneObject.ActiveSelf);

            // The index moves to 1 at the click, before the slide has ended. The second click
            // falls into that slide and must not take it to 2.
            comic.OnNextClick();
            Assert.True(comic.m_isPageTransitioning);
            comic.OnNextClick();
            Assert.Equal(1, comic.m_currentPageIndex);
            Assert.False(comic.m_nextButton.Interactable);
            game.AdvanceGameSeconds(0.4f);
            comic.OnNextClick();
            Assert.Equal(2, comic.m_currentPageIndex);
            // Earlier pages stay under the new one; the close shows only once the last slide has ended.
            Assert.All(comic.m_pageImages, i => Assert.True(i.SceneObject.ActiveSelf));
            Assert.False(comic.m_closeButton.SceneObject.ActiveSelf);
            // Calling the handler directly goes around the hidden button, which shows that the
            // handler itself refuses to close during a slide.
            comic.OnCloseClick();
            Assert.True(comic.hasOpen);
            game.AdvanceGameSeconds(0.4f);
            Assert.True(comic.m_closeButton.SceneObject.ActiveSelf);
            Assert.False(comic.m_nextButton.SceneObject.ActiveSelf);
            // Names count pages from 1, so the image at index 1 is "ComicPage_2".
            Assert.Equal(new[] { "ComicPage_2", "ComicPage_3" }, comic.m_pageImages.Skip(1).Select(i => i.SceneObject.Name));
            game.Tap(comic.m_closeButton).AdvanceGameSeconds(0.5f);
            Assert.Equal(1, done);
            Assert.False(comic.hasOpen);
        });
    }

    [Fact]
    public void A_one_page_comic_closes_at_once_and_a_second_show_restarts_without_reopening()
    {
        using var game = new GameFixture().BootToMain();
        WithPages(new[] { (9101, 1) }, () =>
        {
            var comic = ComicWindow.Instance!;
            // An unknown group returns false, logs an error with the group's number (78) and
            // leaves the window closed.
            Assert.False(comic.ShowComic(Group + 1, null));
            Assert.Contains(game.Errors(), e => e.Contains("未找到图片组 " + (Group + 1)));
            Assert.False(comic.hasOpen);

            Assert.True(comic.ShowComic(Group, null));
            game.AdvanceGameSeconds(0.5f);
            // The only page is also the last, so the close button shows without any click on next.
            Assert.True(comic.m_closeButton!.SceneObject.ActiveSelf);
            Assert.False(comic.m_nextButton!.SceneObject.ActiveSelf);
            Assert.Single(comic.m_pageImages);
        });
        // The window is still open from the block above, and group 77 now holds two other rows,
        // because 9101 was removed when that block ended.
        WithPages(new[] { (9201, 1), (9202, 2) }, () =>
        {
            var comic = ComicWindow.Instance!;
            var first = 0;
            comic.ShowComic(Group, () => first++);
            comic.OnNextClick();
            game.AdvanceGameSeconds(0.5f);
            Assert.Equal(1, comic.m_currentPageIndex);
            Assert.Equal("ComicPage_2", comic.m_pageImages[1].SceneObject.Name);
            var second = 0;
            // Shown again on page two, the comic returns to index 0 and holds two images, not
            // four, so the old ones do not pile up.
            Assert.True(comic.ShowComic(Group, () => second++));
            Assert.True(comic.hasOpen);
            Assert.Equal(0, comic.m_currentPageIndex);
            Assert.Equal(2, comic.m_pageImages.Count);
            comic.OnNextClick();
            game.AdvanceGameSeconds(0.5f);
            comic.OnCloseClick();
            game.AdvanceGameSeconds(0.5f);
            // The second show replaces the first callback: closing once runs only the newer one.
            Assert.Equal((0, 1), (first, second));
        });
    }

    [Fact]
    public void Every_comic_page_is_cut_to_its_rounded_frame_and_nothing_behind_it_fills_the_corners()
    {
        using var game = new GameFixture().BootToMain();
        // Several rows may share a picture, so each path is checked once.
        var paths = RefStoryComic.cacheMap.Values.Select(r => r.ImagePath).Distinct().ToList();
        Assert.NotEmpty(paths);
        var problems = new List<string>();
        foreach (var path in paths)
        {
            var texture = Engine.Resources.Resources.Load<Engine.Sprites.Sprite>(path)!.Texture;
            var (w, h) = (texture.Width, texture.Height);
            // Sampled one pixel in from each corner, where a rounded frame must leave the picture
            // transparent.
            foreach (var (x, y) in new[] { (1, 1), (w - 2, 1), (1, h - 2), (w - 2, h - 2) })
                if (texture.GetPixel(x, y).a > 0.01f) problems.Add($"{path}: the picture shows at the corner ({x}, {y})");
            // The frame itself and the picture inside it stay solid.
            foreach (var (x, y) in new[] { (w / 2, 2), (2, h / 2), (w / 2, h / 2) })
                if (texture.GetPixel(x, y).a < 0.99f) problems.Add($"{path}: ({x}, {y}) is not solid");
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var root = ComicWindow.Instance!.m_imageRoot!.SceneObject.GetComponent<Engine.UI.Image>()!;
        // An opaque image on the root would show through those transparent corners.
        Assert.Equal(0f, root.Color.a);
    }

    /// <summary>How many pixels of a picture have this colour (to a rounding step).</summary>
    private static int PixelsOf(Engine.Sprites.Texture texture, Engine.Mathematics.Color colour)
    {
        // Only every second column and row is read, about a quarter of the picture: 100 by 100
        // pixels give 2500 samples. The limits of 50 and 200 used below count samples, not pixels.
        // Alpha is not compared.
        var count = 0;
        for (var y = 0; y < texture.Height; y += 2)
            for (var x = 0; x < texture.Width; x += 2)
            {
                var p = texture.GetPixel(x, y);
                if (Math.Abs(p.r - colour.r) < 0.02f && Math.Abs(p.g - colour.g) < 0.02f && Math.Abs(p.b - colour.b) < 0.02f) count++;
            }

        return count;
    }

    [Fact]
    public void Each_house_comic_shows_that_house_and_the_coat_of_the_cat_living_there()
    {
        using var game = new GameFixture().BootToMain();
        var owner = game.House().characterManager;
        // The cat is spawned some time after the boot, and its models are needed for the coat
        // colours.
        game.StepUntil(() => owner.GetCatView() is not null, "the cat was not spawned", 600);
        var cat = owner.GetCatView()!;
        var models = cat.m_catModelList;
        Assert.True(models.Count >= 3, "the cat has its three coats");
        // The coat is the colour of the mesh named "torso" in the model picked for that house.
        // Inactive children are searched too, since a model that is not being worn may be switched
        // off.
        Engine.Mathematics.Color Coat(int house) => models[CatView.ModelIndexFor(house, models.Count)]
            .GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true).First(m => m.SceneObject.Name == "torso").Color;

        var opening = RefStoryComic.GetOrderedPages(GuideWindow.START_COMIC_GROUP_ID);
        var newHouse = RefStoryComic.GetOrderedPages(TutorialMgr.NEW_WORLD_COMIC_GROUP_ID);
        var problems = new List<string>();
        var shown = new Dictionary<int, string>();
        // House 1 is paired with the opening comic and the others with the comic for a new house.
        foreach (var (house, pages) in new[] { (1, opening), (2, newHouse), (3, newHouse), (4, newHouse) })
        {
            // House 1 passes 0 to PagePath; the other houses pass their own number.
            var paths = pages.Select(p => ComicWindow.PagePath(p.ImagePath, house == 1 ? 0 : house)).ToList();
            shown[house] = string.Join(",", paths);
            var own = 0;
            foreach (var path in paths)
            {
                var texture = Engine.Resources.Resources.Load<Engine.Sprites.Sprite>(path)!.Texture;
                own += PixelsOf(texture, Coat(house));
                // No page shows the cat of another house.
                foreach (var other in new[] { 1, 2, 3 }.Where(o => Coat(o) != Coat(house)))
                    if (PixelsOf(texture, Coat(other)) > 50) problems.Add($"house {house}: {path} shows the cat of house {other}");
            }

            // The comic shows the coat of the cat the player meets in that house.
            if (own < 200) problems.Add($"house {house}: its comic shows {own} pixels of its cat's coat");
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Houses of another art type show other pictures; a house of the first art type again shows the first's.
        Assert.Equal(3, new[] { shown[1], shown[2], shown[3] }.Distinct().Count());
        Assert.NotEqual(shown[2], shown[4]);
    }
}
