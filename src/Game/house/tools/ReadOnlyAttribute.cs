namespace PileOfStore;

/// <summary>Shows a setting read-only in the scene editor; it changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute
{
}
