namespace Quillfen;

/// <summary>The saved list of tier events waiting for their services.</summary>
public sealed class PendingLtvEvents
{
    public List<PendingLtvEvent> Events = new();
}
