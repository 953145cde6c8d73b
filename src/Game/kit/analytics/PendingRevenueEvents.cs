namespace Quillfen;

/// <summary>The saved queue of cumulative-revenue events.</summary>
public sealed class PendingRevenueEvents
{
    public List<PendingRevenueEvent> Events = new();
}
