/*
 * Binds the left side of the main screen to an existing scene object: the constructor builds a
 * proxy for each child node it finds, and the open, close and per-frame calls are passed on to
 * them. A missing node leaves its proxy null, and calls to it are skipped.
 */
using Engine.Scene;

namespace Purrwick.UI;

/// <summary>The main screen's left panel: the running timers and the tip buttons.</summary>
public sealed class LeftPanel
{
    public SceneObject ItemGO;
    public Transform Trans;
    public TimePanelProxy? timePanelProxy;
    public TipPanelProxy? tipPanelProxy;
    public PuzzleEntryTipProxy? m_puzzleEntry;

    public LeftPanel(SceneObject itemGO)
    {
        ItemGO = itemGO;
        Trans = itemGO.Transform;
        var time = Trans.Find("TimeProgress");
        if (time is not null) timePanelProxy = new TimePanelProxy(time.SceneObject);
        var tip = Trans.Find("Tip");
        if (tip is not null) tipPanelProxy = new TipPanelProxy(tip.SceneObject);
        // Looked up under Tip and handed the tip proxy, so it must be built after it; without Tip
        // there is no entry.
        if (tip?.Find("tip_Type3") is { } entry) m_puzzleEntry = new PuzzleEntryTipProxy(entry.SceneObject, tipPanelProxy);
    }

    public void OnOpen()
    {
        tipPanelProxy?.SetData();
        timePanelProxy?.SetData();
        m_puzzleEntry?.Refresh();
    }

    public void OnClose()
    {
        tipPanelProxy?.ClearData();
        timePanelProxy?.ClearData();
    }

    public void Update()
    {
        timePanelProxy?.Update();
        m_puzzleEntry?.Update();
    }
}
