/*
 * Builds a Raylib camera from the engine camera's transform, passing each vector through
 * Handedness to reach Raylib's axes.
 */
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib.Drawing;

/// <summary>A camera of ours as Raylib's 3D camera.</summary>
public static class CameraViews
{
    public static Camera3D ToRaylib(Camera camera)
    {
        var t = camera.Transform;
        // Target is a point, so forward is added to position. Raylib takes an orthographic FovY as
        // full view height, while OrthographicSize is half: 5 gives 10.
        return new Camera3D
        {
            Position = Handedness.ToRaylib(t.Position),
            Target = Handedness.ToRaylib(t.Position + t.Forward),
            Up = Handedness.ToRaylib(t.Up),
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }
}
