using System.Numerics;
using Engine.UI;
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Economy.Windows;

/// <summary>The CEO window's cards as a player sees them: inside their panel, the last row reached by scrolling, none under the hire button.</summary>
public class CEOWindowListTests
{
    private static readonly Vector3[] Corners = new Vector3[4];

    private static (float Bottom, float Top) Span(RectTransform rect)
    {
        rect.GetWorldCorners(Corners);
        return (Corners[0].Y, Corners[2].Y);
    }

    [Fact]
    public void The_cards_scroll_inside_their_panel_and_the_last_row_can_be_reached()
    {
        using var game = new GameFixture().BootToMain();
        WindowMgr.Instance.OpenWindow<CEOWindow>();
        game.AdvanceGameSeconds(1.5f);
        var window = CEOWindow.Instance!;
        var panel = (RectTransform)window.Transform.Find("Root/BG/CEOBG")!;
        var scroll = panel.SceneObject.GetComponent<ScrollRect>();
        Assert.NotNull(panel.SceneObject.GetComponent<RectMask2D>());
        Assert.NotNull(scroll);
        var grid = window.Transform.Find("Root/BG/CEOBG/CEOS")!;
        var cards = grid.SceneObject.GetComponentsInChildren<RectTransform>()
            .Where(r => r.Parent == grid && r.SceneObject.ActiveInHierarchy).ToList();
        Assert.True(cards.Count > 4, $"{cards.Count} cards shown");
        var view = Span(panel);
        var hire = Span((RectTransform)window.Transform.Find("Root/BG/hire")!);
        Assert.True(hire.Top <= view.Bottom + 0.5f, $"the hire button {hire} reaches into the card panel {view}");

        scroll!.VerticalNormalizedPosition = 1f;
        game.AdvanceGameSeconds(0.2f);
        Assert.Equal(view.Top, cards.Max(c => Span(c).Top), 1f);
        Assert.True(cards.Min(c => Span(c).Bottom) < view.Bottom, "the cards fit without scrolling; the test shows nothing");

        scroll.VerticalNormalizedPosition = 0f;
        game.AdvanceGameSeconds(0.2f);
        Assert.Equal(view.Bottom, cards.Min(c => Span(c).Bottom), 1f);
    }
}
