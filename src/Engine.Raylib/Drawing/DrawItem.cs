using Engine.Rendering;

namespace Engine.Raylib.Drawing;

/// <summary>A transparent renderer queued for one camera, with its sort keys.</summary>
internal readonly record struct DrawItem(Renderer Renderer, int Layer, int Order, float Distance, long Id)
{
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
