using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Projection of a camera onto the logical screen (the whole screen is its viewport).</summary>
internal static class CameraMath
{
    private static float Aspect => UiScreen.Width / UiScreen.Height;

    /// <summary>Height of the view in world units at a distance along the camera's forward.</summary>
    public static float ViewHeightAt(Camera camera, float distance) =>
        camera.Orthographic ? 2f * camera.OrthographicSize : 2f * distance * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);

    public static void ScreenPointToRay(Camera camera, Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        var t = camera.Transform;
        var rotation = t.Rotation;
        var nx = screen.X / UiScreen.Width * 2f - 1f;
        var ny = screen.Y / UiScreen.Height * 2f - 1f;
        if (camera.Orthographic)
        {
            var h = camera.OrthographicSize;
            var offset = new Vector3(nx * h * Aspect, ny * h, camera.NearClipPlane);
            origin = t.Position + Vector3.Transform(offset, rotation);
            direction = Vector3.Transform(Vector3.UnitZ, rotation);
            return;
        }

        var tan = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        direction = Vector3.Normalize(Vector3.Transform(new Vector3(nx * tan * Aspect, ny * tan, 1f), rotation));
        origin = t.Position;
    }

    /// <summary>Screen pixels of a world point; z is the depth along the camera's forward.</summary>
    public static Vector3 WorldToScreenPoint(Camera camera, Vector3 world)
    {
        var t = camera.Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        float nx, ny;
        if (camera.Orthographic)
        {
            var h = camera.OrthographicSize;
            nx = local.X / (h * Aspect);
            ny = local.Y / h;
        }
        else
        {
            var tan = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
            var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (z * tan * Aspect);
            ny = local.Y / (z * tan);
        }

        return new Vector3((nx + 1f) * 0.5f * UiScreen.Width, (ny + 1f) * 0.5f * UiScreen.Height, local.Z);
    }
}
