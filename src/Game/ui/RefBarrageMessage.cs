namespace Purrwick.UI;

/// <summary>A row of the table "refdata/barragemessage", keyed by "Index": a bullet comment of the screen window.</summary>
public sealed class RefBarrageMessage : CatMessageRow<RefBarrageMessage>
{
    public static RefBarrageMessage? GetRandomBarrageMessage(CatBarrageBehaviorType behaviour) => Pick(behaviour);

    public static RefBarrageMessage? GetRandomBarrageMessage() => PickAny();
}
