namespace Engine.Animation;

/// <summary>A state of a controller: a clip played at a speed, its transitions and its exit hooks.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed, int speedParameter, string[] exitHooks)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        SpeedParameter = speedParameter;
        ExitHooks = exitHooks;
        ShortNameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(Animator.LayerName + "." + name);
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public float Speed { get; }

    /// <summary>Index of the float parameter that multiplies the speed; -1 for none.</summary>
    public int SpeedParameter { get; }

    /// <summary>Registered names of the hooks called when the state is left.</summary>
    public IReadOnlyList<string> ExitHooks { get; }

    public int ShortNameHash { get; }

    public int FullPathHash { get; }

    public float Length => Clip?.Length ?? 0f;

    public bool Loop => Clip?.Loop ?? false;

    internal List<AnimatorTransition> TransitionList { get; } = new();

    public IReadOnlyList<AnimatorTransition> Transitions => TransitionList;

    /// <summary>For each curve of the clip, its index in the controller's binding table.</summary>
    internal int[] CurveBindings { get; set; } = Array.Empty<int>();
}
