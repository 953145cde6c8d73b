namespace Engine.Animation;

/// <summary>Keys on the local position, rotation, scale and active flag of descendants, and timed events.</summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, bool loop, ClipCurve[] curves, AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        CurveArray = curves;
        EventArray = events;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<ClipCurve> Curves => CurveArray;

    internal ClipCurve[] CurveArray { get; }

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;

    internal AnimationEvent[] EventArray { get; }

    /// <summary>The clip time shown at state time <paramref name="time"/>: wrapped when looping, else held at the ends.</summary>
    internal float ClipTime(float time)
    {
        if (Length <= 0f) return 0f;
        if (!Loop) return Math.Clamp(time, 0f, Length);
        var t = time % Length;
        return t < 0f ? t + Length : t;
    }

    /// <summary>Reads a clip from its JSON text; null, with warnings naming <paramref name="source"/>, when it is not one.</summary>
    public static AnimationClip? Parse(string json, string source) => ClipReader.Read(json, source);

    public override string ToString() => $"{Name} ({Length}s{(Loop ? ", loop" : "")})";
}
