/*
 * Checks that a scrolling list keeps only a few cell objects and refills them as rows enter the
 * view. Build makes the viewport, content and cell template, and installs a callback that records
 * which cell received which item number. Each test sets a count, steps the host so the list lays
 * itself out, and compares the record with the expected numbers and positions.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public class RecyclingListTests
{
    /// <summary>A 400-unit-high viewport with 100-unit rows: 4 rows show, so 5 cells exist.</summary>
    private static (HeadlessHost Host, RecyclingList List, RectTransform Content, List<(string Cell, int Number)> Fills) Build(int columns = 1)
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        var scroll = UiFixture.Widget<ScrollRect>(canvas.Transform, "Scroll", 0, 0, 600, 400);
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        // Anchored along the viewport's top edge with zero height, so any height read later was
        // set by the list, and a positive Y scrolls down the rows.
        var content = UiFixture.Rect(scroll.Transform, "Content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        scroll.Content = content;
        var template = UiFixture.Rect(content, "Cell", new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(200, 100));
        template.SceneObject.AddComponent<Label>();
        var list = scroll.SceneObject.AddComponent<RecyclingList>();
        list.CellTemplate = template;
        list.Columns = columns;
        var fills = new List<(string, int)>();
        var made = 0;
        list.OnFillCell = (cell, number) =>
        {
            // A clone is renamed only on its first fill, so the name identifies the same cell
            // object through later reuse.
            if (cell.Name.EndsWith("(Clone)")) cell.Name = "cell" + made++;
            fills.Add((cell.Name, number));
        };
        return (host, list, content, fills);
    }

    [Fact]
    public void Set_count_fills_the_shown_rows_plus_one_with_numbers_from_one()
    {
        var (host, list, content, fills) = Build();
        list.SetCount(20);
        host.Step();

        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, fills.Select(f => f.Number));
        Assert.Equal(5, list.Cells.Count);
        Assert.Equal(2000, content.Rect.Height);
        Assert.False(list.CellTemplate!.SceneObject.ActiveSelf);
        var third = (RectTransform)list.Cells[2].Transform;
        Assert.Equal(new Vector2(0, -200), third.AnchoredPosition);
    }

    [Fact]
    public void Scrolling_reuses_the_cells_that_left_the_view()
    {
        var (host, list, content, fills) = Build();
        list.SetCount(20);
        host.Step();
        var firstCell = fills[0].Cell;
        fills.Clear();

        // 250 units is two and a half rows, so items 3 to 7 are needed. Only 6 and 7 are new, and
        // 6 takes the cell that held 1.
        content.AnchoredPosition = new Vector2(0, 250);
        host.Step();

        Assert.Equal(new[] { 6, 7 }, fills.Select(f => f.Number));
        Assert.Equal(firstCell, fills[0].Cell);
        Assert.Equal(5, list.Cells.Count);

        fills.Clear();
        list.RefreshVisible();
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, fills.Select(f => f.Number).OrderBy(n => n));
    }

    [Fact]
    public void Columns_place_items_across_and_size_the_content_by_rows()
    {
        var (host, list, content, fills) = Build(columns: 3);
        list.Spacing = new Vector2(10, 20);
        list.SetCount(7);
        host.Step();

        Assert.Equal(7, fills.Count);
        // Seven items in three columns make three rows and two gaps: 340 units, less than the
        // 400-unit view, so all seven are filled.
        Assert.Equal(3 * 100 + 2 * 20, content.Rect.Height);
        var fifth = (RectTransform)list.Cells[4].Transform;
        // Item 5 sits in the second column and second row: x = 200 + 10, y = -(100 + 20).
        Assert.Equal(new Vector2(210, -120), fifth.AnchoredPosition);
    }

    [Fact]
    public void A_failing_callback_spoils_only_its_cell()
    {
        var (host, list, _, fills) = Build();
        var inner = list.OnFillCell!;
        list.OnFillCell = (cell, number) =>
        {
            // Throws before the recorder is reached, so item 3 in the record shows that filling
            // went on past the failure.
            if (number == 2) throw new InvalidOperationException("bad row");
            inner(cell, number);
        };
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            list.SetCount(3);
            host.Step();
        }
        finally
        {
            Log.RemoveSink(cap);
        }

        Assert.Equal(new[] { 1, 3 }, fills.Select(f => f.Number));
        Assert.True(cap.Contains("bad row"));
    }
}
