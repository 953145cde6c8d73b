/*
 * Checks the tables behind the feed's comments, barrage messages, user names and post titles:
 * which row a random draw gives, what an empty table leads to, and how texts follow the language.
 * The tables are static cacheMap dictionaries shared between tests, so a test that changes them,
 * or the current language, restores them in a finally block. The last test changes nothing and
 * walks the shipped rows for gaps.
 */
using Purrwick.Core;
using Purrwick.UI;

namespace Game.Tests.UI;

public class FeedTableTests
{
    private static RefCommitMsg Row(int index, CatBarrageBehaviorType type) => new() { Index = index, CatBarrageBehaviorType = type, Message = "m" + index };

    /// <summary>Swaps the comment table for the given rows while the action runs.</summary>
    private static void WithComments(IEnumerable<RefCommitMsg> rows, Action action)
    {
        // Copied into a list, because Clear would otherwise empty the very collection that has to
        // be put back.
        var saved = RefCommitMsg.cacheMap.Values.ToList();
        RefCommitMsg.cacheMap.Clear();
        foreach (var row in rows) RefCommitMsg.cacheMap[row.Index] = row;
        // Needed after every refill, here and in the finally block, so that draws work from the
        // rows now in the table and not from anything kept from the previous ones.
        RefCommitMsg.ResetCaches();
        try
        {
            action();
        }
        finally
        {
            RefCommitMsg.cacheMap.Clear();
            foreach (var row in saved) RefCommitMsg.cacheMap[row.Index] = row;
            RefCommitMsg.ResetCaches();
        }
    }

    [Fact]
    public void A_behaviour_gets_its_own_rows_with_a_generic_one_a_quarter_of_the_time_and_generic_when_it_has_none()
    {
        using var game = new GameFixture().BootToMain();
        // Two generic rows and one for Eating: Playing has no row of its own and must fall back to
        // generic, while Eating mixes both kinds.
        WithComments(new[] { Row(1, CatBarrageBehaviorType.Generic), Row(2, CatBarrageBehaviorType.Generic), Row(3, CatBarrageBehaviorType.Eating) }, () =>
        {
            const int draws = 4000;
            var playing = Enumerable.Range(0, draws).Select(_ => RefCommitMsg.GetRandomCommitMsg(CatBarrageBehaviorType.Playing)!).ToList();
            Assert.All(playing, r => Assert.Equal(CatBarrageBehaviorType.Generic, r.CatBarrageBehaviorType));
            Assert.Contains(playing, r => r.Index == 1);
            Assert.Contains(playing, r => r.Index == 2);
            var eating = Enumerable.Range(0, draws).Count(_ => RefCommitMsg.GetRandomCommitMsg(CatBarrageBehaviorType.Eating)!.CatBarrageBehaviorType == CatBarrageBehaviorType.Generic);
            // A quarter of 4000 draws is 1000, and the band runs from 840 to 1160. The standard
            // deviation is about 27, so chance alone practically never leaves the band.
            Assert.InRange(eating, draws * 0.21, draws * 0.29);
            Assert.All(Enumerable.Range(0, 500), _ => Assert.Equal(CatBarrageBehaviorType.Generic, RefCommitMsg.GetRandomCommitMsg(CatBarrageBehaviorType.Generic)!.CatBarrageBehaviorType));
        });
        // With neither a Playing row nor a generic one, the draw falls back to the whole table, so
        // both rows have to turn up within 400 draws.
        WithComments(new[] { Row(1, CatBarrageBehaviorType.Eating), Row(2, CatBarrageBehaviorType.Resting) }, () =>
        {
            var picked = Enumerable.Range(0, 400).Select(_ => RefCommitMsg.GetRandomCommitMsg(CatBarrageBehaviorType.Playing)!.Index).Distinct().Order();
            Assert.Equal(new[] { 1, 2 }, picked);
        });
        // An empty table gives null and a logged error instead of an exception.
        WithComments(Array.Empty<RefCommitMsg>(), () =>
        {
            Assert.Null(RefCommitMsg.GetRandomCommitMsg(CatBarrageBehaviorType.Eating));
            Assert.Contains(game.Errors(), e => e == "RefCommitMsg is empty");
        });
    }

