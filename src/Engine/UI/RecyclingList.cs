using System.Numerics;
using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// A long vertical list on a scroll view that keeps only the cells it can show: the viewport's
/// rows plus one, copied from a hidden cell template. Item i sits at row i / columns, at
/// (column × (cell width + spacing x), −row × (cell height + spacing y)) from the content's
/// top-left; the content is sized to the rows. A cell coming into view is filled through the
/// callback with (cell object, number from 1); a failing callback spoils only its cell.
/// </summary>
[RegisteredComponent("RecyclingList")]
public class RecyclingList : Component
{
    [NonSerialized] private readonly List<SceneObject> _cells = new();
    [NonSerialized] private readonly List<int> _bound = new();
    [NonSerialized] private int _firstRow = -1;
    [NonSerialized] private int _poolRows;
    private int _count;
    private int _columns = 1;

    /// <summary>The scroll view moved (this object's unless set).</summary>
    public ScrollRect? ScrollRect { get; set; }

    /// <summary>The cell copied for every shown row; kept inactive.</summary>
    public RectTransform? CellTemplate { get; set; }

    /// <summary>Size of one cell; the template's size when zero.</summary>
    public Vector2 CellSize { get; set; }

    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 Spacing { get; set; }

    public int Columns
    {
        get => _columns;
        set => _columns = Math.Max(1, value);
    }

    /// <summary>Called with (cell object, item number from 1) whenever a cell is filled.</summary>
    public Action<SceneObject, int>? OnFillCell { get; set; }

    public int Count => _count;

    /// <summary>The cells made so far, in pool order.</summary>
    public IReadOnlyList<SceneObject> Cells => _cells;

    private ScrollRect? Scroll => ScrollRect is { } s && EngineObject.IsAlive(s) ? s : SceneObject.GetComponent<ScrollRect>();

    private Vector2 Cell
    {
        get
        {
            if (CellSize.X > 0 && CellSize.Y > 0) return CellSize;
            return CellTemplate is { } t && EngineObject.IsAlive(t) ? t.Rect.Size : CellSize;
        }
    }

    private float RowStep => Cell.Y + Spacing.Y;

    private int Rows => (_count + _columns - 1) / _columns;

    /// <summary>Sets the item count, sizes the content and fills the shown cells.</summary>
    public void SetCount(int count)
    {
        _count = Math.Max(0, count);
        Refresh();
    }

    /// <summary>Sizes the content for the count and fills every shown cell again.</summary>
    public void Refresh()
    {
        var scroll = Scroll;
        if (scroll?.Content is not { } content || !EngineObject.IsAlive(content))
        {
            Logging.Log.Warning($"Recycling list {DescribePath()} has no scroll view content.");
            return;
        }

        HideTemplate();
        var rows = Rows;
        var height = rows == 0 ? 0f : rows * Cell.Y + (rows - 1) * Spacing.Y;
        content.SetSizeWithCurrentAnchors(Axis.Vertical, height);
        RefreshVisible();
    }

    /// <summary>Fills every shown cell again through the callback.</summary>
    public void RefreshVisible()
    {
        for (var i = 0; i < _bound.Count; i++) _bound[i] = -1;
        _firstRow = -1;
        Place(true);
    }

    protected internal override void Awake() => HideTemplate();

    protected internal override void LateUpdate() => Place(false);

    private void HideTemplate()
    {
        if (CellTemplate is { } t && EngineObject.IsAlive(t) && t.SceneObject.ActiveSelf) t.SceneObject.SetActive(false);
    }

    private void Place(bool force)
    {
        var scroll = Scroll;
        if (scroll?.Content is not { } content || !EngineObject.IsAlive(content) || RowStep <= 0f) return;
        var viewport = scroll.Viewport is { } v && EngineObject.IsAlive(v) ? v : (RectTransform)scroll.Transform;
        var viewHeight = viewport.Rect.Height;
        var poolRows = Math.Min(Rows, (int)MathF.Ceiling(viewHeight / RowStep) + 1);
        var firstRow = FirstVisibleRow(content, viewport);
        firstRow = Math.Clamp(firstRow, 0, Math.Max(0, Rows - poolRows));
        if (!force && firstRow == _firstRow && poolRows == _poolRows) return;
        _firstRow = firstRow;
        _poolRows = poolRows;
        var needed = poolRows * _columns;
        while (_cells.Count < needed)
        {
            var made = MakeCell(content);
            if (made is null) break;
            _cells.Add(made);
            _bound.Add(-1);
        }

        // Item i lives in slot i % pool, so scrolling by a row refills only the cells of that row.
        var pool = _cells.Count;
        if (pool == 0) return;
        var start = firstRow * _columns;
        var end = Math.Min(_count, start + pool);
        for (var slot = 0; slot < pool; slot++)
        {
            var index = start + ((slot - start % pool) + pool) % pool;
            Bind(slot, index < end ? index : -1);
        }
    }

    private int FirstVisibleRow(RectTransform content, RectTransform viewport)
    {
        var viewTop = viewport.TransformPoint(new Vector3(0f, viewport.Rect.YMax, 0f));
        var topInContent = content.InverseTransformPoint(viewTop).Y;
        var scrolled = content.Rect.YMax - topInContent;
        return scrolled <= 0f ? 0 : (int)MathF.Floor(scrolled / RowStep);
    }

    private SceneObject? MakeCell(RectTransform content)
    {
        if (CellTemplate is not { } template || !EngineObject.IsAlive(template))
        {
            Logging.Log.Warning($"Recycling list {DescribePath()} has no cell template.");
            return null;
        }

        var cell = Objects.Instantiate(template.SceneObject, content);
        cell?.SetActive(false);
        return cell;
    }

    /// <summary>Shows the cell of a slot as an item (filling it when the item changed), or hides it (-1).</summary>
    private void Bind(int slot, int index)
    {
        var cell = _cells[slot];
        if (!EngineObject.IsAlive(cell)) return;
        if (index < 0)
        {
            _bound[slot] = -1;
            cell.SetActive(false);
            return;
        }

        var rt = (RectTransform)cell.Transform;
        var size = Cell;
        var row = index / _columns;
        var column = index % _columns;
        var topLeft = new Vector2(0f, 1f);
        var position = new Vector2(column * (size.X + Spacing.X) + size.X * rt.Pivot.X, -row * RowStep - size.Y * (1f - rt.Pivot.Y));
        rt.Set(topLeft, topLeft, rt.Pivot, position, size);
        cell.SetActive(true);
        if (_bound[slot] == index) return;
        _bound[slot] = index;
        var fill = OnFillCell;
        if (fill is null) return;
        try
        {
            fill(cell, index + 1);
        }
        catch (Exception e)
        {
            Runtime.Current.Fault($"Recycling list {DescribePath()} cell {index + 1}", e);
        }
    }
}
