using System.Numerics;
using Engine.UI;
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Economy.Windows;

/// <summary>The CEO window's cards as a player sees them: inside their panel, the last row reached by scrolling, none under the hire button.</summary>
public class CEOWindowListTests
{
    private static readonly Vector3[] Corners = new Vector3[4];

    /// <summary>The vertical extent of a rectangle on screen, lower and upper edge, whichever way the screen's y runs.</summary>
    private static (float Bottom, float Top) Span(RectTransform rect)
    {
        rect.GetWorldCorners(Corners);
        return (MathF.Min(Corners[0].Y, Corners[2].Y), MathF.Max(Corners[0].Y, Corners[2].Y));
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
        var pixel = (view.Top - view.Bottom) / 1040f; // the panel's own units, whatever the canvas's world scale
        Assert.True(MathF.Min(hire.Top, view.Top) - MathF.Max(hire.Bottom, view.Bottom) <= pixel, $"the hire button {hire} reaches into the card panel {view}");

        scroll!.VerticalNormalizedPosition = 1f;
        game.AdvanceGameSeconds(0.2f);
        Assert.InRange(cards.Max(c => Span(c).Top), view.Top - 2 * pixel, view.Top + 2 * pixel);
        Assert.True(cards.Min(c => Span(c).Bottom) < view.Bottom, "the cards fit without scrolling; the test shows nothing");

        scroll.VerticalNormalizedPosition = 0f;
        game.AdvanceGameSeconds(0.2f);
        Assert.InRange(cards.Min(c => Span(c).Bottom), view.Bottom - 2 * pixel, view.Bottom + 2 * pixel);
    }
}
