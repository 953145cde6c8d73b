/*
 * Turns the lifecycle hooks of a component into lines of text that tests can compare in order. The
 * hooks go through Write into one static list, so lines of several components interleave just as
 * they ran; a test must clear the list before relying on its exact content.
 */
using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>Records every lifecycle hook into a shared journal as "name:Hook".</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = new();

    public string Label = "";

    public Action<Recorder>? OnAwake;

    public Action<Recorder>? OnUpdate;

    /// <summary>
    /// The label is read at each write, so hooks that run before it is set are recorded under the
    /// component's Name.
    /// </summary>
    private void Write(string hook) => Journal.Add($"{(Label.Length > 0 ? Label : Name)}:{hook}");

    protected internal override void Awake()
    {
        // Written before the callback, so the line is there even if the callback throws, and
        // precedes the lines that the callback causes.
        Write("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void Start() => Write("Start");

    protected internal override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Write("LateUpdate");

    protected internal override void OnDestroy() => Write("OnDestroy");
}
