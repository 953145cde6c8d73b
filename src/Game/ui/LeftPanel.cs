using Engine.Scene;

namespace Purrwick.UI;

/// <summary>The main screen's left panel: the running timers.</summary>
public sealed class LeftPanel
{
    public SceneObject ItemGO;
    public Transform Trans;
    public TimePanelProxy? timePanelProxy;

    public LeftPanel(SceneObject itemGO)
    {
        ItemGO = itemGO;
        Trans = itemGO.Transform;
        var time = Trans.Find("TimeProgress");
        if (time is not null) timePanelProxy = new TimePanelProxy(time.SceneObject);
    }

    public void OnOpen() => timePanelProxy?.SetData();

    public void OnClose() => timePanelProxy?.ClearData();

    public void Update() => timePanelProxy?.Update();
}
