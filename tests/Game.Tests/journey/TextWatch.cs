using Engine.Text;
using Engine.UI;
using Purrwick.Core;

namespace Game.Tests.Journey;

/// <summary>
/// Looks at every text the open windows show, as the game has written it, and notes each that does not fit its box:
/// laid out with its own font size, wrapping and best fit, its widest line is wider or its lines taller than the box.
/// Each widget and text is noted once.
/// </summary>
internal sealed class TextWatch
{
    /// <summary>"window/path: "text" needs W x H in its W x H box (game minute M)", once per widget and text.</summary>
    public readonly List<string> Overflows = new();

    private readonly HashSet<string> m_seen = new();

    public void Observe(float playedSeconds)
    {
        var windows = WindowMgr.Instance;
        foreach (var name in windows.openList)
        {
            if (windows.GetWindow(name) is not { hasOpen: true } window) continue;
            foreach (var label in window.SceneObject.GetComponentsInChildren<Label>(true))
            {
                if (!label.SceneObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(label.Text)) continue;
                var box = label.RectTransform.Rect.Size;
                if (box.X <= 0 || box.Y <= 0) continue;
                var settings = label.Settings;
                settings.VerticalOverflow = VerticalWrapMode.Overflow;
                var layout = new TextLayout(label.Text, settings);
                var width = Label.WidestLine(layout);
                if (width <= box.X + 0.5f && layout.PreferredHeight <= box.Y + 0.5f) continue;
                var where = label.SceneObject.DescribePath();
                if (!m_seen.Add(where + "\n" + label.Text)) continue;
                Overflows.Add($"{where}: \"{label.Text.Replace("\n", "\\n")}\" needs {width:0} x {layout.PreferredHeight:0} in its {box.X:0} x {box.Y:0} box (minute {playedSeconds / 60:0.0})");
            }
        }
    }
}
