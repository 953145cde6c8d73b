/*
 * Checks the vertical, horizontal and grid layout groups, the content size fitter and the best-fit
 * sizing of labels. The group tests build a panel, step the host so that layout runs, then compare
 * child boxes measured from the parent's top-left corner through Box. The label tests do not step:
 * they force a rebuild, or read properties that work out the layout on demand. BestFitLabel
 * supplies the label for the best-fit tests, and one of them changes the static
 * Label.ReadableMinimum and restores it.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// The rectangle starts at 10 x 10, unlike the preferred sizes in its LayoutElement, so a
    /// matching size afterwards must come from the group.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float preferredWidth, float preferredHeight)
    {
        var rt = UiFixture.Rect(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        var e = rt.SceneObject.AddComponent<LayoutElement>();
        e.PreferredWidth = preferredWidth;
        e.PreferredHeight = preferredHeight;
        return rt;
    }

    /// <summary>Left and top edges of a child within its parent (y measured down from the top).</summary>
    private static (float Left, float Top, float Width, float Height) Box(RectTransform child)
    {
        var parent = (RectTransform)child.Parent!;
        var r = child.Rect;
        var p = child.LocalPosition;
        // LocalPosition is the pivot's place in the parent's space and Rect is relative to the
        // pivot, so their sum gives an edge. In a 400 x 100 parent with its pivot at the lower
        // left, a 50 x 20 child centred at (160, 50) has left 160 - 25 - 0 = 135 and top 100 - (50
        // + 10) = 40.
        return (p.X + r.XMin - parent.Rect.XMin, parent.Rect.YMax - (p.Y + r.YMax), r.Width, r.Height);
    }

    [Theory]
    [InlineData(false, 10f, 20f, 40f, 200f)]
    [InlineData(true, 10f, 85f, 105f, 280f)]
    public void A_vertical_group_stacks_children_with_padding_and_spacing(bool forceExpand, float firstTop, float secondTop, float secondHeight, float width)
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        var panel = UiFixture.Rect(canvas.Transform, "Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(300, 200));
        var group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 10, 10);
        group.Spacing = 5;
        group.ChildForceExpandWidth = forceExpand;
        group.ChildForceExpandHeight = forceExpand;
        var a = Child(panel, "A", 200, 5);
        var hidden = Child(panel, "Hidden", 100, 100);
        // An inactive child must take neither room nor spacing; if counted, it would push B's top
        // from 20 to 125.
        hidden.SceneObject.SetActive(false);
        var b = Child(panel, "B", 200, 40);
        host.Step();

        var boxA = Box(a);
        var boxB = Box(b);
        Assert.Equal(firstTop, boxA.Top, 3);
        Assert.Equal(10f, boxA.Left, 3);
        Assert.Equal(width, boxA.Width, 3);
        // Without expansion B starts at 10 + 5 + 5 = 20 and keeps its 40. With it, the spare
        // height 200 - 20 - 5 - 45 = 130 is split in two, so A grows to 5 + 65 = 70, B starts at
        // 10 + 70 + 5 = 85 and is 40 + 65 = 105 high. The width becomes 300 - 20 = 280.
        Assert.Equal(secondTop, boxB.Top, 3);
        Assert.Equal(secondHeight, boxB.Height, 3);
    }

    [Fact]
    public void A_horizontal_group_aligns_fixed_children_and_skips_ignored_ones()
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        var bar = UiFixture.Rect(canvas.Transform, "Bar", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 100));
        var group = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // With size control and expansion off, the group only positions the children, and they
        // keep the sizes given below.
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.Spacing = 10;
        group.ChildAlignment = Engine.Text.TextAnchor.MiddleCenter;
        var a = UiFixture.Rect(bar, "A", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(50, 20));
        var free = UiFixture.Rect(bar, "Free", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(7, 7), new(50, 20));
        // Free sits between A and B among the children, so counting it would shift both the start
        // of the row and B.
        free.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var b = UiFixture.Rect(bar, "B", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(70, 40));
        host.Step();

        // 50 + 10 + 70 = 130 wide, centred in 400: starts at 135.
        Assert.Equal((135f, 40f, 50f, 20f), Box(a));
        // B starts after A and one gap, 135 + 50 + 10 = 195, and is centred vertically on its own:
        // (100 - 40) / 2 = 30.
        Assert.Equal((195f, 30f, 70f, 40f), Box(b));
        Assert.Equal(new Vector2(7, 7), free.AnchoredPosition);
    }

    [Fact]
    public void A_grid_with_a_fitter_sizes_its_content_to_the_rows()
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        // The height starts at 0 and the pivot is at the top, so the fitter has to supply the
        // height and it grows downwards.
        var content = UiFixture.Rect(canvas.Transform, "Content", new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(320, 0));
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = new RectOffset(0, 0, 5, 5);
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var cells = new List<RectTransform>();
        for (var i = 0; i < 7; i++) cells.Add(UiFixture.Rect(content, "Cell" + i, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(1, 1)));
        host.Step();

        // 320 wide fits 2 columns of 100 + 10 ... (3 × 100 + 2 × 10 = 320): 3 columns, 3 rows.
        Assert.Equal(5 + 3 * 50 + 2 * 10 + 5, content.Rect.Height, 3);
        Assert.Equal((110f, 5f, 100f, 50f), Box(cells[1]));
        // Index 6 is the first cell of the third row: 5 of padding plus two rows of 50 + 10 gives
        // a top of 125.
        Assert.Equal((0f, 125f, 100f, 50f), Box(cells[6]));

        // Five active cells remain, which need two rows: the fitter must shrink the content to 120
        // and cell 2 moves into the first slot.
        cells[0].SceneObject.SetActive(false);
        cells[1].SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(5 + 2 * 50 + 10 + 5, content.Rect.Height, 3);
        Assert.Equal((0f, 5f, 100f, 50f), Box(cells[2]));
    }

    [Fact]
    public void A_fitter_follows_a_label_and_a_forced_rebuild_lays_out_at_once()
    {
        _ = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        var rt = UiFixture.Rect(canvas.Transform, "Caption", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10));
        var label = rt.SceneObject.AddComponent<Label>();
        label.FontSize = 40;
        label.Text = "Hello";
        var fitter = rt.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        // Lays out this rectangle at once; no host step runs in this test.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);

        // Guards the comparisons below: a label that measured nothing would also match a width of
        // zero.
        Assert.True(label.PreferredWidth > 40);
        Assert.Equal(label.PreferredWidth, rt.Rect.Width, 3);
        // The height is asked for at the final width, since wrapping depends on it, so the width
        // has to be settled before the height.
        Assert.Equal(label.GetPreferredHeight(rt.Rect.Width), rt.Rect.Height, 3);
        var before = rt.Rect.Width;
        label.Text = "Hello, world";
        // Changing the text alone is not relied on to resize the rectangle; this call runs the
        // pending layout.
        Canvas.ForceUpdateCanvases();
        Assert.True(rt.Rect.Width > before);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_the_rectangle()
    {
        var label = BestFitLabel("A long title that needs room", 300, 60, 8, 80);

        var size = label.EffectiveFontSize;
        // The upper bound is 79, not 80, so the test fails if the text fits at the maximum and no
        // search was needed.
        Assert.InRange(size, 8, 79);
        Assert.Equal(size, label.Settings.FontSize);
        // Fixes the chosen size and turns best fit off, so that Fits measures this exact size and
        // not a newly searched one.
        label.FontSize = (int)size;
        label.ResizeTextForBestFit = false;
        // The text wraps: it fits by its lines' widths and their height.
        bool Fits() => Label.WidestLine(label.Layout) <= 300.01f && label.GetPreferredHeight(300) <= 60.01f;
        Assert.True(Fits());
        // One size larger must overflow, which proves that the search did not stop early.
        label.FontSize = (int)size + 1;
        Assert.False(Fits());
    }
    /// <summary>"Einsammeln" on a claim button: a smaller size beats a word broken inside; only a word too wide at the smallest size breaks.</summary>
    [Theory]
    [InlineData("Einsammeln", 200, 130, 8, 0)]
    [InlineData("Récupérer", 200, 130, 8, 0)]
    [InlineData("Einsammeln", 60, 130, 30, 1)]
    public void Best_fit_takes_a_smaller_size_before_it_breaks_a_word(string text, float width, float height, int min, int brokenWords)
    {
        var label = BestFitLabel(text, width, height, min, 80);

        var layout = label.Layout;

        // The row states only whether a word breaks, so any count above zero is reduced to 1.
        Assert.Equal(brokenWords, layout.BrokenWords > 0 ? 1 : 0);
        // && binds before ||, so the size limits apply only to rows that expect whole words; at
        // the smallest size a broken word may overflow.
        Assert.True(Label.WidestLine(layout) <= width + 0.01f && layout.PreferredHeight <= height + 0.01f || brokenWords > 0);
        // The size chosen is the largest with whole words: one more breaks the word or overflows.
        var chosen = (int)label.EffectiveFontSize;
        // At 80, the maximum passed above, a larger size is not a candidate, so there is nothing
        // to compare.
        if (brokenWords == 0 && chosen < 80)
        {
            label.ResizeTextForBestFit = false;
            label.FontSize = chosen + 1;
            var bigger = label.Layout;
            Assert.True(bigger.BrokenWords > 0 || Label.WidestLine(bigger) > width + 0.01f || bigger.PreferredHeight > height + 0.01f);
        }
    }

    [Fact]
    public void Best_fit_never_goes_below_the_readable_minimum()
    {
        var label = BestFitLabel("A text far too long for its box", 40, 20, 4, 60);
        // The minimum is static and shared by labels in general, so the old value is kept and put
        // back in the finally block.
        var before = Label.ReadableMinimum;
        try
        {
            Label.ReadableMinimum = 18;
            // The label's own minimum is 4, but the shared 18 wins. The text cannot fit at 18
            // either, so the result is exactly that floor.
            Assert.Equal(18, label.EffectiveFontSize);
            Label.ReadableMinimum = 1;
            // Reading the size again after the static value changes must give a new result, not
            // the earlier 18.
            Assert.True(label.EffectiveFontSize < 18);
        }
        finally
        {
            Label.ReadableMinimum = before;
        }
    }

    /// <summary>
    /// Returns a label with best fit on, in a fresh host with no step run, so callers depend on the
    /// label computing its size when read.
    /// </summary>
    private static Label BestFitLabel(string text, float width, float height, int min, int max)
    {
        _ = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        var label = UiFixture.Widget<Label>(canvas.Transform, "Fitted", 0, 0, width, height);
        label.Text = text;
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = min;
        label.ResizeTextMaxSize = max;
        return label;
    }
}
