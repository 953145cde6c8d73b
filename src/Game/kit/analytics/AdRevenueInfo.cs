namespace Quillfen;

/// <summary>One paid ad impression as the mediation service reports it (revenue in USD).</summary>
public sealed record AdRevenueInfo(
    AppAnalyticsAdType Format,
    double Revenue,
    string NetworkName,
    string AdUnitId,
    string Placement,
    string NetworkPlacement = "",
    string RevenuePrecision = "estimated",
    string CountryCode = "");
