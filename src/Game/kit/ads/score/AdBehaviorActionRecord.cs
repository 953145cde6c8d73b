namespace Quillfen;

/// <summary>One recorded advertisement action (saved inside the behaviour profile).</summary>
public sealed class AdBehaviorActionRecord
{
    public long timestampUtcTicks;
    public int livingDays;
    public LivingDaysAdActionType actionType;
}