    [Fact]
    public void Empty_name_and_post_tables_give_none_so_the_comment_has_no_name_and_the_post_keeps_its_title()
    {
        using var game = new GameFixture().BootToMain();
        var names = RefUserName.cacheMap.Values.ToList();
        var posts = RefReelTitle.cacheMap.Values.ToList();
        RefUserName.cacheMap.Clear();
        RefReelTitle.cacheMap.Clear();
        try
        {
            Assert.Null(RefUserName.GetRandomUserName());
            Assert.Null(RefReelTitle.GetRandomReelTitle());
            var screen = ScreenWindow.Instance!;
            // A marker text: InitReelPanel finds no title to draw and must leave it standing.
            screen.txtTitle!.Text = "@before";
            screen.InitReelPanel(false, true);
            Assert.Equal("@before", screen.txtTitle.Text);
            var film = FilmWindow.Instance!;
            var view = film.autoCommitPanel!.CreateComment()!;
            var first = view.m_runtimeGraphicList[0].GetComponent<Engine.UI.Label>()!;
            // With no user name the format stays whole and simply has nothing between the @ and
            // the colon.
            Assert.Equal("<color=blue><b>@:</b></color>", first.Text);
        }
        finally
        {
            foreach (var row in names) RefUserName.cacheMap[row.Index] = row;
            foreach (var row in posts) RefReelTitle.cacheMap[row.Index] = row;
        }
    }

    [Fact]
    public void Feed_texts_follow_the_language_and_fall_back_to_their_key()
    {
        using var game = new GameFixture().BootToMain();
        // Picks a key whose German cell is filled, so that the lookup after the language switch
        // has a real text to return.
        var key = RefBarrageLanguage.cacheMap.Keys.First(k => RefBarrageLanguage.cacheMap[k].DE.Length > 0);
        Assert.Equal(key, RefBarrageLanguage.GetValue(key));
        Assert.Equal("", RefCommitMsgLanguage.GetValue(""));
        Assert.Equal("not a key", RefCommitMsgLanguage.GetValue("not a key"));
        // Code 15 selects the DE column, as the next assert shows; under the default language the
        // key itself was the text.
        LanguageMgr.Instance.CurLang = 15;
        try
        {
            Assert.Equal(RefBarrageLanguage.cacheMap[key].DE, RefBarrageLanguage.GetValue(key));
            Assert.Equal("not a key", RefBarrageLanguage.GetValue("not a key"));
        }
        finally
        {
            LanguageMgr.Instance.CurLang = LanguageMgr.DEFAULT_LANGUAGE;
        }
    }

    [Fact]
    public void Every_feed_message_has_a_text_in_every_shipped_language_and_keeps_its_emoji()
    {
        using var game = new GameFixture().BootToMain();
        // Minimum sizes keep the loops below from passing on tables that are empty or only partly
        // loaded.
        Assert.True(RefCommitMsg.cacheMap.Count >= 60 && RefBarrageMessage.cacheMap.Count >= 55);
        Assert.True(RefUserName.cacheMap.Count >= 30 && RefReelTitle.cacheMap.Count >= 8);
        foreach (var type in Enum.GetValues<CatBarrageBehaviorType>())
        {
            Assert.Contains(RefCommitMsg.cacheMap.Values, r => r.CatBarrageBehaviorType == type);
            Assert.Contains(RefBarrageMessage.cacheMap.Values, r => r.CatBarrageBehaviorType == type);
        }

        foreach (var message in RefCommitMsg.cacheMap.Values.Select(r => r.Message))
        {
            // The cast selects the dictionary overload of Assert.Contains, which returns the row
            // found, so a message without a translation row fails right here.
            var row = Assert.Contains(message, (IDictionary<string, RefCommitMsgLanguage>)RefCommitMsgLanguage.cacheMap);
            var tags = InlineLayout.SPRITE_TAG_REGEX.Matches(message).Select(m => m.Value).ToList();
            foreach (var cell in new[] { row.CN, row.DE, row.ES, row.FR, row.ID, row.IT, row.JA, row.KO, row.PT, row.RU, row.TH, row.TR, row.VI, row.ZH_TW })
            {
                Assert.False(string.IsNullOrWhiteSpace(cell), message);
                // Compares the tags as ordered lists: a translation that drops, adds, changes or
                // reorders a sprite tag fails.
                Assert.Equal(tags, InlineLayout.SPRITE_TAG_REGEX.Matches(cell).Select(m => m.Value).ToList());
            }
        }

        foreach (var message in RefBarrageMessage.cacheMap.Values.Select(r => r.Message))
        {
            var row = Assert.Contains(message, (IDictionary<string, RefBarrageLanguage>)RefBarrageLanguage.cacheMap);
            // Barrage messages are checked only for blank cells, not for matching sprite tags.
            Assert.DoesNotContain(new[] { row.CN, row.DE, row.ES, row.FR, row.ID, row.IT, row.JA, row.KO, row.PT, row.RU, row.TH, row.TR, row.VI, row.ZH_TW }, string.IsNullOrWhiteSpace);
        }
    }
}
