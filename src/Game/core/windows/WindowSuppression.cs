namespace Purrwick.Core;

/// <summary>The owners holding a window suppressed, and whether it opens when the last one leaves.</summary>
public sealed class WindowSuppression
{
    public readonly HashSet<object> Owners = new(ReferenceEqualityComparer.Instance);
    public bool ShouldOpen;
}
