namespace Quillfen;

/// <summary>A lifetime ad revenue tier: its event fires once when the total reaches the threshold by the last living day.</summary>
public sealed record QFLtvTier(string EventName, float Threshold, int MaxLivingDays);
