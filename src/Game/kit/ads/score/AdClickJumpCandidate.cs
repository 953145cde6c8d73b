namespace Quillfen;

/// <summary>An ad click that may have taken the player out of the game, waiting to be settled.</summary>
public sealed class AdClickJumpCandidate
{
    public long clickUtcTicks;
    public long backgroundUtcTicks;
    public long foregroundUtcTicks;
    public string sessionId = "";
    public string adFormat = "";
    public string adUnitId = "";
    public string networkName = "";
    public string placement = "";
    public string creativeId = "";
    public bool sawAppPauseAfterClick;
    public bool sawNativeBackgroundAfterClick;
    public bool sawForegroundReturn;
    public AdQuitConfidence confidence;
}
