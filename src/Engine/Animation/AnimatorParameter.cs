namespace Engine.Animation;

/// <summary>A controller parameter: its name, kind and default (bools and triggers as 0 or 1).</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        NameHash = Animator.StringToHash(name);
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    public float DefaultValue { get; }

    public int NameHash { get; }

    public override string ToString() => $"{Name} ({Type})";
}
