namespace Quillfen;

/// <summary>A cumulative-revenue event that some required service has not taken yet.</summary>
public sealed class PendingRevenueEvent
{
    public int SchemaVersion = AppAnalyticsMgr.PENDING_REVENUE_SCHEMA_VERSION;
    public int RequiredPlatforms;
    public string EventName = "";
    public double TotalRevenue;
    public bool AppAnalyticsSent;
    public bool InstallAttributionSent;
    public bool SocialSent;
    public bool GameEventsSent;
}
