using Engine.Raylib.Host;

namespace Purrwick.Tests.Smoke;

/// <summary>A test that opens a real window: reported as skipped where no display exists (CI runs it under xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibHost.CanOpenWindow) Skip = "needs a display";
    }
}
