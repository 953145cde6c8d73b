/*
 * Checks positions on the 1080 x 1920 logical screen, using the rectangles that WindowLayout.Box
 * measures from the bottom left corner. One test covers the bottom bar's edge and centring, the
 * other takes pairs of nodes that must not cover each other. No game is booted, so the templates
 * are measured as shipped.
 */
namespace Game.Tests.Content;

/// <summary>Where the home screen's parts land on the logical screen.</summary>
public class WindowGeometryTests
{
    private const string Cell = "UpgradeWindow/Root/BG/UpgradeList/Content/Upgrade Items Cell/Upgrade Items/";

    [Fact]
    public void The_bottom_bar_is_centred_and_sits_on_the_screens_bottom_edge()
    {
        var main = new WindowLayout("Win_MainWindow");
        var bar = main.Box("MainWindow/Root/Sorting");
        // Y counts upwards from the bottom, so 0 means that the bar touches the screen's lower
        // edge.
        Assert.Equal(0, bar.Y, 0.5);
        var buttons = new[] { "btnSort", "btnShop", "btnResearch", "btnAchievement", "btnTask" }
            .Select(b => main.Box("MainWindow/Root/Sorting/" + b)).ToList();
        var left = buttons.Min(b => b.X);
        var right = buttons.Max(b => b.X + b.W);
        // Equal margins mean centred: buttons spanning 40 to 1040 leave 40 on the left and 1080 -
        // 1040 = 40 on the right.
        Assert.Equal(1080 - right, left, 0.5);
    }

    [Theory]
    [InlineData("Win_SpinWindow", "Root/BG/Title", "Root/BG/pointer")]
    [InlineData("Win_SpinWindow", "Root/BG/Title", "Root/BG/wheelRim")]
    [InlineData("Win_TopDataWindow", "Root/up/BG/Coin/Text", "Root/up/BG/Coin/imgIcon")]
    [InlineData("Win_TopDataWindow", "Root/up/BG/Coin/Text", "Root/up/BG/Coin/BtnAdd")]
    [InlineData("Win_TopDataWindow", "Root/up/BG/Diamond/Text", "Root/up/BG/Diamond/imgIcon")]
    [InlineData("Win_TopDataWindow", "Root/up/BG/Diamond/Text", "Root/up/BG/Diamond/BtnAdd")]
    [InlineData("Win_TopDataWindow", "Root/up/BG/ADTicket/Text", "Root/up/BG/ADTicket/imgIcon")]
    [InlineData("Win_UpgradeItemWindow", Cell + "imgIncome", Cell + "btnUpgrade")]
    [InlineData("Win_ChooseSkinWindow", "chooseWindow/Root/BG/txtDesc", "chooseWindow/Root/BG/Sorting/0")]
    public void Parts_that_must_stay_apart_do_not_overlap(string template, string a, string b)
    {
        var window = new WindowLayout(template);
        var (one, two) = (window.Box(a), window.Box(b));
        // Boxes overlap only if they do so on both axes. The comparisons are strict, so parts that
        // merely touch pass: one ending at x = 100 and another starting there give 100 < 100,
        // which is false.
        var overlap = one.X < two.X + two.W && two.X < one.X + one.W && one.Y < two.Y + two.H && two.Y < one.Y + one.H;
        Assert.False(overlap, $"{a} {one} overlaps {b} {two}");
    }
}
