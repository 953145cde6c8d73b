namespace Purrwick.UI;

/// <summary>A row of the table "refdata/barragemessage", keyed by "Index".</summary>
public sealed class RefBarrageMessage : CatMessageRow<RefBarrageMessage>
{
}
