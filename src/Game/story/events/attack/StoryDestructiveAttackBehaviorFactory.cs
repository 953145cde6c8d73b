namespace Purrwick.Story;

/// <summary>Picks the attack behaviour for a content row and the house it plays in.</summary>
public static class StoryDestructiveAttackBehaviorFactory
{
    public const string ALARM_TRIGGER_TAG = "alarm_trigger";

    /// <summary>The row's behaviour, or none for a row of an attack type that has none.</summary>
    public static StoryDestructiveAttackBehavior? Create(RefStoryDestructiveAttack? row, FactoryView? factoryView)
    {
        if (row is not null && row.ResourceTag == ALARM_TRIGGER_TAG) return new StoryAlarmTriggerDestructiveAttackBehavior(factoryView);
        if (row is null) return null;
        switch (row.AttackType)
        {
            case StoryDestructiveAttackType.DumpGarbage:
                return new StoryDumpGarbageDestructiveAttackBehavior(factoryView);
            case StoryDestructiveAttackType.KnockWindow:
                return new StoryKnockWindowDestructiveAttackBehavior(factoryView);
            case StoryDestructiveAttackType.DamageGarden:
                var houseID = factoryView?.FactoryInfo?.FactoryID ?? FactoryMgr.Instance.CurFactoryID;
                return StoryEventResourceResolver.IsGardenBuilt(houseID)
                    ? new StoryDamageGardenDestructiveAttackBehavior(factoryView)
                    : new StoryLockedGardenDestructiveAttackBehavior(factoryView);
            default:
                return null;
        }
    }
}
