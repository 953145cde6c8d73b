namespace Engine.Raylib.Drawing;

/// <summary>Hooks the drawing of sprites, world text and particles into a scene renderer.</summary>
public static class WorldDrawing
{
    /// <summary>The GPU textures of the current window, shared by every pass that draws engine textures (sprites, text, UI).</summary>
    public static GpuTextures Textures { get; private set; } = new();

    /// <summary>
    /// Adds the transparent pass (order 100: after the 3D scene, before canvases drawn above 100)
    /// with a fresh texture cache for this window.
    /// </summary>
    public static void Install(SceneRenderer renderer)
    {
        Textures = new GpuTextures();
        renderer.AddPass(new TransparentPass(Textures));
    }
}
