using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;

namespace Purrwick.Core;

/// <summary>The user-interface root: the four layer canvases windows are placed in, and the interface camera.</summary>
[RegisteredComponent("UIRootTwoD")]
public sealed class UIRootTwoD : ComponentSingleton<UIRootTwoD>
{
    /// <summary>The display's refresh rate; the stand-in display runs at 60.</summary>
    private const int DisplayRefreshRate = 60;

    public int MaxRate = 60;
    public Transform? normalCanvas;
    public Transform? modalCanvas;
    public Transform? tipCanvas;
    public Transform? systemCanvas;
    public Camera? UICamera;

    protected override void Awake()
    {
        base.Awake();
        if (SceneObject.IsAlive() && ReferenceEquals(Instance, this)) InitCanvas();
    }

    public void InitCanvas()
    {
        FrameTime.TargetFrameRate = Math.Min(MaxRate, DisplayRefreshRate);
        if (normalCanvas is null)
        {
            normalCanvas = Transform.Find("NormalPanel");
            modalCanvas = Transform.Find("ModalPanel");
            tipCanvas = Transform.Find("TipsPanel");
            systemCanvas = Transform.Find("SystemPanel");
        }

        UICamera ??= Transform.Find("UICamera")?.SceneObject.GetComponent<Camera>();
    }

    /// <summary>Makes the window a child of the layer of its type, keeping its local layout.</summary>
    public void SortWindow(Transform window, WindowType type)
    {
        InitCanvas();
        var layer = type switch
        {
            WindowType.Normal => normalCanvas,
            WindowType.Modal => modalCanvas,
            WindowType.Tips => tipCanvas,
            WindowType.System => systemCanvas,
            _ => null,
        };
        if (layer is not null) window.SetParent(layer, false);
    }
}
