using System.Numerics;
using EColor = Engine.Mathematics.Color;

namespace Engine.Raylib.Drawing;

/// <summary>
/// A fingerprint of everything a frame hands the GPU: the clears, each camera's view and rect,
/// the lights, every mesh drawn with its place, colour and lights, every quad with its corners,
/// texture coordinates, colour and texture, the clips, and the textures uploaded. Every place that
/// draws adds what it draws; two frames with one fingerprint put the same pixels on the screen.
/// A dry frame (<see cref="Dry"/>) goes through the same steps and adds the same values while
/// drawing nothing, so a frame can be compared with the last one before it is drawn. Each step
/// is a bijection of the fingerprint for a given value, so a frame that differs from another in a
/// single value never shares its fingerprint. Main thread only, like all drawing.
/// </summary>
internal static class FrameFingerprint
{
    private const ulong Seed = 0x2545F4914F6CDD1DUL;

    // What each run of values that follows stands for, so runs of different kinds never read alike.
    public const ulong ClearTag = 0xC1, CameraTag = 0xCA, ClipTag = 0xC2, TextureTag = 0x7E, QuadTag = 0x9A, TriangleTag = 0x73,
        MeshTag = 0x3E, MergedTag = 0x3F, LightsTag = 0x11, TargetTag = 0x7A, ScreenTag = 0x5C, UploadTag = 0x0A;

    /// <summary>The fingerprint so far of the frame being drawn.</summary>
    public static ulong Value { get; set; } = Seed;

    /// <summary>True while a frame is walked without drawing: the places that draw only add to the fingerprint.</summary>
    public static bool Dry { get; set; }

    public static void Reset() => Value = Seed;

    public static void Add(ulong v) => Value = (BitOperations.RotateLeft(Value ^ v, 27) * 0x9E3779B97F4A7C15UL) + 0x632BE59BD9B4E019UL;

    public static void Add(int v) => Add((ulong)(uint)v);

    public static void Add(uint v) => Add((ulong)v);

    public static void Add(bool v) => Add(v ? 1UL : 2UL);

    public static void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));

    public static void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public static void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public static void Add(Vector4 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
        Add(v.W);
    }

    public static void Add(EColor c)
    {
        Add(c.r);
        Add(c.g);
        Add(c.b);
        Add(c.a);
    }

    public static void Add(in Matrix4x4 m)
    {
        Add(m.M11);
        Add(m.M12);
        Add(m.M13);
        Add(m.M14);
        Add(m.M21);
        Add(m.M22);
        Add(m.M23);
        Add(m.M24);
        Add(m.M31);
        Add(m.M32);
        Add(m.M33);
        Add(m.M34);
        Add(m.M41);
        Add(m.M42);
        Add(m.M43);
        Add(m.M44);
    }
}
