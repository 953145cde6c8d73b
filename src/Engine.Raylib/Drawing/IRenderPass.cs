namespace Engine.Raylib.Drawing;

/// <summary>
/// Something the window draws onto the logical canvas each frame, after the 3D scene:
/// sprites, world text, canvases. Passes run by ascending <see cref="Order"/>.
/// </summary>
public interface IRenderPass
{
    int Order { get; }

    /// <summary>Draws inside the canvas' texture mode (1080 x 1920, top-left origin in Raylib's 2D calls).</summary>
    void Draw(Runtime runtime);
}
