namespace Engine.Tests.Templates;

/// <summary>A serializable struct holding a reference, as slot tables do.</summary>
[Serializable]
public struct ProbeSlot
{
    public Probe? occupant;
    public int index;
}
