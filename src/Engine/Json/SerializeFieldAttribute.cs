namespace Engine.Json;

/// <summary>Marks a non-public instance field as saved by <see cref="Json"/> like a public one.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
