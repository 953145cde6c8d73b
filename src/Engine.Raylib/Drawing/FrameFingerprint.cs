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

    /// <summary>What the values of a state block (<see cref="BeginState"/>) stand for: each kind keeps only its latest block.</summary>
    public enum StateKind
    {
        Camera,
        Clip,
        Texture,
    }

    private static readonly ulong[] s_states = new ulong[3];
    private static DamageTiles? s_tiles;
    private static ulong s_loose;
    private static ulong s_item;
    private static int s_state = -1;
    private static bool s_inItem;
    private static bool s_skip;
    private static bool s_untiled;
    private static PixelRect s_itemRect;

    /// <summary>
    /// While a pass draws only part of the frame (<see cref="SceneRenderer.DrawDamaged"/>), the
    /// pixels it redraws: an item wholly outside them is skipped (<see cref="Skips"/>).
    /// </summary>
    public static PixelRect? Clip { get; set; }

    /// <summary>
    /// With <see cref="Clip"/> (their bounds), the rectangles a pass redraws when it redraws several at once
    /// (drawing passes only in them): an item outside all of them is skipped, and clears clear each of them.
    /// </summary>
    public static IReadOnlyList<PixelRect>? ClipRects { get; set; }

    /// <summary>True when the item begun puts nothing on the screen now: the frame is walked dry, or the item lies outside the <see cref="Clip"/>.</summary>
    public static bool Skips => Dry || s_skip;

    /// <summary>True while a walk also keeps what each tile of the screen shows (<see cref="Track"/>).</summary>
    public static bool Tracking => s_tiles is not null;

    public static void Reset() => Value = Seed;

    public static ulong Mix(ulong h, ulong v) => (BitOperations.RotateLeft(h ^ v, 27) * 0x9E3779B97F4A7C15UL) + 0x632BE59BD9B4E019UL;

    public static void Add(ulong v)
    {
        Value = Mix(Value, v);
        if (s_tiles is null) return;
        if (s_inItem) s_item = Mix(s_item, v);
        else if (s_state >= 0) s_states[s_state] = Mix(s_states[s_state], v);
        else s_loose = Mix(s_loose, v);
    }

    /// <summary>
    /// From here on the frame's values also go to the tiles of the screen they show on: each item
    /// (<see cref="BeginItem"/>) with the drawing state it is drawn in, into the tiles its pixels
    /// may fall on; all else (a value no item owns) into every tile at <see cref="EndTrack"/>.
    /// </summary>
    public static void Track(DamageTiles tiles)
    {
        s_tiles = tiles;
        s_loose = Seed;
        s_item = Seed;
        Array.Fill(s_states, Seed);
        s_state = -1;
        s_inItem = false;
        s_untiled = false;
    }

    public static void EndTrack()
    {
        if (s_tiles is not { } tiles) return;
        tiles.FoldAll(s_loose);
        s_tiles = null;
        s_inItem = false;
        s_state = -1;
    }

    /// <summary>
    /// While true (the cameras drawing into textures), items are not told apart: their values go
    /// to every tile, as a texture they draw into may show anywhere.
    /// </summary>
    public static bool Untiled
    {
        get => s_untiled;
        set => s_untiled = value;
    }

    /// <summary>The values up to <see cref="EndState"/> set a drawing state (the camera, the clip, the texture), held until the next block of its kind.</summary>
    public static void BeginState(StateKind kind)
    {
        s_state = s_tiles is null || s_untiled ? -1 : (int)kind;
        if (s_state >= 0) s_states[s_state] = Seed;
    }

    public static void EndState() => s_state = -1;

    /// <summary>
    /// The values up to <see cref="EndItem"/> are one item whose pixels all lie in
    /// <paramref name="pixels"/> (the target's pixels, bottom-left origin), drawn in the states held now.
    /// </summary>
    public static void BeginItem(PixelRect pixels)
    {
        s_skip = Clip is { } clip && !(ClipRects is { } rects ? OverlapsAny(rects, pixels) : clip.Overlaps(pixels));
        if (s_tiles is null || s_untiled) return;
        s_inItem = true;
        s_itemRect = pixels;
        var h = Seed;
        foreach (var s in s_states) h = Mix(h, s);
        s_item = h;
    }

    /// <summary>An item (<see cref="BeginItem(PixelRect)"/>) whose pixels lie inside a world box (the engine's axes) seen through the view held now.</summary>
    public static void BeginItem(Engine.Mathematics.Bounds world) => BeginItem(Wanted ? DamageView.OfBox(world) : default);

    /// <summary>An item whose pixels lie inside the shape through these points (in the current projection's space).</summary>
    public static void BeginItem(ReadOnlySpan<Vector3> points) => BeginItem(Wanted ? DamageView.OfPoints(points) : default);

    /// <summary>True when items' pixels are asked for: the tiles are tracked, or a pass redraws part of the frame.</summary>
    private static bool Wanted => (s_tiles is not null && !s_untiled) || Clip is not null;

    private static bool OverlapsAny(IReadOnlyList<PixelRect> rects, PixelRect pixels)
    {
        for (var i = 0; i < rects.Count; i++)
        {
            if (rects[i].Overlaps(pixels)) return true;
        }

        return false;
    }

    public static void EndItem()
    {
        s_skip = false;
        if (!s_inItem) return;
        s_inItem = false;
        if (!s_itemRect.IsEmpty) s_tiles!.Fold(s_itemRect, s_item);
    }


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
