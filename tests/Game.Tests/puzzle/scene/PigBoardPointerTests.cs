/*
 * Sends taps through the interface's pointer pass and checks who receives them. The board listens
 * on a surface that lies either beneath the interface or under an input rectangle supplied by a
 * window, and a button laid over it must win in both cases. The canvas helpers build the smallest
 * interface that can be hit: an overlay canvas with a raycaster, and rectangles stretched across
 * it.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Engine.UI;
using Plankfall;

namespace Game.Tests.Puzzle.Scene;

/// <summary>Taps reach the board through the pointer pass: a widget over the board takes its own taps.</summary>
public class PigBoardPointerTests
{
    [Theory]
    [InlineData(false)] // the board's own surface beneath the interface
    [InlineData(true)] // the surface under a window's input rectangle, behind the window's widgets
    public void A_widget_over_the_board_takes_the_tap_and_the_board_does_not(bool inWindow)
    {
        var game = new GameFixture();
        var window = inWindow ? Canvas("PuzzleWindow", 0) : null;
        var inputRoot = window is null ? null : Stretched(window, "InputRoot");
        using var board = game.EnterPuzzle(skipIntro: true, inputRoot: inputRoot).Start(1);
        // Chosen once and tapped twice. The first tap must leave the board unchanged, so the move
        // is still open for the second.
        var nailId = PigBoard.ChooseMove(board.Session, board.Runtime, board.Level);
        var screws = board.Level.CountRemainingNails();
        var clicks = 0;
        // In the window the cover is added after InputRoot and so lies above it as a later
        // sibling. Without a window it gets a canvas of its own with sorting order 10.
        var widget = Stretched(window ?? Canvas("Hud", 10), "Cover").SceneObject;
        // The button needs a graphic to be hit by the raycaster; half transparent is enough.
        widget.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.5f);
        widget.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        board.Tap(nailId);
        Assert.Equal(1, clicks);
        Assert.Equal(screws, board.Level.CountRemainingNails());

        // With the cover hidden, the same tap must reach the board. This shows that the first was
        // held back by the widget and not by a blocked screw.
        widget.SetActive(false);
        board.Tap(nailId);
        Assert.Equal(1, clicks);
        Assert.Equal(screws - 1, board.Level.CountRemainingNails());
        Assert.Null(board.Error);
    }

    [Fact]
    public void Leaving_the_puzzle_takes_the_board_surface_away()
    {
        var game = new GameFixture();
        var window = Canvas("PuzzleWindow", 0);
        var inputRoot = Stretched(window, "InputRoot");
        var board = game.EnterPuzzle(skipIntro: true, inputRoot: inputRoot).Start(1);
        Assert.NotNull(inputRoot.Find(PigSceneInput.SURFACE_NAME));

        board.Mode.Exit();
        // The surface is looked for one frame after leaving, which gives its removal time to take
        // effect.
        board.Step();

        Assert.Null(inputRoot.Find(PigSceneInput.SURFACE_NAME));
        board.Dispose();
    }

    private static RectTransform Canvas(string name, int order)
    {
        var root = new SceneObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = order;
        // Without a raycaster the canvas would be drawn but receive no pointer hits.
        root.AddComponent<GraphicRaycaster>();
        return canvas.RectTransform;
    }

    private static RectTransform Stretched(Transform parent, string name)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        // Anchors from 0 to 1 with zero offsets make the rectangle fill its parent at any screen
        // size.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }
}
