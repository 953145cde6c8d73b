using Engine.Raylib.Host;

namespace Engine.Tests.Rendering;

/// <summary>A test that opens a real window: skipped, and reported so, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibHost.CanOpenWindow) Skip = "needs a display (run under xvfb-run)";
    }
}
