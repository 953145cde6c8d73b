namespace Engine.Animation;

/// <summary>
/// One layer of states with parameters, transitions from states or from any state, and a
/// default state. Shared by every animator that uses it; the play state lives in the animator.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _parameterIndex;
    private readonly Dictionary<string, int> _stateIndex;

    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorState[] states, int defaultState,
        AnimatorTransition[] anyState, AnimationClip[] clips, (string Path, CurveProperty Property)[] bindings)
    {
        Name = name;
        Parameters = parameters;
        StateArray = states;
        DefaultState = defaultState;
        AnyStateArray = anyState;
        Clips = clips;
        Bindings = bindings;
        _parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Length; i++) _parameterIndex.TryAdd(parameters[i].Name, i);
        _stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < states.Length; i++) _stateIndex.TryAdd(states[i].Name, i);
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorState> States => StateArray;

    internal AnimatorState[] StateArray { get; }

    /// <summary>Index of the state the animator starts in.</summary>
    public int DefaultState { get; }

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateArray;

    internal AnimatorTransition[] AnyStateArray { get; }

    /// <summary>Every clip its states play, once each.</summary>
    public IReadOnlyList<AnimationClip> Clips { get; }

    /// <summary>Every (child path, property) some clip keys; animators resolve the paths.</summary>
    internal (string Path, CurveProperty Property)[] Bindings { get; }

    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>A state by short name or "Base Layer.name"; -1 if none.</summary>
    public int StateIndex(string name)
    {
        if (_stateIndex.TryGetValue(name, out var i)) return i;
        var prefix = Animator.LayerName + ".";
        return name.StartsWith(prefix, StringComparison.Ordinal) && _stateIndex.TryGetValue(name[prefix.Length..], out i) ? i : -1;
    }

    /// <summary>
    /// Reads a controller from JSON. Clips come from the controller's "clips" list by name,
    /// else from resources by path. Null, with warnings naming <paramref name="source"/>, when it is not one.
    /// </summary>
    public static AnimatorController? Parse(string json, string source) => ControllerReader.Read(json, source);
}
