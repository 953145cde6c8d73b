using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;

namespace Sea;

/// <summary>Switches the depth texture of the camera on its object, following its setting each frame.</summary>
[RegisteredComponent("EnableDepthTexture")]
public sealed class EnableDepthTexture : Component
{
    public bool OpenCameraDepth;
    public bool logOpen;

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        if (OpenCameraDepth != logOpen) Apply();
    }

    public void Open()
    {
        if (GetComponent<Camera>() is { } camera) camera.DepthTextureMode = DepthTextureMode.Depth;
    }

    // Spelled so: scene content names it.
    public void CLose()
    {
        if (GetComponent<Camera>() is { } camera) camera.DepthTextureMode = DepthTextureMode.None;
    }

    private void Apply()
    {
        logOpen = OpenCameraDepth;
        if (logOpen) Open();
        else CLose();
    }
}
