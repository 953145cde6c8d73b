/*
 * Serves the copy and template tests as a component whose fields they fill and compare, and whose
 * Awake and OnEnable add entries to one static list, so the order of hooks across objects can be
 * checked.
 */
using System.Numerics;
using Engine.Json;
using Engine.Mathematics;
using Engine.Resources;
using Engine.Scene;
using Engine.Templates;

namespace Engine.Tests.Templates;

/// <summary>A component with a field of every kind templates write, that journals its hooks as "object:Hook".</summary>
[RegisteredComponent("Probe")]
public sealed class Probe : Component
{
    /// <summary>
    /// Shared by all probes and not reset between tests; a test class that reads it must clear it
    /// first.
    /// </summary>
    public static readonly List<string> Journal = new();

    public string label = "";
    /// <summary>
    /// Not zero, so a test can tell a field left alone from one that was reset.
    /// </summary>
    public int count = 5;
    public float speed;
    public bool flag;
    public Mood mood;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.white;
    public List<int> numbers = new();
    public string[] words = Array.Empty<string>();
    public Probe? partner;
    public SceneObject? target;
    public Transform? anchor;
    public List<Probe> friends = new();
    public ProbeSettings settings = new();
    public TextAsset? notes;
    public SceneObject? prefab;

    /// <summary>
    /// Private but marked for serialization, so templates can set it; Secret lets tests read it.
    /// </summary>
    [SerializeField] private int secret = -1;

    [NonSerialized] public int scratch;

    public int Secret => secret;

    public float Volume { get; set; } = 1f;

    /// <summary>
    /// Writes the label as it is at this moment, which shows whether fields were set before waking.
    /// </summary>
    protected internal override void Awake() => Journal.Add($"{Name}:Awake:{label}");

    protected internal override void OnEnable() => Journal.Add($"{Name}:OnEnable");
}
