namespace Purrwick.UI;

/// <summary>A row of the table "refdata/commitmsg", keyed by "Index": a viewer comment of the filming window.</summary>
public sealed class RefCommitMsg : CatMessageRow<RefCommitMsg>
{
    public static RefCommitMsg? GetRandomCommitMsg(CatBarrageBehaviorType behaviour) => Pick(behaviour);

    public static RefCommitMsg? GetRandomCommitMsg() => PickAny();
}
