namespace Quillfen;

/// <summary>A lifetime-revenue tier event that some required service has not taken yet.</summary>
public sealed class PendingLtvEvent
{
    public int SchemaVersion = QFLtvTracker.SCHEMA_VERSION;
    public int RequiredPlatforms;
    public string EventName = "";
    public double TotalLtv;
    public bool SocialSent;
    public bool InstallAttributionSent;
    public bool GameEventsSent;
}
