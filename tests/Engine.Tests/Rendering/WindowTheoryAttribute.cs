using Engine.Raylib.Host;

namespace Engine.Tests.Rendering;

/// <summary>A table of cases that open a real window: skipped, and reported so, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!RaylibHost.CanOpenWindow) Skip = "needs a display (run under xvfb-run)";
    }
}
