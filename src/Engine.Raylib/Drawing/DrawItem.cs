namespace Engine.Raylib.Drawing;

/// <summary>A transparent item queued for one camera (a renderer or a canvas), with its sort keys.</summary>
internal readonly record struct DrawItem(object Item, int Layer, int Order, float Distance, long Id)
{
    /// <summary>Canvases tie-break after renderers of the same layer, order and distance.</summary>
    public const long CanvasIds = 1L << 40;

    /// <summary>Sorting layer, then order, then far to near, then creation.</summary>
    public static readonly Comparison<DrawItem> Compare = (a, b) =>
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    };
}
