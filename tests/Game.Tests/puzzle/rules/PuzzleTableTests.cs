/*
 * Boots a game, then tests lookups in the puzzle tables against the shipped rows or a few made by
 * hand. The tables are static dictionaries shared by the whole process, so a test that changes one
 * restores it in a finally block, even when an assertion fails. Three tests pin selection, order,
 * fallbacks and error texts, and the last walks the shipped data itself.
 */
using Plankfall;
using Purrwick.Core;
using Purrwick.Story;

namespace Game.Tests.Puzzle.Rules;

/// <summary>The puzzle mode's four tables: the animal of a level, the conversations by phase, the texts and the props.</summary>
public class PuzzleTableTests
{
    [Fact]
    public void Animals_follow_their_ids_over_the_levels_and_repeat()
    {
        using var game = new GameFixture().BootToMain();
        // This has to be a copy: Clear empties the live dictionary, so a mere reference to it
        // would leave nothing to restore.
        var shipped = RefPigPuzzleAnimal.cacheMap.ToDictionary(p => p.Key, p => p.Value);
        try
        {
            RefPigPuzzleAnimal.cacheMap.Clear();
            foreach (var id in new[] { 7, 3, 5 }) RefPigPuzzleAnimal.cacheMap[id] = new RefPigPuzzleAnimal { ID = id, Name = "a" + id };
            // The sorted ids are 3, 5, 7 and level n takes index (n - 1) mod 3, so level 4 wraps
            // round to 3. Levels below 1 get the first animal. int.MaxValue gives 2147483646 mod 3
            // = 0, which is 3 again.
            var levels = new[] { 1, 2, 3, 4, 0, -5, int.MinValue, int.MaxValue };
            Assert.Equal(new[] { 3, 5, 7, 3, 3, 3, 3, 3 }, levels.Select(l => RefPigPuzzleAnimal.GetForLevel(l).ID));

            RefPigPuzzleAnimal.cacheMap.Clear();
            var error = Assert.Throws<InvalidOperationException>(() => RefPigPuzzleAnimal.GetForLevel(1));
            Assert.Equal("解谜动物表未加载或为空", error.Message);
        }
        finally
        {
            RefPigPuzzleAnimal.cacheMap.Clear();
            foreach (var p in shipped) RefPigPuzzleAnimal.cacheMap[p.Key] = p.Value;
        }
    }

    [Fact]
    public void Conversations_are_cut_where_the_group_changes_in_group_order()
    {
        using var game = new GameFixture().BootToMain();
        var shipped = RefPigPuzzleDialogue.cacheMap.ToDictionary(p => p.Key, p => p.Value);
        try
        {
            RefPigPuzzleDialogue.cacheMap.Clear();
            void Line(int id, int group, int order, PigPuzzleDialoguePhase phase = PigPuzzleDialoguePhase.FirstWin) =>
                RefPigPuzzleDialogue.cacheMap[id] = new RefPigPuzzleDialogue { LineID = id, GroupID = group, Order = order, Phase = phase, SpeakerType = DialogueWindowSpeakerType.Cat };
            Line(10, 2, 1);
            Line(11, 1, 1);
            Line(12, 2, 1);
            Line(13, 1, 0, PigPuzzleDialoguePhase.FirstLose);
            var groups = RefPigPuzzleDialogue.GetDialogueGroups(PigPuzzleDialoguePhase.FirstWin);
            Assert.Equal(new[] { new[] { 11 }, new[] { 10, 12 } }, groups.Select(g => g.Select(r => r.LineID).ToArray()));
            Assert.Empty(RefPigPuzzleDialogue.GetDialogueGroups(PigPuzzleDialoguePhase.Departure));
        }
        finally
        {
            RefPigPuzzleDialogue.cacheMap.Clear();
            foreach (var p in shipped) RefPigPuzzleDialogue.cacheMap[p.Key] = p.Value;
        }
    }

    [Fact]
    public void Texts_fall_back_to_the_key_with_its_line_breaks_and_props_name_what_is_missing()
    {
        using var game = new GameFixture().BootToMain();
        // The key holds a backslash and an n as two characters, and its CN cell is empty. The
        // lookup then returns the key with that pair turned into a real line break.
        RefPigPuzzleLanguage.cacheMap["Two\\nlines"] = new RefPigPuzzleLanguage { Key = "Two\\nlines", CN = string.Empty };
        try
        {
            LanguageMgr.Instance.CurLang = 40;
            Assert.Equal("Two\nlines", RefPigPuzzleLanguage.GetValue("Two\\nlines"));
            Assert.Equal(string.Empty, RefPigPuzzleLanguage.GetValue(string.Empty));
            Assert.Equal("No row", RefPigPuzzleLanguage.GetValue("No row"));
            Assert.Equal("小猪", RefPigPuzzleLanguage.GetValue("Piglet"));
        }
        finally
        {
            RefPigPuzzleLanguage.cacheMap.Remove("Two\\nlines");
        }

        Assert.Equal("Atlas/UI/prop_shuffle", RefPigPuzzleProp.Get(PropWindowType.ShuffleTool).IconPath);
        var missing = Assert.Throws<InvalidOperationException>(() => RefPigPuzzleProp.Get(PropWindowType.None));
        Assert.Equal("解谜道具配置缺失：None", missing.Message);
    }

    [Fact]
    public void Every_shipped_text_key_of_the_puzzle_has_all_fourteen_languages()
    {
        using var game = new GameFixture().BootToMain();
        var keys = RefPigPuzzleAnimal.cacheMap.Values.Select(a => a.Name)
            .Concat(RefPigPuzzleProp.cacheMap.Values.SelectMany(p => new[] { p.Title, p.Description }))
            .Concat(RefPigPuzzleDialogue.cacheMap.Values.Select(d => d.Content));
        // These values serve directly as text keys, so each needs a row of its own. A cell of
        // spaces fails just as an empty one does.
        foreach (var key in keys)
        {
            Assert.True(RefPigPuzzleLanguage.cacheMap.TryGetValue(key, out var row), "no text row for \"" + key + "\"");
            var cells = new[] { row.CN, row.DE, row.ES, row.FR, row.ID, row.IT, row.JA, row.KO, row.PT, row.RU, row.TH, row.TR, row.VI, row.ZH_TW };
            Assert.DoesNotContain(cells, string.IsNullOrWhiteSpace);
        }
    }
}
