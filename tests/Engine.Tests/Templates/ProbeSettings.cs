namespace Engine.Tests.Templates;

/// <summary>A nested record on a probe; serializable, so each copy owns its own.</summary>
[Serializable]
public sealed class ProbeSettings
{
    public float weight;
    public string key = "";
    public List<Probe> members = new();
    public ProbeSlot slot;

    [NonSerialized] public List<string> seen = new();
}
