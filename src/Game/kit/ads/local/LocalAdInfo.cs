namespace Quillfen;

/// <summary>What the ad service tells about one loaded advertisement.</summary>
public sealed class LocalAdInfo
{
    public string AdUnitIdentifier { get; init; } = "";

    public LocalAdFormat Format { get; init; }

    public string NetworkName { get; init; } = LocalAdService.NETWORK_NAME;

    public string NetworkPlacement { get; init; } = "";

    public string Placement { get; set; } = "";

    public string CreativeIdentifier { get; init; } = "";

    /// <summary>US dollars; negative when unknown.</summary>
    public double Revenue { get; init; } = -1;
}
