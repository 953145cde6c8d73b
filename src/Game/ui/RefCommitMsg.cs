namespace Purrwick.UI;

/// <summary>A row of the table "refdata/commitmsg", keyed by "Index".</summary>
public sealed class RefCommitMsg : CatMessageRow<RefCommitMsg>
{
}
