using System.Numerics;
using Engine.Mathematics;
using Raylib_cs;

namespace Engine.Raylib.Drawing;

/// <summary>
/// The six planes of the view being drawn (Raylib's projection times modelview), to skip meshes
/// whose world box lies wholly outside it: such a mesh would put no pixel on the screen, yet a
/// software driver still shades every one of its vertices.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Matrix4x4 clip)
    {
        // Row-vector clip matrix: a point is inside when -w <= x, y, z <= w.
        var x = new Vector4(clip.M11, clip.M21, clip.M31, clip.M41);
        var y = new Vector4(clip.M12, clip.M22, clip.M32, clip.M42);
        var z = new Vector4(clip.M13, clip.M23, clip.M33, clip.M43);
        var w = new Vector4(clip.M14, clip.M24, clip.M34, clip.M44);
        _left = w + x;
        _right = w - x;
        _bottom = w + y;
        _top = w - y;
        _near = w + z;
        _far = w - z;
    }

    /// <summary>The view Rlgl holds now (after <see cref="CameraView.Begin"/>).</summary>
    public static Frustum OfCurrentView() => Of(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());

    /// <summary>The view of a Raylib modelview and projection (column-vector matrices, as Rlgl holds them).</summary>
    public static Frustum Of(Matrix4x4 modelview, Matrix4x4 projection) =>
        new(Matrix4x4.Transpose(modelview) * Matrix4x4.Transpose(projection));

    /// <summary>False only when the world box is wholly outside one of the planes.</summary>
    public bool Sees(Bounds world)
    {
        var c = Handedness.ToRaylib(world.Center);
        var e = world.Extents;
        return Inside(_left, c, e) && Inside(_right, c, e) && Inside(_bottom, c, e) &&
               Inside(_top, c, e) && Inside(_near, c, e) && Inside(_far, c, e);
    }

    private static bool Inside(Vector4 plane, Vector3 center, Vector3 extents)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        var distance = Vector3.Dot(normal, center) + plane.W;
        var reach = Vector3.Dot(Vector3.Abs(normal), extents);
        // A little slack for rounding: a box touching the edge is drawn.
        return distance + reach * 1.001f + 1e-5f * normal.Length() >= 0f;
    }
}
