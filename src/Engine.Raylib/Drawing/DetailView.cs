using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Raylib.Drawing;

/// <summary>How many window pixels a world box spans through a camera, to choose round meshes' detail.</summary>
internal readonly struct DetailView
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly bool _orthographic;
    private readonly float _scale;
    private readonly float _near;

    private DetailView(Vector3 eye, Vector3 forward, bool orthographic, float scale, float near)
    {
        _eye = eye;
        _forward = forward;
        _orthographic = orthographic;
        _scale = scale;
        _near = near;
    }

    /// <summary>The view of <paramref name="camera"/> shown <paramref name="windowScale"/> window pixels per logical pixel.</summary>
    public static DetailView Of(Camera camera, float windowScale)
    {
        var halfHeight = camera.PixelRect.Height * windowScale * 0.5f;
        var scale = camera.Orthographic
            ? halfHeight / MathF.Max(camera.OrthographicSize, 1e-4f)
            : halfHeight / MathF.Max(MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f), 1e-4f);
        var t = camera.Transform;
        return new DetailView(t.Position, t.Forward, camera.Orthographic, scale, MathF.Max(camera.NearClipPlane, 1e-3f));
    }

    /// <summary>The largest side of the box in window pixels at its centre's depth.</summary>
    public float Pixels(Bounds box)
    {
        var s = box.Size;
        var size = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        if (_orthographic) return size * _scale;
        var depth = MathF.Max(Vector3.Dot(box.Center - _eye, _forward), _near);
        return size * _scale / depth;
    }
}
