using System.Numerics;

namespace Engine.Raylib.Drawing;

/// <summary>
/// The one place that turns the game's left-handed world (+Z forward) into Raylib's
/// right-handed one: Z flips sign. Matrices also change from our row-vector convention to
/// Raylib's column-vector layout.
/// </summary>
public static class Handedness
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A row-vector world matrix of ours as a Raylib transform.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 localToWorld) => Matrix4x4.Transpose(FlipZ * localToWorld * FlipZ);
}
