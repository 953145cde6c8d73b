using Engine.Input;
using Engine.Logging;

namespace Purrwick.DevTools;

/// <summary>
/// The way into the developer windows. They open only in a developer run: a developer (Debug) build, or a
/// run started with --developer. There, F1 shows and hides the cheat window, F2 the story debug window and
/// F3 the story status window; in any other run the keys do nothing and <see cref="TryOpen"/> refuses.
/// </summary>
public sealed class DeveloperTools : Singleton<DeveloperTools>
{
    public static readonly (Key key, string window)[] Keys =
    {
        (Key.F1, nameof(CheatWindow)),
        (Key.F2, nameof(EventDebugWindow)),
        (Key.F3, nameof(EventStatusDebugWindow)),
    };

    /// <summary>Whether this run may open the developer windows.</summary>
    public bool Enabled { get; set; } = IsAllowed(false);

    /// <summary>A developer build always allows the windows; any other build only with the developer option.</summary>
    public static bool IsAllowed(bool developerOption) => DeviceFacts.IsDevelopmentBuild || developerOption;

    /// <summary>Opens a developer window; false (and nothing opens) outside a developer run.</summary>
    public bool TryOpen(string windowName)
    {
        if (!Enabled)
        {
            Log.Warning($"DeveloperTools: {windowName} opens only in a developer run (--developer).");
            return false;
        }

        WindowMgr.Instance.OpenWindow(windowName);
        return WindowMgr.Instance.GetWindow(windowName) is { hasOpen: true };
    }

    /// <summary>The frame step: a developer key shows its window, or hides it when it shows.</summary>
    public void Update()
    {
        if (!Enabled) return;
        foreach (var (key, window) in Keys)
        {
            if (!PlayerInput.GetKeyDown(key)) continue;
            if (WindowMgr.Instance.GetWindow(window) is { hasOpen: true }) WindowMgr.Instance.CloseWindow(window);
            else TryOpen(window);
        }
    }
}
