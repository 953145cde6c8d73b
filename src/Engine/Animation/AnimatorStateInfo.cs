namespace Engine.Animation;

/// <summary>What layer 0 of an animator is playing: a state, how far, and how fast. Default when none.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float speed)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Speed = speed;
    }

    internal AnimatorState? State { get; }

    public bool IsValid => State is not null;

    public string Name => State?.Name ?? "";

    public int ShortNameHash => State?.ShortNameHash ?? 0;

    public int FullPathHash => State?.FullPathHash ?? 0;

    /// <summary>Clip length in seconds.</summary>
    public float Length => State?.Length ?? 0f;

    public bool Loop => State?.Loop ?? false;

    /// <summary>Time over length: the integer part counts loops; passes 1 when the clip does not loop.</summary>
    public float NormalizedTime { get; }

    /// <summary>The state's speed with its speed parameter (the animator's own speed not included).</summary>
    public float Speed { get; }

    /// <summary>True for the state's short name or "Base Layer.name".</summary>
    public bool IsName(string name)
    {
        if (State is null || name is null) return false;
        var own = State.Name;
        if (name == own) return true;
        var prefix = Animator.LayerName.Length + 1;
        return name.Length == prefix + own.Length && name.StartsWith(Animator.LayerName, StringComparison.Ordinal) &&
               name[prefix - 1] == '.' && string.CompareOrdinal(name, prefix, own, 0, own.Length) == 0;
    }

    public override string ToString() => State is null ? "(none)" : $"{Name} at {NormalizedTime:0.###}";
}
