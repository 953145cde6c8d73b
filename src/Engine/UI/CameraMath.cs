using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

internal static class CameraMath
{
    /// <summary>Height of the view in world units at a distance along the camera's forward.</summary>
    public static float ViewHeightAt(Camera camera, float distance) =>
        camera.Orthographic ? 2f * camera.OrthographicSize : 2f * distance * MathF.Tan(camera.FieldOfView * 0.5f * Rotations.Deg2Rad);
}
