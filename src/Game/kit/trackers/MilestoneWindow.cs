namespace Quillfen;

/// <summary>A day window of milestone events: level and active-minute thresholds that count up to its last living day.</summary>
public sealed record MilestoneWindow(string Suffix, int MaxLivingDays, int[] LevelThresholds, int[] TimeThresholdMinutes);
