using Engine.Logging;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// The debug-label pass of the current runtime: collects the labels its components draw this
/// frame, for the window to show above everything. Headless, nothing runs it.
/// </summary>
public sealed class DebugLabels
{
    private readonly List<DebugLabel> _labels = new();
    private readonly List<IDebugLabelPass> _sources = new();
    private bool _collecting;

    public static DebugLabels Current => Runtime.Current.Service(_ => new DebugLabels());

    /// <summary>The labels of the last pass, in call order.</summary>
    public IReadOnlyList<DebugLabel> Labels => _labels;

    /// <summary>Draws <paramref name="text"/> in a screen rectangle (x, y from the top-left, y down); only inside the pass.</summary>
    public static void Label(Rect screenRect, string? text, DebugLabelStyle? style = null)
    {
        var labels = Current;
        if (!labels._collecting)
        {
            Log.Warning("A debug label was drawn outside the debug-label pass; ignored.");
            return;
        }

        if (!string.IsNullOrEmpty(text)) labels._labels.Add(new DebugLabel(screenRect, text, style ?? DebugLabelStyle.Default));
    }

    /// <summary>Runs the pass: every active, enabled component with the hook, in creation order; errors are contained.</summary>
    public void Collect(Runtime runtime)
    {
        _labels.Clear();
        runtime.FindAll(_sources);
        _collecting = true;
        try
        {
            foreach (var source in _sources)
            {
                if (source is Component { IsActiveAndEnabled: false }) continue;
                try
                {
                    source.OnDebugLabels();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Debug labels of {(source as Component)?.DescribePath() ?? source.GetType().Name}");
                }
            }
        }
        finally
        {
            _collecting = false;
        }
    }
}
