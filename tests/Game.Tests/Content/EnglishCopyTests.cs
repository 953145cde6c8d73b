using System.Text.RegularExpressions;
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Content;

/// <summary>The game's own English task texts read naturally for every count, one included.</summary>
public class EnglishCopyTests
{
    /// <summary>"1 rooms", "1 times": a count of one before a plural.</summary>
    private static readonly Regex OneBeforePlural = new(@"\b1 [a-z]+s\b");

    [Fact]
    public void Mission_and_achievement_texts_have_no_plural_after_a_count_of_one()
    {
        using var game = new GameFixture().BootToMain();
        var texts = RefMission.cacheMap.Values.Select(m => m.Desc).Concat(RefAchievement.cacheMap.Values.Select(a => a.Desc)).Distinct().ToList();
        Assert.NotEmpty(texts);
        var wrong = texts.Select(t => LangText.Format(t, [1, 1], t)).Where(t => OneBeforePlural.IsMatch(t)).ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// These missions count the highest furniture number reached, not the pieces built ("Build furniture: 5" was
    /// done with three): they say so plainly, "Build up to furniture no. 5".
    /// </summary>
    [Fact]
    public void Furniture_number_missions_say_that_the_number_reached_is_counted()
    {
        using var game = new GameFixture().BootToMain();
        var rows = RefMission.cacheMap.Values.Where(m => m.MissionType is MissionType.ReachFloor or MissionType.ReachFloorAny).ToList();
        Assert.NotEmpty(rows);
        foreach (var mission in rows)
        {
            object[] args = mission.FactorId != 0 ? [mission.FactorId, mission.Condition] : [mission.Condition];
            var text = LangText.Format(RefLanguage.GetValue(mission.Desc), args, mission.Desc);
            Assert.StartsWith($"Build up to furniture no. {mission.Condition}", text);
        }
    }
}
