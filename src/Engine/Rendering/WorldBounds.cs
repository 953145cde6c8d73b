using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>World boxes of local boxes under a transform.</summary>
public static class WorldBounds
{
    /// <summary>The axis-aligned box around a local box's eight corners after the (row-vector) matrix.</summary>
    public static Bounds Of(Bounds local, Matrix4x4 localToWorld)
    {
        var center = Vector3.Transform(local.Center, localToWorld);
        var e = local.Extents;
        var x = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13) * e.X;
        var y = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23) * e.Y;
        var z = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33) * e.Z;
        var extents = Vector3.Abs(x) + Vector3.Abs(y) + Vector3.Abs(z);
        return new Bounds(center, extents * 2f);
    }
}
