namespace Engine.Raylib.Drawing;

/// <summary>
/// Where an engine texture lives on the GPU: a texture (an atlas page shared with other small
/// pictures, or its own) and the part of it that holds the picture, in texture coordinates
/// from the top-left.
/// </summary>
internal readonly record struct GpuImage(uint Id, float U0, float V0, float U1, float V1)
{
    /// <summary>A whole texture.</summary>
    public static GpuImage Whole(uint id) => new(id, 0f, 0f, 1f, 1f);

    /// <summary>A picture coordinate (0..1 from its top-left) as a coordinate of the texture holding it.</summary>
    public System.Numerics.Vector2 Map(float u, float v) => new(U0 + u * (U1 - U0), V0 + v * (V1 - V0));

    public float MapU(float u) => U0 + u * (U1 - U0);

    public float MapV(float v) => V0 + v * (V1 - V0);
}
